/*
 * Writes small content folders, each with a level list and its level files, runs the content check
 * on them and compares the lines it reports. The bad cases start from sound content and spoil one
 * thing, then look for a line that starts with the expected text; the good case must give no lines
 * at all. The last theory calls Content_Check.Ramp_Of on a single level and pins the hold window
 * worked out from its layout. The files must be written before a check, as it is given only the
 * folder.
 */
using Tread.Game.Content;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Content;

/// <summary>
/// The content check finds what would spoil a level list or a track though the files load:
/// each problem is one line naming the file and the JSON path.
/// </summary>
public sealed class Content_Check_Tests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets a content folder of its
    /// own and files from one case cannot reach the next.
    /// </summary>
    private readonly Temp_Content Content = new("content");

    public void Dispose() => Content.Dispose();

    /// <summary>
    /// Eleven names are the fewest a level list may have. The brackets are left out so that a case
    /// can add a twelfth name after them.
    /// </summary>
    private const string Eleven = "\"A\", \"B\", \"C\", \"D\", \"E\", \"F\", \"G\", \"H\", \"I\", \"J\", \"K\"";

    // Levels B to K of the eleven, each a good track, so a list of eleven names is sound.
    private void Write_Others()
    {
        // A is left out because each test writes that level itself, good or spoilt. Without these
        // ten files the good list would name levels that do not exist.
        foreach (var name in "BCDEFGHIJK")
        {
            Write_Level(name.ToString(), Good_Track);
        }
    }

    /// <summary>
    /// The least that passes: a giant at the start, something to crush and a finish ahead. It is a
    /// bare list of three objects, so a case can add a fourth after a comma, and that one is
    /// reported as $.objects[3].
    /// </summary>
    private const string Good_Track = """
        { "prefab": "giant" }, { "prefab": "crate", "position": [0, 0, 2] }, { "prefab": "finish_row", "position": [0, 0, 6] }
        """;

    /// <summary>
    /// Each row holds the text of level-lists.json, the start of the line it must be reported by,
    /// and the reason, which is printed if the line is missing. The expected text pins the file and
    /// the JSON path with its indexes, so changing the wording of a message means changing its row.
    /// </summary>
    public static TheoryData<string, string, string> Bad_Lists => new()
    {
        {
            "{ \"lists\": [ { \"levels\": [" + Eleven + "] }, { \"levels\": [" + Eleven + "] } ] }",
            "level-lists.json: $.lists[1].levels: the same levels in the same order as $.lists[0]",
            "two configurations play the same list"
        },
        {
            "{ \"lists\": [ { \"levels\": [" + Eleven + "], \"bonus\": [ { \"name\": \"Trip\", \"levels\": [\"A\"] }, { \"name\": \"Trip\", \"levels\": [\"A\"] } ] } ] }",
            "level-lists.json: $.lists[0].bonus[1].name: the name 'Trip' is already taken",
            "bonus lists are found by name"
        },
        {
            "{ \"lists\": [ { \"levels\": [" + Eleven + "], \"bonus\": [ { \"name\": \"Trip\", \"levels\": [\"A\"], \"price\": -2 } ] } ] }",
            "level-lists.json: $.lists[0].bonus[0].price: a ticket price is 0 or more, not -2",
            "a negative price would pay the player"
        },
        {
            "{ \"lists\": [ { \"levels\": [" + Eleven + "], \"bonus\": [ { \"name\": \"Trip\", \"levels\": [\"A\"], \"price\": 1e20 } ] } ] }",
            "level-lists.json: $.lists[0].bonus[0].price: a ticket price is a whole number from 0 to 2147483647, not a number past that range",
            "one price past the range is one line, not the whole list refused"
        },
        {
            "{ \"lists\": [ { \"levels\": [" + Eleven + "], \"bonus\": [ { \"name\": \"Trip\", \"levels\": [\"A\", \"Lost\"] } ] } ] }",
            "level-lists.json: $.lists[0].bonus[0].levels[1]: no level file levels/Lost.json",
            "a bonus level with no file"
        },
        {
            "{ \"lists\": [ { \"levels\": [" + Eleven + "], \"bonus\": [ { \"name\": \"../Trip\", \"levels\": [\"A\"] } ] } ] }",
            "level-lists.json: $.lists[0].bonus[0].name: '../Trip' is not a bonus list name",
            "a bonus list name becomes an object name"
        },
        {
            "{ \"lists\": [ { \"levels\": [" + Eleven + ", \"C\"] } ] }",
            "level-lists.json: $.lists[0].levels[11]: C is already at [2]; a list plays each level once a pass",
            "a level twice in a list"
        },
        {
            "{ \"lists\": [ { \"levels\": [" + Eleven + "], \"bonus\": [ { \"name\": \"Trip\", \"levels\": [\"A\", \"A\"] } ] } ] }",
            "level-lists.json: $.lists[0].bonus[0].levels[1]: A is already at [0]",
            "a bonus level twice in its trip"
        },
        {
            "{ \"lists\": [ { \"levels\": [\"A\", \"A\"] } ] }",
            "level-lists.json: $.lists[0].levels: 2 names; a level list needs at least 11",
            "the shuffle after the first pass reads the eleventh name"
        },
    };

    /// <summary>
    /// The eleven level files are all good here, so the list is the only thing at fault. Other
    /// problems may be reported too, as with the two-name list that also repeats A; one line with
    /// the expected start is enough.
    /// </summary>
    [Theory, MemberData(nameof(Bad_Lists))]
    public void A_Bad_Level_List_Is_Named_By_Its_Path(string lists, string expected, string why)
    {
        Write_Level("A", Good_Track);
        Write_Others();
        Content.Write("level-lists.json", lists);
        var problems = Content_Checker.Check(Content.Dir);
        // All reported lines go into the failure text, so a changed wording can be told from a
        // problem that was not found.
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), why + ": " + string.Join(" | ", problems));
    }

    /// <summary>
    /// Each row holds the objects of level A, the start of the expected line and the reason. The
    /// two rows with a slippery at 3.04 lie on either side of a limit: a knock_over at 3.76 leaves
    /// a window of 2 frames, and 0.04 nearer, at 3.72, there is no way through at all.
    /// </summary>
    public static TheoryData<string, string, string> Bad_Tracks => new()
    {
        {
            """{ "prefab": "giant" }, { "prefab": "crate", "position": [0, 0, 2] }, { "prefab": "slippery", "position": [0, 0, 3], "scale": [1, 1, 3] }, { "prefab": "finish_row", "position": [0, 0, 6] }""",
            "levels/A.json: $.objects: the fail object slippery at z 3 is 1.05 long along the walk",
            "a hazard too long to step over"
        },
        {
            """{ "prefab": "giant", "position": [0, 0, 8] }, { "prefab": "crate", "position": [0, 0, 9] }, { "prefab": "finish_block", "position": [0, 0, 2] }""",
            "levels/A.json: $.objects: the finish (finish_block at z 2) is not ahead of the giant (z 8)",
            "the finish lies behind the start"
        },
        {
            """{ "prefab": "giant" }, { "prefab": "crate", "position": [0, 0, 2] }, { "prefab": "finish_block", "name": "Big", "position": [0, 0, 5], "components": { "Finish_Block": { "multiply": 4, "finish_on_step": false } } }, { "prefab": "finish_block", "name": "Small", "position": [0, 0, 6.2], "components": { "Finish_Block": { "multiply": 2 } } }""",
            "levels/A.json: $.objects: finish multipliers drop along the row: Big x4 comes before Small x2",
            "a row pays less the further one walks"
        },
        {
            """{ "prefab": "giant" }, { "prefab": "crate", "position": [0, 0, 2] }, { "prefab": "slippery", "position": [0, 0, 3.04] }, { "prefab": "knock_over", "position": [0, 0, 3.76] }, { "prefab": "finish_row", "position": [0, 0, 8] }""",
            "levels/A.json: $.objects: hazards too close together: the narrowest hold window is 2 frames",
            "a gap between two hazards that only a couple of hold lengths land in"
        },
        {
            """{ "prefab": "giant" }, { "prefab": "crate", "position": [0, 0, 2] }, { "prefab": "slippery", "position": [0, 0, 3.04] }, { "prefab": "knock_over", "position": [0, 0, 3.72] }, { "prefab": "finish_row", "position": [0, 0, 8] }""",
            "levels/A.json: $.objects: no way through the hazards reaches the finish",
            "two hazards that leave no room for a foot and are too long to step over together"
        },
        {
            Good_Track + """, { "prefab": "barrel", "name": "Hovering", "position": [0, 0.4, 3] }""",
            "levels/A.json: $.objects: Hovering at z 3 floats 0.4 above the ground",
            "a prop floating above the ground"
        },
        {
            Good_Track + """, { "prefab": "barrel", "name": "Buried", "position": [0.5, -0.3, 3] }""",
            "levels/A.json: $.objects: Buried at z 3 is sunk 0.3 into the ground",
            "a prop sunk into the ground"
        },
        {
            Good_Track + """, { "prefab": "knock_over", "name": "Bar", "position": [0, 0, 4.1] }, { "prefab": "ticket", "name": "Prize", "position": [0.2, 0, 4.2] }""",
            "levels/A.json: $.objects: Prize at z 4.2 (a ticket) lies on the hazard Bar",
            "a ticket that can only be had by failing"
        },
        {
            Good_Track + """, { "prefab": "slippery", "name": "Slick", "position": [0, 0, 4.1] }, { "prefab": "crate", "name": "Bait", "position": [0, 0, 4.2] }""",
            "levels/A.json: $.objects: Bait at z 4.2 (coins) lies on the hazard Slick",
            "coins that can only be had by failing"
        },
        {
            Good_Track + """, { "name": "Drop_Zone", "components": { "Drop_Small_Items": { "drop_count": 5 } } }""",
            "levels/A.json: $.objects[3].components.Drop_Small_Items.drop_object_list: the section drops 5 objects but names none to copy",
            "a section with nothing to copy would drop nothing"
        },
        {
            Good_Track + """, { "name": "Drop_Zone", "components": { "Drop_Small_Items": { "drop_object_list": ["Pebble"] } } }""",
            "levels/A.json: $.objects[3].components.Drop_Small_Items.drop_object_list[0]: no object \"Pebble\" below \"Drop_Zone\"",
            "a template is an object below the section"
        },
        {
            Good_Track + """, { "name": "Drop_Zone", "components": { "Drop_Small_Items": { "drop_count": -1 } } }""",
            "levels/A.json: $.objects[3].components.Drop_Small_Items.drop_count: may not be negative",
            "a count below zero is a slip"
        },
        {
            Good_Track + """, { "name": "Drop_Zone", "components": { "Drop_Small_Items": { "drop_cont": 3 } } }""",
            "levels/A.json: $.objects[3].components.Drop_Small_Items.drop_cont",
            "a misspelt field"
        },
    };

    /// <summary>
    /// The list is sound and only level A is spoilt, so the expected line must come from the track.
    /// </summary>
    [Theory, MemberData(nameof(Bad_Tracks))]
    public void A_Track_That_Cannot_Be_Played_Well_Is_Named(string objects, string expected, string why)
    {
        Write_Level("A", objects);
        Write_Others();
        Content.Write("level-lists.json", "{ \"lists\": [ { \"levels\": [" + Eleven + "] } ] }");
        var problems = Content_Checker.Check(Content.Dir);
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), why + ": " + string.Join(" | ", problems));
    }

    /// <summary>
    /// The counterpart of the bad cases, which a check that complains about everything would also
    /// pass. It holds the near misses: a template that exists below its section though it is
    /// inactive, a drop count above zero, and a price of exactly 0.
    /// </summary>
    [Fact]
    public void A_Good_Track_And_List_Pass()
    {
        // The added text begins with a comma because it continues the object list of Good_Track.
        Write_Level("A", Good_Track + """
            , { "name": "Drop_Zone", "position": [2, 0, 3], "components": { "Drop_Small_Items": { "drop_object_list": ["Pebble"], "drop_count": 4, "randomize_rotation": false } },
                "children": [ { "prefab": "crate", "name": "Pebble", "scale": [0.3, 0.3, 0.3], "active": false } ] }
            """);
        Write_Others();
        Content.Write("level-lists.json", "{ \"lists\": [ { \"levels\": [" + Eleven + "], \"bonus\": [ { \"name\": \"Trip\", \"levels\": [\"A\"], \"price\": 0 } ] } ] }");
        // The list must be empty, so any new rule in the check that this content breaks shows up
        // here.
        Assert.Equal([], Content_Checker.Check(Content.Dir));
    }

    /// <summary>
    /// Each row holds a layout, the window text expected of it and the reason. The windows follow
    /// from the hazard's length: 0.6 less a barrier's 0.225 leaves 0.375 and 19 frames, while a
    /// slippery of 0.35 (1.05 at scale 3, as in the bad tracks) leaves 0.25, two thirds of that,
    /// and 13 frames.
    /// </summary>
    public static TheoryData<string, string, string> Ramps => new()
    {
        { """{ "prefab": "giant" }, { "prefab": "crate", "position": [0, 0, 2] }, { "prefab": "finish_row", "position": [0, 0, 6] }""", "full steps", "nothing in the way" },
        { """{ "prefab": "giant" }, { "prefab": "knock_over", "position": [0, 0, 2.55] }, { "prefab": "crate", "position": [0, 0, 4] }, { "prefab": "finish_row", "position": [0, 0, 7] }""", "full steps", "a barrier between two full-step landings is stepped over" },
        { """{ "prefab": "giant" }, { "prefab": "knock_over", "position": [0, 0, 3.04] }, { "prefab": "crate", "position": [0, 0, 4] }, { "prefab": "finish_row", "position": [0, 0, 7] }""", "19", "a barrier on a full-step landing: 0.6 of room less its 0.225" },
        { """{ "prefab": "giant" }, { "prefab": "slippery", "position": [0, 0, 3.04] }, { "prefab": "crate", "position": [0, 0, 4] }, { "prefab": "finish_row", "position": [0, 0, 7] }""", "13", "a slick is longer than a barrier, so its window is narrower" },
    };

    /// <summary>
    /// Only level A is written, with no list and no other levels, as the ramp figures are asked for
    /// by level name.
    /// </summary>
    [Theory, MemberData(nameof(Ramps))]
    public void The_Narrowest_Hold_Window_Is_Worked_Out_From_The_Layout(string objects, string window, string why)
    {
        Write_Level("A", objects);
        var r = Content_Check.Ramp_Of(Content.Dir, "A");
        Assert.NotNull(r);
        Assert.True(window == r.Window_Text, $"{why}: {r.Window_Text}");
        // Exactly 1 is expected: all these layouts are easy enough that a careful player never
        // loses.
        Assert.Equal(1.0, r.Careful_Win_Chance);
        // A missing time counts as 0, which is below the range, so a level with no steady walk
        // fails here as well.
        Assert.InRange(r.Steady_Seconds ?? 0, 5, 20);
    }

    /// <summary>
    /// Takes the objects without their enclosing brackets and wraps them in the least a level file
    /// needs.
    /// </summary>
    private void Write_Level(string name, string objects) =>
        Content.Write("levels/" + name + ".json", "{ \"level\": { \"camera\": 0 }, \"objects\": [ " + objects + " ] }");
}

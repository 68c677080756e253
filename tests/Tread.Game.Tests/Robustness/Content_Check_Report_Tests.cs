/*
 * Checks the wording of the content check's report by spoiling one file of a scratch content
 * folder and reading the lines that Content_Checker.Check returns for that folder. The theory
 * writes a file with several mistakes and looks for a line for each listed one, then holds the
 * whole report to a ban on program type names and control characters. The fact writes text that is
 * not JSON at all and expects a single line for it. Each test case gets its own Content_Fixture,
 * which is deleted on disposal.
 */
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Robustness;

/// <summary>The content check tells the designer everything at once, in the words of the content format, safely printable.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Content_Check_Report_Tests : IDisposable
{
    private readonly Content_Fixture _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Put in place of the bare word GIANT in the second row. It is a valid object, so the problems
    /// of that row start at $.objects[1].
    /// </summary>
    private const string Giant = """{ "prefab": "giant" }""";

    /// <summary>
    /// Each row is a file, its text and the start of each line expected for it. Only the start is
    /// given because a line may go on, as after "known: ", where the prefab names follow. Coins of
    /// 2147483647 still fit an int, so that row reaches the limit of 10000, while the price of
    /// 3000000000 does not fit and is refused as a number.
    /// </summary>
    public static TheoryData<string, string, string[]> Files_With_Many_Problems => new()
    {
        {
            "levels/Flow_B.json",
            """{ "level": { "camera": "wide" }, "objects": [ { "position": "here" }, { "scale": [1, "x", 2], "bogus": 1 }, { "children": 5 } ] }""",
            [
                "levels/Flow_B.json: $.level.camera: expected a whole number, not the text \"wide\"",
                "levels/Flow_B.json: $.objects[0].position: expected a list [...] of numbers, not the text \"here\"",
                "levels/Flow_B.json: $.objects[1].scale[1]: expected a number, not the text \"x\"",
                "levels/Flow_B.json: $.objects[1].bogus: unknown field \"bogus\"; known: name, prefab, position, rotation, scale, active, components, children",
                "levels/Flow_B.json: $.objects[2].children: expected a list [...] of objects {...}, not the number 5",
            ]
        },
        {
            "levels/Flow_B.json",
            "{ \"level\": { \"camera\": 7 }, \"objects\": [ GIANT, { \"prefab\": \"cas\\u001btle\" }, { \"prefab\": \"crate\", \"components\": { \"Crush_Object\": { \"coins\": 2147483647, \"sound_fx\": \"Bo\\u0007om\" }, \"Finish_Block\": { \"multiply\": 0 } } } ] }",
            [
                "levels/Flow_B.json: $.level.camera: the camera must be 0, 1 or 2, not 7",
                "levels/Flow_B.json: $.objects[1].prefab: unknown prefab \"cas\\u001Btle\"; known: ",
                "levels/Flow_B.json: $.objects[2].components.Crush_Object.sound_fx: unknown sound 'Bo\\u0007om'",
                "levels/Flow_B.json: $.objects[2].components.Crush_Object.coins: at most 10000 coins an object, not 2147483647",
                "levels/Flow_B.json: $.objects[2].components.Finish_Block.multiply: a multiplier is 1 or more and at most 100, not 0",
            ]
        },
        {
            "level-lists.json",
            """{ "lists": [ { "levels": ["Flow_A", "Flow_B", "Flow_A", "Flow_A", "Flow_A", "Flow_A", "Flow_A", "Flow_A", "Flow_A", "Flow_A", "Flow_A"], "bonus": [ { "name": "Trip", "levels": 5, "price": 3000000000, "state": "Free", "prize": 1 }, { "levels": [] } ] } ] }""",
            [
                "level-lists.json: $.lists[0].bonus[0].levels: expected a list [...] of texts in quotes, not the number 5",
                "level-lists.json: $.lists[0].bonus[0].price: expected a whole number from -2147483648 to 2147483647, not 3000000000",
                "level-lists.json: $.lists[0].bonus[0].state: \"Free\" is not one of RV_Locked, Buyable, Owned, Coming_Soon",
                "level-lists.json: $.lists[0].bonus[0].prize: unknown field \"prize\"; known: name, levels, price, state",
                "level-lists.json: $.lists[0].bonus[1]: missing the field \"name\" (a text in quotes)",
            ]
        },
        {
            "level-lists.json",
            """{ "lists": [ null, { "levels": ["Flow_A", null] } ] }""",
            [
                "level-lists.json: $.lists[0]: expected an object of fields {...}, not null",
                "level-lists.json: $.lists[1].levels[1]: expected a text in quotes, not null",
            ]
        },
        {
            "level-lists.json",
            """{ "lists": [ { "levels": null } ], "lists": [] }""",
            [
                "level-lists.json: $.lists[0].levels: expected a list [...] of texts in quotes, not null",
                "level-lists.json: $.lists: the field \"lists\" is given twice",
            ]
        },
    };

    [Theory, MemberData(nameof(Files_With_Many_Problems))]
    public void Every_Problem_Of_A_File_Is_Listed_In_Content_Terms(string file, string json, string[] expected)
    {
        _content.Write(file, json.Replace("GIANT", Giant, StringComparison.Ordinal));
        var lines = Content_Checker.Check(_content.Dir);
        foreach (var line in expected)
        {
            // Extra lines and a different order pass, so a new rule in the checker does not break
            // these rows.
            Assert.Contains(lines, l => l.StartsWith(line, StringComparison.Ordinal));
        }

        Assert.All(lines, l => Assert.DoesNotMatch(@"System\.|Tread\.|Nullable|Int32|LineNumber|\p{Cc}", l));
    }

    [Fact]
    public void A_File_That_Is_Not_Json_Is_One_Line_With_Where_It_Goes_Wrong()
    {
        _content.Write("levels/Flow_B.json", "{ \"level\": { \"camera\": 0 }, \"objects\": [ { \"name\": \"A\x1b[2J\" }, ");
        // Other files of the fixture may have lines of their own; only those of this file are
        // counted.
        var lines = Content_Checker.Check(_content.Dir).Where(l => l.StartsWith("levels/Flow_B.json", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.StartsWith("levels/Flow_B.json: $.objects[0].name: not valid JSON: ", line, StringComparison.Ordinal);
        Assert.DoesNotMatch(@"\p{Cc}", line);
    }
}

/*
 * Holds the shipped content to its design rules, from two sources: the level files and lists as
 * written, and figures from playing or analysing the levels. Bot_Plays.Of gives the figures of the
 * bot's run and keeps them, so whichever test asks first pays for the run and the others reuse it.
 * Ramp gives the hold window, win chance and walking time worked out from the layout. Tests over
 * whole lists gather their faults in a list and assert once at the end, so that one run names all
 * the levels to correct.
 */
using System.Globalization;
using System.Text;
using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Content;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Services;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Content;

/// <summary>
/// The shipped levels as a player meets them: every level can be won by the bot, every list
/// has levels of its own in every theme and ramps up gently, the scenery moves, and the bonus
/// trips are worth their tickets. The figures are read from the content and from the bot's runs.
/// </summary>
public sealed class Shipped_Levels_Tests
{
    private static string Content => Bot_Plays.Content;

    /// <summary>
    /// Reads the file again at each use, and throws when the lists do not load, so a broken file
    /// stops a test at once instead of letting its loops run over nothing.
    /// </summary>
    private static Level_List_File Lists => Level_List_Data.Load(Content, []) ?? throw new InvalidOperationException("the shipped level lists do not load");

    /// <summary>Every level any list names, regular or bonus, once; and the files no list names (the sample).</summary>
    public static TheoryData<string> Shipped_Levels()
    {
        // The set drops names that several lists share, and its ordinal order keeps the cases in
        // the same order on any machine.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var list in Lists.Lists)
        {
            names.UnionWith(list.Levels);
            foreach (var bonus in list.Bonus ?? [])
            {
                names.UnionWith(bonus.Levels);
            }
        }

        // Names already in the set are not added twice, so this only brings in files that no list
        // mentions. A listed name stays a case even if it has no file.
        foreach (var file in Directory.GetFiles(Path.Combine(Content, Level_Source.Levels_Folder), "*.json"))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        var data = new TheoryData<string>();
        foreach (var n in names)
        {
            data.Add(n);
        }

        return data;
    }

    /// <summary>
    /// Winning is not enough: a bot that found no safe landing and got through anyway would hide an
    /// unfair stretch, so that is checked from its log message. A win that pays nothing fails too.
    /// </summary>
    [Theory, MemberData(nameof(Shipped_Levels))]
    public void The_Bot_Wins_The_Level(string level)
    {
        var play = Bot_Plays.Of(level);
        Assert.True(play.Won, level + " was failed by the bot");
        Assert.False(play.Stepped_Blind, level + " has a stretch where no step lands clear of the hazards");
        Assert.True(play.Coins > 0, level + " paid no coins");
    }

    [Fact]
    public void Each_List_Has_Fifteen_Levels_Of_Its_Own_In_Every_Theme_And_Opens_Gently()
    {
        var lists = Lists.Lists;
        Assert.Equal(3, lists.Count);
        for (int i = 0; i < lists.Count; i++)
        {
            // The levels of all the other lists. What is left of this list after taking them away
            // is its own, so a level shared by just two lists counts for neither.
            var others = new HashSet<string>(StringComparer.Ordinal);
            for (int j = 0; j < lists.Count; j++)
            {
                if (j != i)
                {
                    others.UnionWith(lists[j].Levels);
                }
            }

            // A list naming a level twice would replay it within one pass.
            Assert.Equal(lists[i].Levels.Count, lists[i].Levels.Distinct(StringComparer.Ordinal).Count());
            // At least fifteen are needed, so a list may grow without a change here.
            var own = lists[i].Levels.Where(l => !others.Contains(l)).Distinct().ToList();
            Assert.True(own.Count >= 15, $"list {i} has {own.Count} levels of its own");
            // The themes are taken from the list's own levels only; a theme met only in shared
            // levels does not count. SetEquals also fails on "no theme", so a level with no known
            // ground is caught.
            var themes = own.Select(Theme_Of).ToHashSet();
            Assert.True(themes.SetEquals(s_themes), $"list {i}'s own levels are in {string.Join(", ", themes)}");

            // The first level teaches the hold; the next two add a hazard at a time.
            var opening = lists[i].Levels.Take(3).Select(Bot_Plays.Of).ToList();
            // The first level may hold one hazard at most and the first three no more than two
            // each.
            Assert.True(opening[0].Hazards <= 1, $"{opening[0].Level} opens list {i} with {opening[0].Hazards} hazards");
            Assert.All(opening, p => Assert.True(p.Hazards <= 2, $"{p.Level} comes early in list {i} with {p.Hazards} hazards"));
        }
    }

    /// <summary>
    /// The names Theme_Of can return, apart from "no theme"; a new theme must be added in both
    /// places.
    /// </summary>
    private static readonly string[] s_themes = ["town", "farm", "beach", "city", "snow"];

    // A level's theme shows in the ground it is walked on: roads in town, roads between pavements in the city.
    private static string Theme_Of(string level)
    {
        // The prefabs used anywhere in the level, nested objects included. Objects without a
        // prefab say nothing about the ground and are passed over.
        var prefabs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in All_Objects(Level_Source.Read(Content, level).Objects))
        {
            if (o.Prefab is { } p)
            {
                prefabs.Add(p);
            }
        }

        // The order matters: a city level has roads as well as pavements, so pavement must be
        // asked for before road, or every city would be taken for a town.
        return prefabs.Contains("dirt_track") ? "farm"
            : prefabs.Contains("sand_path") ? "beach"
            : prefabs.Contains("snow_path") ? "snow"
            : prefabs.Contains("pavement") ? "city"
            : prefabs.Contains("road") ? "town"
            : "no theme";
    }

    /// <summary>
    /// Walks the tree depth first, a parent before its children, and treats missing children as
    /// none. It is lazy, so a caller that stops early does not walk the rest.
    /// </summary>
    private static IEnumerable<Level_Object> All_Objects(IEnumerable<Level_Object> objects)
    {
        foreach (var o in objects)
        {
            yield return o;
            foreach (var c in All_Objects(o.Children ?? []))
            {
                yield return c;
            }
        }
    }

    /// <summary>
    /// Component names as they are written in the level files. A new kind of moving component
    /// counts as scenery only once it is named here.
    /// </summary>
    private static readonly string[] s_ambient = ["Object_Position_Shaker", "Object_Rotate_Shaker", "Object_Scale_Shaker", "Object_Rotator", "Rotate_Object", "Rotator"];

    /// <summary>
    /// Reads the level files without playing them. The totals cover every file in the folder,
    /// listed or not, and are lower bounds, so adding scenery never breaks the test.
    /// </summary>
    [Fact]
    public void The_Scenery_Lives_In_Every_Theme()
    {
        var ambient = new List<string>();
        var splash = new List<string>();
        var cohort = new List<string>();
        var themes_alive = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(Content, Level_Source.Levels_Folder), "*.json"))
        {
            string level = Path.GetFileNameWithoutExtension(file);
            var objects = All_Objects(Level_Source.Read(Content, level).Objects).ToList();
            if (objects.Any(o => Has_Any(o, s_ambient)))
            {
                ambient.Add(level);
                // A level counts for its theme as soon as one object in it moves.
                themes_alive.Add(Theme_Of(level));
            }

            var splashes = objects.Where(o => Has_Any(o, ["Foot_Splash_Control"])).ToList();
            if (splashes.Count > 0)
            {
                splash.Add(level);

                // A splash without particles of its own would only make a sound.
                Assert.All(splashes, s => Assert.Contains(All_Objects(s.Children ?? []), c => Has_Any(c, ["Particles"])));
            }

            if (objects.Any(o => Has_Any(o, ["Show_On_Cohort"])))
            {
                cohort.Add(level);
            }
        }

        Assert.True(ambient.Count >= 20, $"{ambient.Count} levels have moving scenery");
        Assert.True(themes_alive.SetEquals(s_themes), "moving scenery in " + string.Join(", ", themes_alive));
        Assert.True(splash.Count >= 8, $"{splash.Count} levels splash under the feet");
        Assert.True(cohort.Count >= 3, $"{cohort.Count} levels dress for a variant");
    }

    /// <summary>
    /// Plays each level shared by all the lists once per variant, since only a running level shows
    /// which of its objects were switched on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_Level_Every_List_Shares_Is_Dressed_For_The_Variant_Playing_It(int variant)
    {
        // Starting from the first list is enough, as a level in all of the lists must be in that
        // one. The result may not be empty, or the loop below would check nothing.
        var shared = Lists.Lists[0].Levels.Where(l => Lists.Lists.All(list => list.Levels.Contains(l))).ToList();
        Assert.NotEmpty(shared);
        foreach (var level in shared)
        {
            // The variant is set through the same config key that picks the level list, written as
            // invariant text because config overrides are strings.
            using var game = Headless_Game.Start(
                options: new Game_Options { Content_Dir = Content, Config_Overrides = new Dictionary<string, string> { [Remote_Config_Control.level_list] = variant.ToString(CultureInfo.InvariantCulture) } },
                scenes: new One_Level(new Level_Source(Content), level));
            game.Until(() => game.Is_Playing, 10, level + " to be played");
            const double Level_Started = 0.5; // every component of the level has started
            game.Wait(Level_Started);

            var gates = game.World.AllComponents.OfType<Show_On_Cohort>().ToList();
            Assert.NotEmpty(gates);
            // Checks both directions: an object gated for this variant must be on, and one gated
            // for others must be off.
            Assert.All(gates, g => Assert.Equal(g.Cohorts.Contains(variant), g.GameObject.ActiveSelf));

            // What a variant is shown is something to tread on, on the walk, not only a colour.
            var met = gates.Where(g => g.GameObject.ActiveSelf)
                .SelectMany(g => g.GameObject.GetComponentsInChildren<Crush_Object>())
                .Where(c => !c.Fail && MathF.Abs(c.Transform.Position.X) < 0.5f)
                .ToList();
            // Only props that can be crushed without failing and that lie within 0.5 of the centre
            // line were counted, so dressing at the roadside does not reach the three.
            Assert.True(met.Count >= 3, $"{level} shows variant {variant} {met.Count} props of its own on the walk");
        }
    }

    /// <summary>
    /// Builds the level under test under whatever scene name the game asks for, so a level can be
    /// played without being first in a list.
    /// </summary>
    private sealed class One_Level(ISceneSource inner, string level) : ISceneSource
    {
        public void Build(string name, Scene scene) => inner.Build(level, scene);
    }

    /// <summary>
    /// True if the object carries at least one of the named components; an object with none at all
    /// gives false.
    /// </summary>
    private static bool Has_Any(Level_Object o, string[] components) =>
        o.Components is { } c && components.Any(c.ContainsKey);

    /// <summary>
    /// Compares trips by coins per step of the bot's run, so a long level does not look generous
    /// merely for its length. It relies on trips being written in order of price, as each is
    /// compared with the one before it.
    /// </summary>
    [Fact]
    public void Every_Variant_Has_Three_Bonus_Trips_Of_Its_Own_At_Rising_Prices_That_Pay_More()
    {
        // Taken from all the lists, so a bonus level may not be a regular level of another variant
        // either.
        var regular = Lists.Lists.SelectMany(l => l.Levels).ToHashSet(StringComparer.Ordinal);
        // Maps a bonus level to the trip that holds it, across all the lists, so a level used by
        // two trips is caught and the message can name the other.
        var used = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Lists.Lists.Count; i++)
        {
            var list = Lists.Lists[i];
            var trips = list.Bonus ?? [];
            Assert.True(trips.Count >= 3, $"list {i} offers {trips.Count} bonus trips");
            // The mean of the levels' own rates, not all coins over all steps, so a long level
            // weighs no more than a short one.
            double regular_rate = list.Levels.Select(Bot_Plays.Of).Average(p => (double)p.Coins / p.Bot_Steps);
            // Below the lowest allowed price, so a first trip that costs 0 tickets still counts as
            // a rise.
            int price = -1;
            double trip_rate = 0;
            foreach (var trip in trips)
            {
                Assert.True(trip.Price > price, $"list {i}: {trip.Name} costs {trip.Price} tickets, not more than the trip before it");
                price = trip.Price;

                // A dearer trip pays more for the walk.
                double rate_of_trip = trip.Levels.Select(Bot_Plays.Of).Average(p => (double)p.Coins / p.Bot_Steps);
                Assert.True(rate_of_trip > trip_rate, $"list {i}: {trip.Name} ({trip.Price} tickets) pays {rate_of_trip:0.0} coins a step, no more than the cheaper trip's {trip_rate:0.0}");
                trip_rate = rate_of_trip;
                Assert.True(trip.Levels.Count >= 3, $"list {i}: {trip.Name} has {trip.Levels.Count} levels");
                foreach (var level in trip.Levels)
                {
                    Assert.DoesNotContain(level, regular);
                    Assert.True(used.TryAdd(level, $"list {i} {trip.Name}"), $"{level} is in list {i} {trip.Name} and in {used.GetValueOrDefault(level)}");
                    var play = Bot_Plays.Of(level);
                    double rate = (double)play.Coins / play.Bot_Steps;
                    // Holds for each bonus level and not just for the trip's mean: if the regular
                    // levels pay 10 coins a step, every level of the trip must pay more than 15.
                    Assert.True(rate > regular_rate * 1.5, $"{level} pays {rate:0.0} coins a step; the regular levels of list {i} pay {regular_rate:0.0}");
                }
            }
        }
    }

    private const string Ramp_Doc = "content-format.md";

    /// <summary>
    /// Turns a level without figures into an error that names it, so the callers need not handle
    /// null.
    /// </summary>
    private static Ramp_Figures Ramp(string level) => Content_Check.Ramp_Of(Content, level) ?? throw new InvalidOperationException(level + " has no ramp figures");

    /// <summary>
    /// Builds the table afresh from the levels and looks for that exact text in the doc, so a
    /// changed level fails until the doc is brought up to date. The failure message holds the whole
    /// table, ready to be pasted in.
    /// </summary>
    [Fact]
    public void The_Ramp_Table_In_The_Docs_Is_The_Levels_And_No_Step_Jumps_By_More_Than_A_Third()
    {
        var table = new StringBuilder();
        var jumps = new List<string>();
        for (int i = 0; i < Lists.Lists.Count; i++)
        {
            table.Append(CultureInfo.InvariantCulture, $"#### List {i}\n\n| index | level | track length | crushables | hazards | finish rows | bot steps | narrowest window | careful wins | steady walk |\n|---|---|---|---|---|---|---|---|---|---|\n");
            // Reset for each list, so the first level of a list is not compared with the last of
            // the one before.
            Level_Figures? before = null;
            var levels = Lists.Lists[i].Levels;
            for (int k = 0; k < levels.Count; k++)
            {
                var p = Bot_Plays.Of(levels[k]);
                var r = Ramp(levels[k]);
                // Written with the invariant culture, or a machine with decimal commas would build
                // a table that never matches the doc. The index starts at 0, like the level
                // numbers in the jump messages.
                table.Append(CultureInfo.InvariantCulture, $"| {k} | {p.Level} | {p.Track_Length:0.0} | {p.Crushables} | {p.Hazards} | {p.Finish_Rows} | {p.Bot_Steps} | {r.Window_Text} | {Ramp_Table.Chance(r)} | {Ramp_Table.Seconds(r)} |\n");
                if (before is not null)
                {
                    Jump(jumps, i, k, "track length", before.Track_Length, p.Track_Length);
                    Jump(jumps, i, k, "crushables", before.Crushables, p.Crushables);
                    Jump(jumps, i, k, "finish rows", before.Finish_Rows, p.Finish_Rows);
                    Jump(jumps, i, k, "bot steps", before.Bot_Steps, p.Bot_Steps);
                }

                before = p;
            }

            table.Append('\n');
        }

        // Jumps are reported before the doc is compared, so the levels are put right first and the
        // table is pasted once.
        Assert.True(jumps.Count == 0, string.Join("\n", jumps));
        string expected = table.ToString();
        // The table is built with plain newlines, so the doc's line endings are made the same
        // before the search.
        string docs = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "docs", Ramp_Doc)).ReplaceLineEndings("\n");
        Assert.True(docs.Contains(expected, StringComparison.Ordinal), $"the ramp table in docs/{Ramp_Doc} differs from the shipped levels; it should read:\n\n{expected}");
    }

    // A change of more than a third from one level to the next is a jump; counts of one or two may move by one.
    private static void Jump(List<string> jumps, int list, int index, string what, double before, double now)
    {
        // Works in both directions, so a sudden drop is a jump too. From 12 the limit is 4, so 16
        // passes and 17 does not; from 2 a third is less than 1, so the limit is 1 and 3 passes.
        if (Math.Abs(now - before) > Math.Max(1, before / 3))
        {
            jumps.Add($"list {list}, level {index}: {what} goes from {before} to {now}");
        }
    }

    /// <summary>
    /// A smaller window means a harder level: it is the narrowest range of hold lengths, in frames,
    /// that the level asks for. The test pins both ends of the curve, a floor for all levels, and
    /// how fast the window may shrink in between.
    /// </summary>
    [Fact]
    public void Each_List_Ramps_By_Skill_From_Full_Steps_To_A_Narrow_Window_Without_A_Spike()
    {
        var faults = new List<string>();
        for (int i = 0; i < Lists.Lists.Count; i++)
        {
            var levels = Lists.Lists[i].Levels;
            // In list order, so index k matches levels[k]. The second entry is read further down,
            // which means a list needs at least two levels.
            var ramp = levels.Select(Ramp).ToList();
            if (ramp[0].Narrowest_Window != Level_Ramp.Full)
            {
                faults.Add($"list {i}: {levels[0]} cannot be won with full steps alone (window {ramp[0].Window_Text})");
            }

            // The end of the list must be demanding: a last level with a window of more than 8
            // frames is a fault.
            if (ramp[^1].Narrowest_Window > 8)
            {
                faults.Add($"list {i}: the last level {levels[^1]} asks for a window of {ramp[^1].Window_Text} frames, no skill at the end");
            }

            for (int k = 0; k < levels.Count; k++)
            {
                int w = ramp[k].Narrowest_Window;
                // A floor for every level, wherever it stands in the list.
                if (w < Level_Ramp.Min_Window)
                {
                    faults.Add($"list {i}, level {k} {levels[k]}: a window of {w} frames");
                }

                // From the first level that needs a timed step on, no level narrows by more than a quarter.
                int before = k > 0 ? ramp[k - 1].Narrowest_Window : Level_Ramp.Full;
                // From a window of 20 frames the next may be 15 but not 14. The first drop from
                // full steps has no such limit, since there is no earlier window to compare with,
                // and a level wider than the one before is always allowed.
                if (before != Level_Ramp.Full && w < before * 0.75)
                {
                    faults.Add($"list {i}, level {k} {levels[k]}: the window drops from {before} to {w} frames");
                }
            }

            // The ramp is felt: the end is lost noticeably more often than the start.
            if (ramp[^1].Careful_Win_Chance > 0.9 || ramp[1].Careful_Win_Chance < 0.99)
            {
                // Level 1 is the second of the list. A careful player must win it at least 99
                // times in 100, and must win the last no more than 90 times in 100.
                faults.Add($"list {i}: a careful player wins {ramp[1].Careful_Win_Chance:0.00} of level 1 and {ramp[^1].Careful_Win_Chance:0.00} of the last");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Covers the regular levels of all the lists, a shared one just once; bonus trips are not held
    /// to these bounds.
    /// </summary>
    [Fact]
    public void Every_Level_Takes_Half_A_Minute_Or_So_And_Has_Plenty_To_Crush_Per_Hazard()
    {
        var faults = new List<string>();
        foreach (var level in Lists.Lists.SelectMany(l => l.Levels).Distinct())
        {
            var r = Ramp(level);
            // A level without a steady time is a fault as well, not skipped. Both bounds are
            // allowed: 30 and 45 seconds pass.
            if (r.Steady_Seconds is not { } s || s < 30 || s > 45)
            {
                faults.Add($"{level}: a steady walk takes {Ramp_Table.Seconds(r)}");
            }

            var p = Bot_Plays.Of(level);
            // Three hazards call for at least 12 crushables. A level without hazards passes with
            // any number.
            if (p.Crushables < 4 * p.Hazards)
            {
                faults.Add($"{level}: {p.Crushables} crushables for {p.Hazards} hazards");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Tickets_Lie_In_The_First_Five_Levels_And_No_Two_Levels_Of_A_List_Are_Near_Copies()
    {
        for (int i = 0; i < Lists.Lists.Count; i++)
        {
            var levels = Lists.Lists[i].Levels;
            // Counts ticket objects in the files, nested ones included, over the first five levels
            // together, so one ticket in any of them will do.
            int tickets = levels.Take(5).Sum(l => All_Objects(Level_Source.Read(Content, l).Objects).Count(o => o.Prefab == "ticket"));
            Assert.True(tickets > 0, $"list {i} has no ticket in its first five levels");

            // A level named twice is taken once, or it would be reported as a copy of itself. The
            // loops then compare each pair a single time.
            var layouts = levels.Distinct().Select(l => (Level: l, Hazards: Hazard_Spots(l))).ToList();
            for (int a = 0; a < layouts.Count; a++)
            {
                for (int b = a + 1; b < layouts.Count; b++)
                {
                    Assert.False(Near_Copies(layouts[a].Hazards, layouts[b].Hazards), $"list {i}: {layouts[a].Level} and {layouts[b].Level} put their hazards in the same places");
                }
            }
        }
    }

    /// <summary>
    /// Prefab names that count as hazards when layouts are compared. The set is kept by hand, so a
    /// new hazard prefab stays out of the comparison until it is added.
    /// </summary>
    private static readonly HashSet<string> s_hazards = ["slippery", "knock_over", "ice", "oil", "cones", "log"];

    /// <summary>
    /// The z positions as written in the file, with 0 where there is none; a nested object's z is
    /// relative to its parent and is not added up. They are sorted because Near_Copies pairs them
    /// by rank: [3, 6] and [3.2, 6.3] are near copies, while [3, 6] and [3.2, 6.4] are not. Layouts
    /// with one hazard or none are never called copies.
    /// </summary>
    private static List<float> Hazard_Spots(string level) =>
        [.. All_Objects(Level_Source.Read(Content, level).Objects).Where(o => o.Prefab is { } p && s_hazards.Contains(p)).Select(o => o.Position?[2] ?? 0).Order()];

    // Two layouts are near copies when they have as many hazards, each within a third of a step of the other's.
    private static bool Near_Copies(List<float> a, List<float> b) =>
        a.Count == b.Count && a.Count > 1 && a.Zip(b).All(p => MathF.Abs(p.First - p.Second) < 0.35f);
}

/*
 * Feeds broken input to the content readers, the remote configuration service and the script
 * parser, and checks what each gives back. Damaged and Noise build the file texts: the first
 * spoils valid JSON, the second has no valid file behind it. Each file sample is written into the
 * scratch folder, read by the code under test and judged by assertions, so an escaping exception
 * fails the sample. Samples of a file test overwrite the same file and so run on one thread;
 * script samples stay in memory. Long_Mode sets how many samples run.
 */
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Tread.Engine.Core;
using Tread.Engine.Services;
using Tread.Game.Content;
using Tread.Game.Host;
using Tread.Game.Progression;
using Tread.Game.Shop;
using Tread.Game.Tools;
using Tread.Game.Services;

namespace Tread.Game.Tests.Robustness;

/// <summary>
/// Generated input for every reader of files a designer or a player hands the game: whatever
/// the bytes, the reader gives a value or problem lines naming the file and a JSON path, never
/// an exception, and the lines print safely.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Reader_Fuzz_Tests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case spoils its own
    /// copy of the fixture folder.
    /// </summary>
    private readonly Content_Fixture _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Reads from the game's default content folder, not from the scratch copy. The static fields
    /// below call it while the type is initialised, so a missing file there fails all tests of this
    /// class.
    /// </summary>
    private static string Shipped(string relative) => File.ReadAllText(Path.Combine(Tread_Game.Default_Content_Dir, relative));

    private static readonly string Level_Text = Shipped("levels/Town_Old_Quarter.json");

    private static readonly string Catalogue_Text = Shipped("shop-catalogue.json");

    private static readonly string Rewards_Text = Shipped("level-rewards.json");

    private static readonly string Lists_Text = Shipped("level-lists.json");

    /// <summary>
    /// Values that are legal JSON but wrong in type, range or content: 3000000000 is above
    /// int.MaxValue (2147483647), and one string carries a raw escape character. The null entry
    /// stands for a JSON null. The nodes are shared, and a JsonNode can have only one parent, so
    /// Mutate inserts a deep clone each time; inserting the node itself would throw on its second
    /// use.
    /// </summary>
    private static readonly JsonNode?[] Odd_Values =
    [
        null, JsonValue.Create(-1), JsonValue.Create(int.MaxValue), JsonValue.Create(3000000000L), JsonValue.Create(1e300),
        JsonValue.Create(0.5), JsonValue.Create(true), JsonValue.Create(""), JsonValue.Create("..\u001b[31m/x"),
        JsonValue.Create("Crown_01"), JsonValue.Create("giant"), new JsonArray(), new JsonArray(1, 2), new JsonObject(),
        new JsonObject { ["x"] = 1 }, JsonValue.Create(new string('a', 300)),
    ];

    /// <summary>
    /// A damaged copy of a valid file: values replaced by odd ones, fields dropped or added,
    /// the text cut short or with bytes flipped; which damage is drawn from the seed.
    /// </summary>
    private static Gen<(string Text, string Why)> Damaged(string valid) =>
        Gen.Select(Gen.Int, Gen.Int[1, 6], Gen.Int[0, 9]).Select(t =>
        {
            // The value of how picks the damage: 0 cuts, 1 overwrites characters, and 2 to 9
            // change the JSON tree, so about eight in ten samples still parse as JSON and get past
            // the parser to the checks behind it.
            var (seed, count, how) = t;
            var random = new Random(seed);
            if (how == 0)
            {
                // The length drawn is below valid.Length, so at least the last character is lost,
                // and a draw of 0 gives an empty file.
                return (valid[..random.Next(valid.Length)], $"cut (seed {seed})");
            }

            if (how == 1)
            {
                var chars = valid.ToCharArray();
                for (int i = 0; i < count; i++)
                {
                    // Positions may repeat and a character may be replaced by itself, so count is
                    // an upper limit on the changes.
                    chars[random.Next(chars.Length)] = (char)random.Next(0, 128);
                }

                return (new string(chars), $"flipped (seed {seed})");
            }

            // Comments must be skipped explicitly, because JsonNode.Parse rejects them by default.
            var root = JsonNode.Parse(valid, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            for (int i = 0; i < count; i++)
            {
                // The nodes are collected again on each pass, so a later change can land inside a
                // value that an earlier one inserted.
                Mutate(root, random);
            }

            return (root.ToJsonString(), $"mutated (seed {seed}, {count} changes)");
        });

    /// <summary>
    /// Makes one change at a randomly chosen node. A non-empty object loses a property, gains an
    /// odd one or is itself replaced, with a chance of one in three each, since the second guard is
    /// drawn only after the first fails. A non-empty array gets one element replaced.
    /// </summary>
    private static void Mutate(JsonNode root, Random random)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[random.Next(nodes.Count)];
        switch (target)
        {
            case JsonObject o when o.Count > 0 && random.Next(3) == 0:
                o.Remove(o.ElementAt(random.Next(o.Count)).Key);
                break;
            case JsonObject o when random.Next(2) == 0:
                o["odd_" + random.Next(3)] = Odd_Values[random.Next(Odd_Values.Length)]?.DeepClone();
                break;
            case JsonArray a when a.Count > 0:
                a[random.Next(a.Count)] = Odd_Values[random.Next(Odd_Values.Length)]?.DeepClone();
                break;
            default:
                // Reached by plain values, empty arrays and objects that both guards passed over.
                // The root has no parent, so when it lands here nothing changes.
                if (target.Parent is JsonObject parent)
                {
                    parent[target.GetPropertyName()] = Odd_Values[random.Next(Odd_Values.Length)]?.DeepClone();
                }
                else if (target.Parent is JsonArray list)
                {
                    list[target.GetElementIndex()] = Odd_Values[random.Next(Odd_Values.Length)]?.DeepClone();
                }

                break;
        }
    }

    /// <summary>
    /// Lists the node and its descendants, parent first, so the list holds at least the root. A
    /// JSON null is a null reference here and cannot be listed; it is changed only through its
    /// parent.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        nodes.Add(node);
        if (node is JsonObject o)
        {
            foreach (var (_, v) in o)
            {
                if (v is not null)
                {
                    Collect(v, nodes);
                }
            }
        }
        else if (node is JsonArray a)
        {
            foreach (var v in a)
            {
                if (v is not null)
                {
                    Collect(v, nodes);
                }
            }
        }
    }

    /// <summary>
    /// Latin-1 turns each byte into one character, so decoding cannot fail. The lists are never
    /// closed, and beyond 64 levels they also pass the default depth limit of System.Text.Json.
    /// </summary>
    private static readonly Gen<(string Text, string Why)> Noise =
        Gen.OneOf(
            Gen.Byte.Array[0, 600].Select(b => (Encoding.Latin1.GetString(b), "random bytes")),
            Gen.String.Select(s => (s, "random text")),
            Gen.Int[1, 2000].Select(n => (new string('[', n), $"{n} nested lists")));

    /// <summary>
    /// An empty list passes. Otherwise each problem must start like "levels/Fuzz.json: $", with $
    /// as the root of the JSON path, and hold no control character, line breaks included, nor a
    /// namespace prefix such as would come from a leaked type name.
    /// </summary>
    private static void Assert_Lines(List<string> problems, string label)
    {
        foreach (var p in problems)
        {
            Assert.StartsWith(label + ": $", p, StringComparison.Ordinal);
            Assert.DoesNotMatch(@"\p{Cc}|System\.|Tread\.", p);
        }
    }

    public static TheoryData<string> Readers => new() { "level", "catalogue", "rewards", "lists" };

    [Theory, MemberData(nameof(Readers))]
    public void Any_Damaged_File_Gives_A_Value_Or_Problem_Lines_And_Never_An_Exception(string reader)
    {
        string valid = reader switch
        {
            "level" => Level_Text,
            "catalogue" => Catalogue_Text,
            "rewards" => Rewards_Text,
            _ => Lists_Text,
        };
        // Half of the samples are damaged copies and half are noise.
        Gen.OneOf(Damaged(valid), Noise).Sample(
            input =>
            {
                var problems = new List<string>();
                switch (reader)
                {
                    case "level":
                        _content.Write("levels/Fuzz.json", input.Text);
                        Content_Check.Check_Level(_content.Dir, "Fuzz", problems);
                        Assert_Lines(problems, "levels/Fuzz.json");
                        break;
                    case "catalogue":
                        _content.Write("shop-catalogue.json", input.Text);
                        bool read = Shop_Catalogue_Data.Load_File(_content.Path_Of("shop-catalogue.json"), problems) is not null;
                        // The catalogue must give either a value or problems, never both and never
                        // neither.
                        Assert.True(read == (problems.Count == 0), input.Why);
                        Assert_Lines(problems, Shop_Catalogue_Data.File_Name);
                        break;
                    case "rewards":
                        _content.Write("level-rewards.json", input.Text);
                        Level_Rewards_Data.Load_File(_content.Path_Of("level-rewards.json"), problems);
                        Assert_Lines(problems, Level_Rewards_Data.File_Name);
                        break;
                    default:
                        _content.Write("level-lists.json", input.Text);
                        Level_List_Data.Load(_content.Dir, problems);
                        Assert_Lines(problems, Level_List_Data.File_Name);
                        break;
                }
            },
            iter: Long_Mode.Iterations(),
            threads: 1);
    }

    [Fact]
    public void Any_Remote_Configuration_File_Keeps_The_Defaults_Or_Gives_Numbers()
    {
        var valid = """{"t07_level_list": 2, "other": 1.5}""";
        Gen.OneOf(Damaged(valid), Noise).Sample(
            input =>
            {
                File.WriteAllText(_content.Path_Of(LocalRemoteConfigService.FileName), input.Text);
                var world = new World();
                var service = new LocalRemoteConfigService(world, _content.Dir);
                service.SetDefaults(new Dictionary<string, object> { [Remote_Config_Control.level_list] = 0 });
                bool done = false;
                service.Fetch(() => done = true);
                // Fetch reports through a callback, which may need the world to tick; five frames
                // are the most it gets.
                for (int i = 0; i < 5 && !done; i++)
                {
                    world.Tick(1.0 / 60);
                }

                Assert.True(done, input.Why);
                Assert.All(service.Values.Values, v => Assert.True(v is int or long or double, input.Why));
                // The default set above must survive whatever the file holds, even when the file
                // is unreadable or lacks the key.
                Assert.True(service.Values.ContainsKey(Remote_Config_Control.level_list), input.Why);
            },
            iter: Long_Mode.Iterations(),
            threads: 1);
    }

    private static readonly string[] Verbs = ["wait", "press", "release", "hold", "click", "key", "keydown", "keyup", "until", "dump", "screenshot", "quit", "#", "log", "section", "playing"];

    private static readonly string[] Words = ["1", "-1", "0.5", "1e400", "NaN", "86401", "Space", "Esc", "Z", "9", "Next_Clicked", "section", "screen", "level-ready", "log", "Game", "x", "", "\t", "\u00a0"];

    [Fact]
    public void Any_Script_Parses_Or_Names_The_Line_That_Is_Wrong()
    {
        // Joins a verb with up to four words, mostly into nonsense: verb 0 with words 0 and 4
        // gives "wait 1 NaN".
        var line = Gen.OneOf(
            Gen.Select(Gen.Int[0, Verbs.Length - 1], Gen.Int[0, Words.Length - 1].Array[0, 4]).Select(t => Verbs[t.Item1] + " " + string.Join(' ', t.Item2.Select(i => Words[i]))),
            Gen.String);
        line.Array[0, 12].Sample(
            lines =>
            {
                try
                {
                    var commands = Script.Parse(lines);
                    // Line numbers count from 1. For an empty script the range 1 to 0 holds
                    // nothing, so it must parse to no commands and raise no error.
                    Assert.All(commands, c => Assert.InRange(c.Line, 1, lines.Length));
                    Assert.All(commands, c => Assert.True(c.Seconds is >= 0 and <= Script.Max_Seconds && double.IsFinite(c.Seconds)));
                }
                catch (Script_Error ex)
                {
                    Assert.InRange(ex.Line, 1, lines.Length);
                    Assert.False(string.IsNullOrWhiteSpace(ex.Message));
                }
            },
            iter: Long_Mode.Iterations(1000, 20000));
    }

    [Fact]
    public void Written_Scripts_Read_Back_As_The_Same_Commands()
    {
        // Pairs each script line with the operation it must parse to. The invariant culture keeps
        // the decimal point a dot on any machine.
        var command = Gen.OneOf(
            Gen.Double[0, 100].Select(s => ($"wait {s.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}", Script_Op.Wait)),
            Gen.Select(Gen.Int[0, 1080], Gen.Int[0, 1920]).Select(p => ($"press {p.Item1} {p.Item2}", Script_Op.Press)),
            Gen.Const(("release", Script_Op.Release)),
            Gen.Int[0, 4].Select(i => (string[])["Space", "Escape", "F11", "A", "7"] is var keys ? keys[i] : "").Select(k => ($"keydown {k}", Script_Op.Key_Down)),
            Gen.String[Gen.Char['a', 'z'], 1, 12].Select(n => ($"click {n}", Script_Op.Click)),
            Gen.Const(("until level-ready 5", Script_Op.Until)));
        command.Array[1, 20].Sample(
            commands =>
            {
                var parsed = Script.Parse(commands.Select(c => c.Item1));
                Assert.Equal(commands.Select(c => c.Item2), parsed.Select(c => c.Op));
                // One command per line, in order: nothing is dropped, merged or split.
                Assert.Equal(Enumerable.Range(1, commands.Length), parsed.Select(c => c.Line));
            },
            iter: Long_Mode.Iterations());
    }
}

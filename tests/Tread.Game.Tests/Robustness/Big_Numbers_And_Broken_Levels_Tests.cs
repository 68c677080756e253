/*
 * Runs the launcher headless against a content folder and a save that each test prepares, then
 * judges the run by its exit code, its output and the state dumps its script asked for. Save and
 * the content writes must come before Run, because the launcher does everything within that one
 * call. Two tests go around the launcher: one calls the saturating sum directly, the other the
 * content checker.
 */
using System.Text.Json;
using Tread.Desktop;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Robustness;

/// <summary>
/// Balances and the level index at the top of their range, and levels that cannot be loaded
/// during play, through the launcher as a player meets them.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Big_Numbers_And_Broken_Levels_Tests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so files broken in one test do
    /// not reach the next.
    /// </summary>
    private readonly Content_Fixture _content = new();

    public void Dispose() => _content.Dispose();

    private string Data => _content.Path_Of("data");

    private void Save(string prefs)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), prefs);
    }

    /// <summary>
    /// The launcher runs to its end on the calling thread, so the script has to finish by itself:
    /// each wait in it carries a time limit.
    /// </summary>
    private (int Code, List<JsonElement> Dumps, string Out, string Err) Run(string script, Autoplay_Mode bot = Autoplay_Mode.Win)
    {
        _content.Write("s.txt", script);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(
            new Game_Options { Headless = true, Script_Path = _content.Path_Of("s.txt"), Data_Dir = Data, Content_Dir = _content.Dir, Autoplay = bot, Ads = Ads_Mode.Success },
            stdout,
            stderr);
        string text = stdout.ToString();
        // A dump is recognised by its opening brace, so any other output line starting with one
        // would fail to parse. Clone detaches the element from its JsonDocument.
        var dumps = text.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, dumps, text, stderr.ToString());
    }

    [Fact]
    public void Coins_And_The_Level_Index_Stop_At_The_Largest_Value_And_Are_Saved_So()
    {
        _content.Write("level-rewards.json", """{"lists":[{"achievements":[]}]}""");
        // Coins start at 2147483642, five below the top: a win paying more than 5 would overflow
        // without the cap. The level index and the tickets are already at the top.
        Save($$"""{"Coins":{{int.MaxValue - 5}},"Current_Level_Index":{{int.MaxValue}},"Save_Data_Version":3,"Tickets":{{int.MaxValue}}}""");
        // Waiting for play after Next_Clicked shows that a level still starts when the index can
        // grow no further.
        var (code, dumps, _, err) = Run("until section Level_Complete_Section 60\nwait 3\nclick Next_Clicked\nuntil playing 10\ndump\n");
        Assert.True(code == 0, err);
        var after = dumps[^1];
        Assert.Equal(int.MaxValue, after.GetProperty("coins").GetInt32());
        Assert.Equal(int.MaxValue, after.GetProperty("current_level_index").GetInt32());
        Assert.Equal(int.MaxValue, after.GetProperty("prefs").GetProperty("Coins").GetInt32());
        Assert.Equal(int.MaxValue, after.GetProperty("prefs").GetProperty("Current_Level_Index").GetInt32());
        Assert.Equal(int.MaxValue, after.GetProperty("tickets").GetInt32());
    }

    /// <summary>
    /// The second row adds 2147483647 to 2147483646, which is 4294967293 and is held at
    /// int.MaxValue. The third shows that a sum below zero is let through: the lower end is
    /// int.MinValue, not zero.
    /// </summary>
    public static TheoryData<int, long, int> Sums => new()
    {
        { int.MaxValue, 1, int.MaxValue },
        { int.MaxValue - 1, int.MaxValue, int.MaxValue },
        { 5, -7, -2 },
        { int.MinValue, -1, int.MinValue },
    };

    [Theory, MemberData(nameof(Sums))]
    public void Sums_Stop_At_The_Ends_Of_The_Range(int value, long amount, int expected) =>
        Assert.Equal(expected, Wallet.Add_Saturating(value, amount));

    [Fact]
    public void The_Content_Check_Refuses_A_Payout_Beyond_The_Cap()
    {
        string flow_a = File.ReadAllText(_content.Path_Of("levels/Flow_A.json"));
        var level = System.Text.Json.Nodes.JsonNode.Parse(flow_a)!;
        // Takes the first object that has a Crush_Object or one of three prefabs, and keeps its
        // index because the expected problem line names it.
        var crush = level["objects"]!.AsArray().Select((o, i) => (o, i)).First(p => p.o!["components"]?["Crush_Object"] is not null || p.o!["prefab"]?.GetValue<string>() is "crate" or "box" or "car");
        // An object chosen by its prefab may have neither container yet, and indexing into a
        // missing one would throw.
        crush.o!["components"] ??= new System.Text.Json.Nodes.JsonObject();
        crush.o!["components"]!["Crush_Object"] ??= new System.Text.Json.Nodes.JsonObject();
        crush.o!["components"]!["Crush_Object"]!["coins"] = int.MaxValue;
        _content.Write("levels/Flow_A.json", level.ToJsonString());
        var lines = Content_Checker.Check(_content.Dir);
        Assert.Contains($"levels/Flow_A.json: $.objects[{crush.i}].components.Crush_Object.coins: at most {Tread.Game.Content.Level_Source.Max_Object_Coins} coins an object, not {int.MaxValue}", lines);
    }

    [Fact]
    public void A_Level_That_Cannot_Be_Loaded_Is_Named_On_Screen_And_The_Next_Entry_Is_Played()
    {
        _content.Write("levels/Flow_B.json", """{ "level": { "camera": 0 }, "objects": [ { "prefab": "castle" } ] }""");
        // Index 1 is the broken Flow_B. Skipping it moves the index on to 2, which plays Flow_A.
        Save("""{"Current_Level_Index":1,"Save_Data_Version":3}""");
        var (code, dumps, output, _) = Run("until playing 20\ndump\n", Autoplay_Mode.Off);
        Assert.Equal(0, code);
        Assert.Contains("log: " + Game_Control.Level_Not_Loaded_Text + "levels/Flow_B.json: $.objects[0].prefab: unknown prefab", output, StringComparison.Ordinal);
        Assert.Contains("Message: Level Flow_B cannot be loaded; on to the next one", output, StringComparison.Ordinal);
        Assert.Equal("Flow_A", dumps[0].GetProperty("level_scene").GetString());
        Assert.Equal(2, dumps[0].GetProperty("current_level_index").GetInt32());
        Assert.Contains("Message_Popup", dumps[0].GetProperty("active_screens").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void When_No_Entry_Can_Be_Loaded_The_Game_Stops_Asking_Instead_Of_Looping()
    {
        foreach (var name in (string[])["Flow_A", "Flow_B"])
        {
            // This is not even JSON, unlike the level with the unknown prefab above, which parses
            // and fails later.
            _content.Write($"levels/{name}.json", "{ broken");
        }

        // The two seconds after the log line give a game that kept on asking time to add attempts
        // to the count below.
        var (code, _, output, _) = Run("until log " + Game_Control.No_Loadable_Level_Text + " 20\nwait 2\n", Autoplay_Mode.Off);
        Assert.Equal(0, code);
        int attempts = output.Split('\n').Count(l => l.Contains(Game_Control.Level_Not_Loaded_Text, StringComparison.Ordinal));
        Assert.InRange(attempts, 2, 13);
    }

    [Fact]
    public async Task Headless_Without_A_Script_A_Level_That_Cannot_Be_Loaded_Ends_The_Run_With_Its_Reason()
    {
        _content.Write("levels/Flow_A.json", "{ broken");
        var stderr = new StringWriter();
        var options = new Game_Options { Headless = true, Data_Dir = Data, Content_Dir = _content.Dir, Autoplay = Autoplay_Mode.Win };
        // No script ends this run, so the load failure must. Running it on another thread lets the
        // limit turn a hang into a failed test.
        int code = await Task.Run(() => Launcher.Run(options, new StringWriter(), stderr)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(Script_Exit.Error, code);
        Assert.Contains(Game_Control.Level_Not_Loaded_Text + "levels/Flow_A.json: ", stderr.ToString(), StringComparison.Ordinal);

        // The reason is told once, not by the scene loader, the game and the launcher in turn.
        int told = stderr.ToString().Split('\n').Count(l => l.Contains("levels/Flow_A.json: ", StringComparison.Ordinal));
        Assert.Equal(1, told);
    }
}

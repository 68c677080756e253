/*
 * Runs the launcher in-process, without a window, against a temporary folder, and checks the exit
 * code, the terminal text and the files left behind. Launch fills in the options the tests share
 * and passes them to Launched.Run. A test ends a run through Test_Frame_Hook, by returning false
 * or throwing, or lets a script or a usage error end it. Runs within one test share the data
 * folder, so a second Launch sees the logs, saves and reports of the first.
 */
using Tread.Desktop;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tools;

using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Host;

/// <summary>A plain start through the launcher as a player meets it: what the terminal says, what a fault leaves behind, one level, the level lists.</summary>
public sealed class Desktop_Run_Tests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets an empty folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-desktop-").FullName;

    private static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only the path is made here. The folder is left for the launcher to create, which lets the
    /// bad-level test check that it was not.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Headless and Data_Dir are overwritten whatever the test passes; Content_Dir is kept if the
    /// test set one and otherwise points to the flow fixture.
    /// </summary>
    private (int Code, string Out, string Err) Launch(Game_Options options) =>
        Launched.Run(options with { Headless = true, Content_Dir = options.Content_Dir ?? Content, Data_Dir = Data });

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_Plain_Start_Says_Where_The_Log_And_Save_Are_And_Little_Else()
    {
        // The hook is asked with the frame number and lets the run go on while it returns true, so
        // this run stops at frame 600.
        var (code, output, err) = Launch(new Game_Options { Autoplay = Autoplay_Mode.Win, Test_Frame_Hook = f => f < 600 });
        Assert.Equal(0, code);
        Assert.Equal("", output);
        var lines = Lines(err);
        Assert.InRange(lines.Length, 1, 3);
        Assert.Contains(lines, l => l.Contains("tread.log", StringComparison.Ordinal) && l.Contains(Data, StringComparison.Ordinal));
        Assert.Contains(TerminalLogSink.First_Start_Line, err);
        Assert.DoesNotContain(TerminalLogSink.Fresh_Start_Text, err);

        // The log file keeps every line, the game's own fresh-start text among them.
        string log = File.ReadAllText(Path.Combine(Data, "tread.log"));
        Assert.Contains(TerminalLogSink.Fresh_Start_Text, log);
        Assert.Contains("Seed: 1", log);

        // The next start is no first start.
        var (_, _, again) = Launch(new Game_Options { Test_Frame_Hook = f => f < 60 });
        // This start uses the same data folder, which now holds what the first one wrote.
        Assert.DoesNotContain(TerminalLogSink.First_Start_Line, again);
        Assert.DoesNotContain("warning", again, StringComparison.Ordinal);
        Assert.InRange(Lines(again).Length, 1, 3);
    }

    [Fact]
    public void A_Fault_Saves_Progress_Writes_A_Numbered_Report_And_Tells_The_Player()
    {
        // The fault comes a little after a won level, when there is progress to keep.
        long won_at = -1, faulted_at = -1;
        Func<long, bool> fault = f =>
        {
            // Only the first frame on the won screen is recorded; the null check covers frames
            // before the section control exists.
            if (won_at < 0 && Orvo.Section_Control?.Current_Section is Level_Complete_Section)
            {
                won_at = f;
            }

            // A level won at frame 400 faults at frame 520. The cap of 3600 ends a run in which
            // the bot never wins, and the check on won_at then fails instead of the test hanging.
            if ((won_at >= 0 && f >= won_at + 120) || f >= 3600)
            {
                // Set before the throw, because the replay's frame count is compared with it
                // afterwards.
                faulted_at = f;
                throw new InvalidOperationException("forced fault for the report");
            }

            return true;
        };
        var (code, _, err) = Launch(new Game_Options { Autoplay = Autoplay_Mode.Win, Test_Frame_Hook = fault });
        Assert.Equal(Script_Exit.Error, code);
        string report = Path.Combine(Data, "crash-1.txt");
        Assert.Contains(Crash_Report.Player_Message, err);
        Assert.Contains(report, err);

        string text = File.ReadAllText(report);
        Assert.Contains("version: " + Replay_File.Game_Version, text);
        Assert.Contains(Replay_File.Last_Run_Name, text);
        Assert.Contains("forced fault for the report", text);
        Assert.Contains("Seed: 1", text);

        // The progress of the run is on disk, and the replay it names holds every frame played.
        Assert.True(won_at >= 0);
        Assert.Contains("\"Coins\"", File.ReadAllText(Path.Combine(Data, "prefs.json")));
        var (_, frames) = Replay_File.Read(Path.Combine(Data, Replay_File.Last_Run_Name));
        // A fault at frame 520 must leave a replay of 520 frames, so recorded frames may not be
        // lost when the run breaks off.
        Assert.Equal(faulted_at, Replay_File.Frame_Count(frames));

        // A second fault keeps the first report.
        Func<long, bool> again = f => f < 10 ? true : throw new InvalidOperationException("second fault");
        Assert.Equal(Script_Exit.Error, Launch(new Game_Options { Test_Frame_Hook = again }).Code);
        Assert.True(File.Exists(Path.Combine(Data, "crash-2.txt")));
        Assert.Equal(text, File.ReadAllText(report));
    }

    [Fact]
    public void One_Level_Is_Played_On_A_Copy_Of_The_Progress()
    {
        string script = Path.Combine(_dir, "s.txt");
        // The first dump is taken on the won screen and the second after Next. Both must name
        // Flow_B, so Next stays on the chosen level instead of moving through the list.
        File.WriteAllText(script, "until section Level_Complete_Section 60\ndump\nwait 3\nclick Next_Clicked\nuntil playing 10\ndump\n");
        var (code, output, _) = Launch(new Game_Options { Level_Name = "Flow_B", Script_Path = script, Autoplay = Autoplay_Mode.Win });
        Assert.Equal(0, code);
        var dumps = Lines(output).Where(l => l.StartsWith('{')).ToList();
        Assert.All(dumps, d => Assert.Contains("\"level_scene\":\"Flow_B\"", d));
        // The level was won and Next clicked, yet no save file may appear.
        Assert.False(File.Exists(Path.Combine(Data, "prefs.json")));
    }

    public static TheoryData<string, string> Bad_Levels => new()
    {
        { "Nowhere", "there is no level 'Nowhere'" },
        { "../Flow_A", "'../Flow_A' is not a level name" },
    };

    [Theory, MemberData(nameof(Bad_Levels))]
    public void An_Unknown_Level_Is_A_Usage_Error_Naming_It(string name, string message)
    {
        var (code, _, err) = Launch(new Game_Options { Level_Name = name });
        Assert.Equal(Script_Exit.Bad_Line, code);
        Assert.Contains(message, err);
        // The name has to be refused before the launcher creates the data folder, so a typing
        // mistake leaves nothing on disk.
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void The_Level_Lists_Are_Printed_Per_Variant()
    {
        // This reads the game's default content, not the fixture, so a change to the number of
        // level list variants there means changing the count below.
        var (code, output, _) = Launch(new Game_Options { List_Levels = true, Content_Dir = Tread_Game.Default_Content_Dir });
        Assert.Equal(0, code);
        var variants = Lines(output).Where(l => l.StartsWith("t07_level_list=", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, variants.Count);
        Assert.StartsWith("t07_level_list=0: ", variants[0]);
        Assert.Contains(Lines(output), l => l.StartsWith("  bonus ", StringComparison.Ordinal));
    }
}

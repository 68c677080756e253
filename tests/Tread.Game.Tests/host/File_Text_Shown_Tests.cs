/*
 * Feeds the launcher hostile or unusual input from scripts, replays, level names and content
 * files, and checks the wording it prints in return. In the first class each test ends in
 * Assert_Shown_Safely, which looks for raw control characters and overlong lines. The second class
 * works on a content fixture it can alter, and compares what a start claims about saving, logging
 * and checking with what that run does. Both go through Launched.Run and keep their data in a
 * folder removed after each test.
 */
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Host;

/// <summary>Text from a file reaches the terminal escaped and cut short, and the message says where it came from.</summary>
public sealed class File_Text_Shown_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-shown-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    /// <summary>
    /// The pattern only drops stdout from the result: a var pattern over a tuple matches whatever
    /// it holds, so the default branch is there to complete the expression.
    /// </summary>
    private (int Code, string Err) Launch(Game_Options options) =>
        Launched.Run(options with { Headless = true, Content_Dir = Content, Data_Dir = Path.Combine(_dir, "data") }) is var (code, _, err) ? (code, err) : default;

    private static void Assert_Shown_Safely(string err)
    {
        Assert.DoesNotContain('\u001b', err);
        Assert.DoesNotContain('\u0007', err);
        Assert.DoesNotContain('\0', err);
        // The limit is for each line, not the whole output, so a token of 3,000,000 characters has
        // to be cut to fit.
        Assert.All(err.Split('\n'), line => Assert.InRange(line.Length, 0, 600));
    }

    /// <summary>
    /// The first row expects only the start of the token because the rest is cut. In the last, the
    /// x after 100,000 digits is what makes the token no number.
    /// </summary>
    public static TheoryData<string, string> Scripts => new()
    {
        { new string('w', 3_000_000) + " 1\n", "line 1: unknown command 'www" },
        { "key \u001b[2J\u0007\n", "unknown key '\\u001B[2J\\u0007'" },
        { "wait " + new string('9', 100_000) + "x\n", "is not a number of seconds" },
    };

    [Theory, MemberData(nameof(Scripts))]
    public void A_Script_Error_Shows_The_Token_Escaped_And_Cut(string script, string says)
    {
        string path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var (code, err) = Launch(new Game_Options { Script_Path = path });
        Assert.Equal(Script_Exit.Bad_Line, code);
        Assert.Contains(says, err, StringComparison.Ordinal);
        Assert_Shown_Safely(err);
    }

    [Fact]
    public void A_Level_Name_From_The_Command_Line_Is_Escaped()
    {
        // Escape, ]0; and bell frame the sequence that sets a terminal's title, so printed raw it
        // would rename the player's window.
        var (code, err) = Launch(new Game_Options { Level_Name = "Evil\u001b]0;x\u0007" });
        Assert.Equal(Script_Exit.Bad_Line, code);
        Assert.Contains("--level: there is no level 'Evil\\u001B]0;x\\u0007'", err, StringComparison.Ordinal);
        Assert_Shown_Safely(err);
    }

    [Fact]
    public void A_Bad_Level_Name_In_A_Replay_Is_Named_As_The_Replays()
    {
        string replay = Path.Combine(_dir, "r.replay");
        File.WriteAllText(replay, Replay_File.Magic_2 + "\n{\"seed\":1,\"level_name\":\"Nowhere\\u001b\"}\nf 0.016\n");
        var (code, err) = Launch(new Game_Options { Replay_Path = replay });
        Assert.Equal(Script_Exit.Bad_Line, code);
        Assert.Contains("--replay: the replay's level_name: there is no level 'Nowhere\\u001B'", err, StringComparison.Ordinal);
        // The player gave no --level here, so blaming that option would send them to the wrong
        // place.
        Assert.DoesNotContain("tread: --level", err, StringComparison.Ordinal);
        Assert_Shown_Safely(err);
    }
}

/// <summary>What a start says is true of the run it is: what is saved where, and what is checked.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class True_Message_Tests : IDisposable
{
    private readonly Robustness.Content_Fixture _content = new();

    public void Dispose() => _content.Dispose();

    private string Data => _content.Path_Of("data");

    /// <summary>
    /// A test that sets no hook gets one that stops the run at frame 150.
    /// </summary>
    private (int Code, string Out, string Err) Launch(Game_Options options) =>
        Launched.Run(options with { Headless = true, Content_Dir = _content.Dir, Data_Dir = Data, Test_Frame_Hook = options.Test_Frame_Hook ?? (f => f < 150) });

    [Fact]
    public void A_Run_That_Saves_Nothing_Does_Not_Say_Progress_Is_Saved()
    {
        var (_, _, level) = Launch(new Game_Options { Level_Name = "Flow_A" });
        Assert.Contains("this run saves no progress", level, StringComparison.Ordinal);
        Assert.DoesNotContain("progress saved in", level, StringComparison.Ordinal);

        // The plain run shows that the saving message does appear when progress is kept, so its
        // absence above means something.
        var (_, _, plain) = Launch(new Game_Options());
        Assert.Contains("progress saved in " + Data, plain, StringComparison.Ordinal);
    }

    [Fact]
    public void A_Log_That_Cannot_Be_Written_Is_Not_Named_As_The_Log()
    {
        // A directory standing at the log's path makes opening the file fail, whatever rights the
        // test runs with.
        Directory.CreateDirectory(Path.Combine(Data, "tread.log"));
        var (_, _, err) = Launch(new Game_Options());
        Assert.Contains("cannot write the log file", err, StringComparison.Ordinal);
        Assert.DoesNotContain("tread: log ", err, StringComparison.Ordinal);
    }

    [Fact]
    public void The_Content_Check_Of_One_Level_Checks_That_Level_Only()
    {
        // The broken file stays in place for both checks: asking for Flow_A must pass without a
        // mention of it, and asking for Flow_B must fail and name it.
        _content.Write("levels/Flow_B.json", "{ broken");
        var (code, output, _) = Launched.Run(new Game_Options { Check_Content = true, Content_Dir = _content.Dir, Level_Name = "Flow_A" });
        Assert.Equal(0, code);
        Assert.DoesNotContain("Flow_B", output, StringComparison.Ordinal);

        var (bad, named, _) = Launched.Run(new Game_Options { Check_Content = true, Content_Dir = _content.Dir, Level_Name = "Flow_B" });
        Assert.Equal(1, bad);
        Assert.Contains("levels/Flow_B.json", named, StringComparison.Ordinal);
    }
}

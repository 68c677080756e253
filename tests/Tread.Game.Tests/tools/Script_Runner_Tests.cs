/*
 * Writes a script to a temporary file, plays it headless and checks the exit code and the output.
 * The codes seen here are 0 for a finished script, 2 for a line that cannot be read, 3 for a
 * button that cannot be clicked and 4 for an until that timed out. Tests that need pausing or the
 * shop pass Flow_Content; the others use the default fixture. Dumps are picked out of stdout by
 * their opening brace, since log lines are printed there as well.
 */
using System.Text.Json;
using Tread.Desktop;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Tools;

/// <summary>
/// Each test case has its own folder, but two runs inside one test share its data folder, so the
/// second starts with what the first saved.
/// </summary>
public sealed class Script_Runner_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string Flow_Content = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    private (int Code, string Out, string Err) Run(string script, string? content = null)
    {
        string path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var options = new Game_Options
        {
            Headless = true,
            Script_Path = path,
            Data_Dir = Path.Combine(_dir, "data"),
            Content_Dir = content ?? Headless_Game.Fixture_Content,
        };
        return Launched.Run(options);
    }

    public static TheoryData<string, int, string> Bad_Scripts => new()
    {
        { "wait 1\nfly away\n", 2, "line 2: unknown command 'fly'" },
        { "wait soon\n", 2, "line 1: 'soon' is not a number of seconds" },
        { "wait -1\n", 2, "line 1" },
        { "press 10\n", 2, "line 1: 'press' takes 2 arguments" },
        { "\n# a comment\nkey Hyper\n", 2, "line 3: unknown key 'Hyper'" },
        { "until section 5\n", 2, "line 1: expected until" },
        { "until weather sunny 5\n", 2, "unknown condition 'weather'" },
        { "click Nope_Clicked\n", 3, "no such button to click: no active, interactable button named 'Nope_Clicked'" },
        { "until log Never said 0.5\n", 4, "timed out after 0.5 s waiting for log 'Never said'" },
    };

    [Theory, MemberData(nameof(Bad_Scripts))]
    public void Bad_Lines_Missing_Buttons_And_Timeouts_Have_Their_Own_Exit_Codes(string script, int code, string message)
    {
        var (actual, _, err) = Run(script);
        Assert.Equal(code, actual);
        Assert.Contains(message, err);
    }

    [Fact]
    public void A_Bad_Line_Stops_The_Run_Before_Anything_Happens()
    {
        var (code, stdout, _) = Run("dump\nwait 1\nbogus\n");
        Assert.Equal(2, code);
        Assert.DoesNotContain("\"time\"", stdout);
    }

    [Fact]
    public void Log_Lines_Go_To_Stdout_And_Dump_Prints_The_State_As_One_Json_Line()
    {
        // If quit did not end the script, the last line would keep the run going for 100 more
        // seconds.
        var (code, stdout, _) = Run("until log Game data invalid! 5\nwait 0.5\ndump\nquit\nwait 100\n");
        Assert.Equal(0, code);
        Assert.Contains("log: Game data invalid!", stdout);

        // Single also requires that the dump is not spread over lines or printed twice.
        string json = stdout.Split('\n').Single(l => l.StartsWith('{'));
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // The dump comes 0.5 seconds after the awaited log line, so this range puts that line
        // about 1.5 to 2.5 seconds into the run.
        Assert.InRange(root.GetProperty("time").GetDouble(), 2.0, 3.0);
        foreach (var field in new[] { "section", "playing", "coins", "tickets", "current_level_coins", "current_level_tickets", "current_level_index", "current_bonus_level_list_index", "current_bonus_level_index", "level_scene", "active_screens", "multiply_amount", "foot_state", "selected_foot_index", "feet", "prefs" })
        {
            Assert.True(root.TryGetProperty(field, out _), "dump lacks " + field);
        }

        Assert.Equal("Game_Section", root.GetProperty("section").GetString());
        Assert.Equal(-1, root.GetProperty("current_bonus_level_index").GetInt32());
        // A field holding null still counts as present in the loop above, so the null is checked
        // on its own.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("feet").ValueKind);
    }

    [Fact]
    public void Until_Section_Waits_For_The_Flow()
    {
        var (code, _, err) = Run("until section Game_Section 3\nuntil section Loader_Section 1\n");
        Assert.Equal(4, code);
        Assert.Contains("line 2", err);
    }

    [Fact]
    public void A_Click_Presses_The_Button_On_Top_As_A_Pointer_Would()
    {
        // Paused before the first step, the HUD's SHOP lies under the shade and the pause panel's
        // SHOP is on top: the click is the panel's, so the pause is gone when the shop opens, and
        // Escape then closes the shop instead of resuming under it.
        var (code, stdout, err) = Run("until playing 10\nkey Escape\nwait 0.3\nclick Show_Shop_Screen\nwait 0.3\ndump\nkey Escape\nwait 0.3\ndump\n", Flow_Content);
        // The run's stderr is the assertion message, so a failure shows what went wrong and not
        // just a wrong code.
        Assert.True(code == 0, err);
        var dumps = stdout.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Dump 0 is taken after the click, dump 1 after the second Escape.
        string[] Screens(int i) => [.. dumps[i].GetProperty("active_screens").EnumerateArray().Select(e => e.GetString()!)];

        Assert.Contains("Shop_Screen_v02", Screens(0));
        Assert.DoesNotContain("Pause_Overlay", Screens(0));
        Assert.DoesNotContain("Shop_Screen_v02", Screens(1));
        Assert.DoesNotContain("Pause_Overlay", Screens(1));
        Assert.Contains("log: Game resumed.", stdout);
    }

    [Fact]
    public void A_Button_Under_The_Pause_Shade_Cannot_Be_Clicked_And_The_Error_Says_What_Covers_It()
    {
        var (code, _, err) = Run("until playing 10\nkey Escape\nwait 0.3\nclick Pause_Clicked\n", Flow_Content);
        Assert.Equal(Script_Exit.No_Such_Button, code);
        // The covering object is named with its parent, which tells whose shade it is.
        Assert.Contains("script line 4: no such button to click: 'Pause_Clicked' is covered by 'Pause_Overlay/Shade'", err);
    }

    [Fact]
    public void Until_Log_Finds_Each_Line_Logged_Before_It_Once_Even_When_Several_Piled_Up()
    {
        // Two pauses and two resumes while the script waits: each "until log" takes the next
        // resume from the pile, and a third finds none left.
        const string Pause_Twice = "until playing 10\nkey Escape\nwait 0.3\nkey Escape\nwait 0.3\nkey Escape\nwait 0.3\nkey Escape\nwait 0.3\n";
        // The log holds paused, resumed, paused, resumed. The first until takes the first resume,
        // the next finds the pause after it, and the last takes the second resume, so the search
        // moves on from the previous match.
        var (code, stdout, err) = Run(Pause_Twice + "until log Game resumed. 0.5\nuntil log Game paused. 0.5\nuntil log Game resumed. 0.5\nquit\n", Flow_Content);
        Assert.True(code == 0, err);
        // Waiting for a line must not print it again: two resumes give exactly two lines in
        // stdout.
        Assert.Equal(2, stdout.Split('\n').Count(l => l.TrimEnd('\r') == "log: Game resumed."));

        (code, _, err) = Run(Pause_Twice + "until log Game resumed. 0.5\nuntil log Game resumed. 0.5\nuntil log Game resumed. 0.5\nquit\n", Flow_Content);
        Assert.Equal(Script_Exit.Until_Timed_Out, code);
        Assert.Contains("script line 12", err);
    }
}

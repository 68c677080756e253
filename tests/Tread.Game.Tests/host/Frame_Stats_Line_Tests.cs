/*
 * Runs short scripts through the launcher without a window and checks the JSON line of frame
 * statistics that closes standard output. Run writes the script to a temporary folder, starts the
 * launcher with the statistics option on or off, and returns the exit code with the printed lines.
 * The tests read the statistics from the last line, so anything printed after it would break them.
 * xUnit builds a new instance for each test case, so cases do not share a folder.
 */
using System.Text.Json;
using Tread.Desktop;
using Tread.Game.Host;

namespace Tread.Game.Tests.Host;

public sealed class Frame_Stats_Line_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-frame-stats-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string[] Lines) Run(string script, bool frame_stats = true)
    {
        string path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var options = new Game_Options
        {
            Headless = true,
            Script_Path = path,
            Data_Dir = Path.Combine(_dir, "data"),
            Frame_Stats = frame_stats,
        };
        var stdout = new StringWriter();
        int code = Launcher.Run(options, stdout, new StringWriter());
        // Empty entries are dropped because a closing newline would otherwise make lines[^1] an
        // empty string and not the JSON.
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_Scripted_Run_Ends_With_One_Json_Line_Of_The_Frames_A_Level_Was_Played()
    {
        // The hold and the wait come to 2.2 s, which is 132 frames at 60 a second, close to the
        // middle of the range checked below.
        var (code, lines) = Run("until playing 30\nhold 1.2\nwait 1\nquit\n");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(lines[^1]);
        var root = doc.RootElement;
        // 1.2 s held and 1 s more at 60 frames a second, give or take the frames around the press.
        Assert.InRange(root.GetProperty("frames").GetInt32(), 125, 140);
        Assert.True(root.GetProperty("median_ms").GetDouble() <= root.GetProperty("p90_ms").GetDouble());
        Assert.True(root.GetProperty("p90_ms").GetDouble() <= root.GetProperty("p99_ms").GetDouble());
        Assert.Equal(0, root.GetProperty("draws").GetInt32());      // headless: nothing is drawn
        Assert.True(root.GetProperty("alloc_bytes").GetInt64() >= 0);
        Assert.True(root.GetProperty("first_level_load_ms").GetDouble() > 0);
    }

    [Theory]
    [InlineData("wait 1\nquit\n", 0)]                        // ended before any level: no frames, no load
    [InlineData("until section Level_Complete_Section 1\n", 4)] // a timed-out wait still reports
    public void The_Line_Comes_However_The_Run_Ends(string script, int expected_code)
    {
        var (code, lines) = Run(script);
        Assert.Equal(expected_code, code);
        using var doc = JsonDocument.Parse(lines[^1]);
        Assert.Equal(0, doc.RootElement.GetProperty("frames").GetInt32());
        // Null, not 0, marks a load that never happened, so a reader can tell it from a very quick
        // one.
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("first_level_load_ms").ValueKind);
    }

    [Fact]
    public void Without_The_Option_Nothing_Is_Added()
    {
        var (_, lines) = Run("until playing 30\nquit\n", frame_stats: false);
        Assert.DoesNotContain(lines, l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
    }
}

using System.Diagnostics;
using System.Text.RegularExpressions;
using Tread.Engine.Raylib;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// The game started as a player starts it, in its own process with a real window: the terminal
/// stays quiet, and a window moved and resized comes back there at the next start.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowStartTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tread-start-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void A_plain_start_says_little_and_the_window_comes_back_where_the_player_left_it()
    {
        WindowFixture.Require_Display();

        WindowFixture.Require_Tool(Run("xdotool", "version") is not null, "xdotool");

        // First start: the default window, moved and resized by the player, then the game is closed.
        using (var first = Start())
        {
            string window = Find_Window(first.Process);
            Run("xdotool", $"windowsize {window} 500 900");
            Run("xdotool", $"windowmove {window} 150 80");
            Until_Geometry(window, ("150", "80", "500", "900"));
            string terminal = first.Stop();

            // Warnings and errors only, and one line saying where the log and the save are: no driver chatter.
            var lines = terminal.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            output.WriteLine(terminal);
            Assert.InRange(lines.Length, 1, 3);
            Assert.Contains(lines, l => l.Contains("tread.log", StringComparison.Ordinal) && l.Contains(_dataDir, StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("INFO", StringComparison.Ordinal) || l.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        }

        Assert.Contains("\"x\":150", File.ReadAllText(Path.Combine(_dataDir, "window.json")), StringComparison.Ordinal);

        // Second start: where it was, at the size it had, and a roll of its own.
        string first_seed = Last_Seed();
        using var second = Start();
        Assert.Equal(("150", "80", "500", "900"), Geometry(Find_Window(second.Process)));
        second.Stop();
        string second_seed = Last_Seed();
        Assert.NotEqual(first_seed, second_seed);

        // The replay of the run keeps its seed, and plays it back with that seed.
        string replay = Path.Combine(_dataDir, Tread.Game.Tools.Replay_File.Last_Run_Name);
        Assert.Equal(second_seed, Tread.Game.Tools.Replay_File.Read(replay).Header.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string other = Path.Combine(_dataDir, "replayed");
        using var played = Start("--replay", replay, "--headless", "--data-dir", other);
        Assert.True(played.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the replay did not end");
        Assert.Equal(second_seed, Last_Seed(other));
    }

    [Fact]
    public void A_window_killed_from_outside_saves_the_progress_before_the_game_ends()
    {
        WindowFixture.Require_Display();
        WindowFixture.Require_Tool(Run("xdotool", "version") is not null, "xdotool");

        using var game = Start();
        string window = Find_Window(game.Process);
        string save = Path.Combine(_dataDir, "prefs.json");
        Assert.False(File.Exists(save), "the first start saved before the test could tell the exit save apart");

        // Another client closes the game's connection to the display, as a window manager's "kill" does.
        Run("xdotool", $"windowkill {window}");
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end");
        Assert.True(File.Exists(save), "nothing was saved when the display went");
        Assert.Contains("\"Save_Data_Version\": 3", File.ReadAllText(save), StringComparison.Ordinal);
        Assert.Contains("connection to the display was lost", File.ReadAllText(Path.Combine(_dataDir, "tread.log")), StringComparison.Ordinal);
    }

    /// <summary>The seed the latest start in <paramref name="data_dir"/> wrote to its log.</summary>
    private string Last_Seed(string? data_dir = null)
    {
        string log = File.ReadAllText(Path.Combine(data_dir ?? _dataDir, "tread.log"));
        var seeds = Seed_Pattern().Matches(log);
        Assert.NotEmpty(seeds);
        return seeds[^1].Groups[1].Value;
    }

    [GeneratedRegex(@"Seed: (\d+)")]
    private static partial Regex Seed_Pattern();

    private sealed class Game_Process(Process process) : IDisposable
    {
        private readonly System.Text.StringBuilder _terminal = new();

        public Process Process { get; } = process;

        public void Listen()
        {
            Process.OutputDataReceived += (_, e) => Add(e.Data);
            Process.ErrorDataReceived += (_, e) => Add(e.Data);
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        private void Add(string? line)
        {
            if (line is not null)
            {
                lock (_terminal)
                {
                    _terminal.AppendLine(line);
                }
            }
        }

        /// <summary>Asks the game to close as a desktop does (SIGTERM) and returns all it printed.</summary>
        public string Stop()
        {
            Run("kill", $"-TERM {Process.Id}");
            Assert.True(Process.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close");
            Process.WaitForExit();
            Assert.Equal(0, Process.ExitCode);
            lock (_terminal)
            {
                return _terminal.ToString();
            }
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill();
            }

            Process.Dispose();
        }
    }

    private Game_Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tread.dll"));
        foreach (string argument in arguments.Length > 0 ? arguments : ["--data-dir", _dataDir])
        {
            start.ArgumentList.Add(argument);
        }
        var game = new Game_Process(Process.Start(start)!);
        game.Listen();
        return game;
    }

    /// <summary>The game's window, once the first level is being played in it.</summary>
    private string Find_Window(Process process)
    {
        var wait = Stopwatch.StartNew();
        string log = Path.Combine(_dataDir, "tread.log");
        while (wait.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(process.HasExited, "the game ended before its window opened");
            if (Playing(log) && Run("xdotool", $"search --all --pid {process.Id} --name ^Tread$")?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } id)
            {
                // The window manager places a new window after it maps: let it, before reading where.
                Thread.Sleep(Window_Placed_Ms);
                return id;
            }

            Thread.Sleep(Poll_Ms);
        }

        throw new Xunit.Sdk.XunitException("the game's window did not open within a minute");
    }

    /// <summary>True once this start's log says a level began (the log is shared with the start before).</summary>
    private static bool Playing(string log)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            string text = new StreamReader(stream).ReadToEnd();
            int start = text.LastIndexOf("Seed: ", StringComparison.Ordinal);
            return start >= 0 && text.IndexOf("progression Start", start, StringComparison.Ordinal) > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private const int Window_Placed_Ms = 500;
    private const int Poll_Ms = 250;

    /// <summary>Waits until the window manager has moved and sized <paramref name="window"/> as asked; fails saying where it is after 10 s.</summary>
    private static void Until_Geometry(string window, (string X, string Y, string Width, string Height) asked)
    {
        var wait = Stopwatch.StartNew();
        while (Geometry(window) != asked && wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(Poll_Ms);
        }

        Assert.Equal(asked, Geometry(window));
    }

    private static (string X, string Y, string Width, string Height) Geometry(string window)
    {
        string text = Run("xdotool", $"getwindowgeometry {window}") ?? "";
        var m = Geometry_Pattern().Match(text);
        Assert.True(m.Success, "no geometry in: " + text);
        return (m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value, m.Groups[4].Value);
    }

    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*\n\s*Geometry: (\d+)x(\d+)")]
    private static partial Regex Geometry_Pattern();

    private static string? Run(string file, string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}

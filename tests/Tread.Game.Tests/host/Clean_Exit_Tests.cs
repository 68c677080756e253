using System.Diagnostics;
using System.Runtime.InteropServices;
using Tread.Desktop;
using Tread.Engine.Logging;

namespace Tread.Game.Tests.Host;

/// <summary>
/// Ctrl+C, SIGTERM and a close request end the game cleanly: the progress is saved and the
/// process is gone soon after, even when closing the window or the sound device hangs.
/// </summary>
public sealed class Clean_Exit_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-exit-").FullName;

    [Theory]
    [InlineData(2)]  // SIGINT, Ctrl+C
    [InlineData(15)] // SIGTERM
    public void A_Signal_Saves_And_Exits(int signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string game = Path.Combine(AppContext.BaseDirectory, "Tread.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };

        // Started in the background by a shell, these tests inherit Ctrl+C ignored, and a game
        // started so rightly keeps ignoring it (as any program does): give the game the
        // default a player's terminal gives it.
        if (Inherits_Ignored_Interrupt())
        {
            start.FileName = "env";
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add("dotnet");
        }

        foreach (string a in new[] { game, "--headless", "--data-dir", _dir })
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var loaded = new ManualResetEventSlim();
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } told)
            {
                said.Enqueue(told);
            }

            if (e.Data is { } line && line.Contains(TerminalLogSink.First_Start_Line, StringComparison.Ordinal))
            {
                loaded.Set();
            }
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the game did not start");

        var sent = Stopwatch.StartNew();
        Assert.Equal(0, kill(p.Id, signal));
        // The two-second promise is the shutdown guard's, tested below with a shutdown that never ends; a real
        // process on a busy machine is only held to ending soon, which a hang never does.
        bool exited = p.WaitForExit(TimeSpan.FromSeconds(10));
        if (!exited)
        {
            p.Kill();
        }

        Assert.True(exited, $"still running {sent.Elapsed.TotalSeconds:0.0} s after signal {signal}");
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode} {sent.Elapsed.TotalSeconds:0.0} s after signal {signal}; the terminal said:\n{string.Join('\n', said)}");
        string saved = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        Assert.Matches("\"Save_Data_Version\": *3", saved);
        Assert.Contains("saving and quitting", File.ReadAllText(Path.Combine(_dir, "tread.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_Shutdown_That_Hangs_Is_Cut_Off_At_The_Deadline_And_One_That_Finishes_Is_Not()
    {
        var log = new EngineLog();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var exited = new ManualResetEventSlim();
        int code = -1;
        using (var guard = new ShutdownGuard(log, c => { code = c; exited.Set(); }, listen: false))
        {
            guard.Arm(0);
            guard.Disarm(); // closed in time
            Assert.False(exited.Wait(ShutdownGuard.CloseDeadline + TimeSpan.FromSeconds(0.5)));
        }

        using var hung = new ShutdownGuard(log, c => { code = c; exited.Set(); }, listen: false);
        hung.Arm(0); // the sound device never comes back
        Assert.True(exited.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, code);
        Assert.True(sink.Contains("exiting without waiting"));
    }

    /// <summary>True when this process was started with SIGINT ignored (it hands that on to what it starts).</summary>
    private static bool Inherits_Ignored_Interrupt()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                ulong ignored = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
                return (ignored & (1UL << (2 - 1))) != 0;
            }
        }

        return false;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

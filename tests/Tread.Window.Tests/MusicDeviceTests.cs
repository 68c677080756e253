using System.Diagnostics;
using Tread.Engine.Raylib;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// The music as a player hears it: the game plays into a sound server of its own (a sink that
/// goes nowhere), and what reaches the sink is recorded. The MUSIC switch must silence it and
/// bring it back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MusicDeviceTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Samples per second of the recording; the loudness is measured per half second.</summary>
    private const int Rate = 8000;

    private const int Window = Rate / 2;

    private readonly string _dir = Directory.CreateTempSubdirectory("tread-music-").FullName;
    private readonly List<Process> _started = [];

    public void Dispose()
    {
        foreach (var p in _started)
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit();
            }

            p.Dispose();
        }

        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_music_switch_silences_the_music_on_the_sound_device_and_brings_it_back()
    {
        WindowFixture.Require_Display();

        WindowFixture.Require_Tool(On_Path("pulseaudio") && On_Path("parecord"), "sound server (pulseaudio, parecord)");

        // A sound server of the test's own, with one sink that plays to nothing.
        string socket = Path.Combine(_dir, "native");
        var server = Start("pulseaudio", _dir, null,
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit",
            "-L", "module-null-sink sink_name=tread_test",
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={socket}");
        var wait = Stopwatch.StartNew();
        while (!File.Exists(socket) && wait.Elapsed < TimeSpan.FromSeconds(20))
        {
            Assert.False(server.HasExited, "the sound server did not start");
            Thread.Sleep(100);
        }

        Assert.True(File.Exists(socket), "the sound server did not open its socket");
        string pulse = "unix:" + socket;
        string raw = Path.Combine(_dir, "heard.raw");
        var recorder = Start("parecord", _dir, pulse, "--device=tread_test.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", raw);

        // Effects off, so only the music is heard; then MUSIC off for three seconds and on again.
        string script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "until playing 30\nkey Escape\nwait 0.3\nclick SFX_Switch\nwait 3\nclick Music_Switch\nwait 3\nclick Music_Switch\nwait 3\n");
        var game = Start("dotnet", _dir, pulse, Path.Combine(AppContext.BaseDirectory, "Tread.dll"), "--data-dir", Path.Combine(_dir, "data"), "--script", script);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not finish its script");
        Assert.Equal(0, game.ExitCode);
        string log = File.ReadAllText(Path.Combine(_dir, "data", "tread.log"));
        Assert.True(log.Contains("Audio: sound device ready", StringComparison.Ordinal), "the game found no sound device on the test's own sound server; its log:\n" + log);

        recorder.Kill();
        recorder.WaitForExit();
        var loudness = Loudness(File.ReadAllBytes(raw));
        output.WriteLine("loudness per half second: " + string.Join(" ", loudness.Select(l => l.ToString("0"))));

        // Heard, then at least two seconds of silence, then heard again.
        int first = loudness.FindIndex(l => l > 100);
        Assert.True(first >= 0, "no music was heard");
        int quiet = Run_Of_Silence(loudness, first, 4);
        Assert.True(quiet > 0, "the music did not stop with the switch");
        Assert.Contains(loudness.Skip(quiet), l => l > 100);
    }

    /// <summary>Where the first stretch of at least <paramref name="windows"/> silent half seconds after <paramref name="from"/> ends, or -1.</summary>
    private static int Run_Of_Silence(List<double> loudness, int from, int windows)
    {
        int run = 0;
        for (int i = from; i < loudness.Count; i++)
        {
            run = loudness[i] < 10 ? run + 1 : 0;
            if (run >= windows)
            {
                while (i < loudness.Count && loudness[i] < 10)
                {
                    i++;
                }

                return i;
            }
        }

        return -1;
    }

    /// <summary>The root mean square of each half second of 16-bit mono samples.</summary>
    private static List<double> Loudness(byte[] raw)
    {
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(raw.AsSpan(0, raw.Length & ~1));
        var result = new List<double>();
        for (int at = 0; at + Window <= samples.Length; at += Window)
        {
            double sum = 0;
            foreach (short s in samples.Slice(at, Window))
            {
                sum += (double)s * s;
            }

            result.Add(Math.Sqrt(sum / Window));
        }

        return result;
    }

    private Process Start(string file, string home, string? pulse, params string[] arguments)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        if (pulse is null)
        {
            // The server keeps its state beside the test's files, never in the user's own folders.
            start.Environment["HOME"] = home;
            start.Environment["XDG_RUNTIME_DIR"] = home;
            start.Environment["XDG_CONFIG_HOME"] = home;
        }
        else
        {
            start.Environment["PULSE_SERVER"] = pulse;
        }

        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _started.Add(p);
        return p;
    }

    private static bool On_Path(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}

using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;

namespace Tread.Benchmarks;

/// <summary>
/// Whole levels, headless, played by the bot one after the other through the shipped level
/// list: each measured run is every playing frame of one level, from the frame after it is
/// ready to the frame it is won, so "Allocated" is what the frames of a level allocate while it
/// is being played (goal: 0 B). Loads, result screens and the walk to the next level happen
/// between runs, unmeasured; the level loads are timed by the session and printed at the end
/// (goal: the first ≤ 30 ms in a fresh process, any later one ≤ 5 ms).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class LevelPlayBenchmarks
{
    private Game_Session _session = null!;
    private string _dataDir = "";
    private int _levels;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("tread-level-bench-").FullName;
        var options = new Game_Options { Headless = true, Autoplay = Autoplay_Mode.Win, Ads = Ads_Mode.Success };
        _session = Game_Session.Start(
            options,
            new EngineLog(),
            new MemoryPreferences(),
            configure: w => Tread.Game.Host.Game_Services.Install(w, options, _dataDir),
            milliseconds: static () => Stopwatch.GetTimestamp() * (1000.0 / Stopwatch.Frequency));
    }

    [IterationSetup]
    public void Next_Level()
    {
        // The bot leaves the result screens by itself; the next level loads and is played.
        for (int i = 0; i < 60 * 120 && Orvo.Game_Control is not { Playing: true }; i++)
        {
            _session.Step_Fixed();
        }
    }

    [Benchmark]
    public int Play_Level()
    {
        int frames = 0;
        while (Orvo.Game_Control is { Playing: true } && frames < 60 * 120)
        {
            _session.Step_Fixed();
            frames++;
        }

        _levels++;
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_session.Frame_Stats is { } stats)
        {
            Console.WriteLine(
                $"// levels {_levels}: {stats.PlayingFrames} playing frames, {stats.PlayingAllocatedBytes} B allocated in "
                + $"{stats.PlayingFramesThatAllocated} of them; level loads: first {stats.FirstLevelLoadMs:F2} ms, "
                + $"slowest later {stats.LaterLevelLoadMaxMs:F2} ms over {stats.LevelLoads} loads");
        }

        _session.Dispose();
        Orvo.Reset();
        Directory.Delete(_dataDir, recursive: true);
    }
}

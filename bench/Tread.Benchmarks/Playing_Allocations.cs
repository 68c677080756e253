using System.Diagnostics;
using System.Globalization;
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;

namespace Tread.Benchmarks;

/// <summary>
/// Which playing frames still allocate, and how much: the bot plays the shipped levels
/// headless one after the other and every frame a level was being played at both ends of is
/// counted, as the frame readout counts them. Prints the totals, then each frame that
/// allocated (level, frame of the level, bytes), so a fault can be found by replaying that
/// moment; then the level loads (the first, and the slowest later one). With <c>--lose</c> the bot loses every level instead (falls, slides, revives).
/// With <c>--store file</c> the progress is kept as the game keeps it, in a file in the probe's
/// temporary folder written by the store's background writer, instead of in memory.
/// </summary>
public static class Playing_Allocations
{
    public static int Run(TextWriter output, int levels, bool lose = false, bool file_store = false)
    {
        string dataDir = Directory.CreateTempSubdirectory("tread-alloc-probe-").FullName;
        using var file = file_store ? FilePreferences.Open(dataDir, new EngineLog()) : null;
        var options = new Game_Options { Headless = true, Autoplay = lose ? Autoplay_Mode.Lose : Autoplay_Mode.Win, Ads = Ads_Mode.Success };
        var log = new EngineLog();
        var said = new FrameLines();
        log.AddSink(said);
        var session = Game_Session.Start(
            options,
            log,
            file ?? (IPreferences)new MemoryPreferences(),
            configure: w => Tread.Game.Host.Game_Services.Install(w, options, dataDir),
            milliseconds: static () => Stopwatch.GetTimestamp() * (1000.0 / Stopwatch.Frequency));
        try
        {
            var lines = new List<string>();
            long frames = 0, allocFrames = 0, bytes = 0;
            for (int level = 1; level <= levels; level++)
            {
                for (int i = 0; i < 60 * 120 && Orvo.Game_Control is not { Playing: true }; i++)
                {
                    session.Step_Fixed();
                }

                for (int n = 0; n < 60 * 120 && Orvo.Game_Control is { Playing: true }; n++)
                {
                    said.Clear();
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    session.Step_Fixed();
                    long used = GC.GetAllocatedBytesForCurrentThread() - before;

                    // The frame the level ends in belongs to the result screen.
                    if (Orvo.Game_Control is not { Playing: true })
                    {
                        break;
                    }

                    frames++;
                    if (used > 0)
                    {
                        allocFrames++;
                        bytes += used;
                        lines.Add(string.Create(CultureInfo.InvariantCulture, $"level {level} frame {n}: {used} B"));
                        said.CopyTo(lines, "    log: ");
                    }
                }
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels} levels, {frames} playing frames, {bytes} B allocated in {allocFrames} of them ({(file is null ? "store in memory" : "store in a file, " + file.CommittedVersion + " saves")})"));
            if (session.Frame_Stats is { } stats)
            {
                output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"level loads: first {stats.FirstLevelLoadMs:F2} ms, slowest later {stats.LaterLevelLoadMaxMs:F2} ms over {stats.LevelLoads} loads"));
            }

            foreach (string line in lines)
            {
                output.WriteLine(line);
            }

            return 0;
        }
        finally
        {
            session.Dispose();
            file?.Dispose();
            Orvo.Reset();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

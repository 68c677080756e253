using System.Globalization;
using System.Text;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Services;

namespace Tread.Benchmarks;

/// <summary>
/// What one log line and one analytics event cost on the game's thread with the sinks of a real
/// run attached (the log file and the crash report's recent lines; a script's stdout, whose
/// runner needs a session, is measured by the tests): bytes made and time per line, after a
/// warm-up, for a constant line, a line with a number in it, and a design event written to its
/// file (which also writes its log line).
/// </summary>
public static class Log_Lines
{
    private const int Lines = 2000;

    public static int Run(TextWriter output)
    {
        string dir = Directory.CreateTempSubdirectory("tread-log-lines-").FullName;
        try
        {
            var log = new EngineLog();
            using var file = new StreamWriter(Path.Combine(dir, "tread.log"), append: false, new UTF8Encoding(false)) { AutoFlush = true };
            log.AddSink(new RecentLogSink());
            log.AddSink(new TextWriterLogSink(file));
            var world = new World(new WorldOptions { Log = log });
            using var analytics = new LocalAnalyticsService(world, dir, maxBytes: long.MaxValue);
            string tier = "STYLISH";

            Measure(output, "constant line", i => log.Info("Game Data Saved!"));
            Measure(output, "line with a number", i => log.Info($"Autoplay: unlocked a random {tier} item for {600 + i} coins."));
            Measure(output, "analytics design event", i => analytics.DesignEvent("Unlock_With_Coins_On_Shop:", "random", ""));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Measure(TextWriter output, string what, Action<int> write)
    {
        for (int i = 0; i < 100; i++)
        {
            write(i);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < Lines; i++)
        {
            write(i);
        }

        double us = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / Lines;
        double per_line = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Lines;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-24} {per_line,8:F1} B/line {us,8:F2} us/line"));
    }
}

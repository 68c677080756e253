using System.Diagnostics;
using System.Globalization;
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;

namespace Tread.Benchmarks;

/// <summary>
/// Frame times of the real game while it saves: the bot plays headless on the shipped content
/// (a save at every finished level, and the game's save every two seconds), each frame timed. Run twice: with the background writer
/// as the game uses it, and with the frame waiting for the disk after each save, as the store
/// used to. Goal: no frame longer than 2 × the median because of a save. A frame's time is its
/// work: in a window, the wait for the next frame is measured apart and left out.
/// <c>dotnet run -c Release --project bench/Tread.Benchmarks -- save-frames</c>
/// </summary>
public static class Save_Frames
{
    private const int Warm_Frames = 600;
    private const int Frames = 30_000;

    /// <summary>Frames drawn in a 540×960 window (under a virtual screen when there is no display).</summary>
    private const int Window_Frames = 1800;

    /// <summary>A save every this many frames, on top of the bot's finished levels.</summary>
    private const int Save_Every = 120;

    public static int Run(TextWriter output, bool window)
    {
        output.WriteLine($"save-frames{(window ? " --window" : "")}: {Environment.ProcessorCount} cores, {Environment.OSVersion}, {DateTime.UtcNow:yyyy-MM-dd}");
        foreach (bool wait_for_disk in (ReadOnlySpan<bool>)[true, false])
        {
            output.WriteLine(Measure(wait_for_disk, window));
        }

        return 0;
    }

    private static string Measure(bool wait_for_disk, bool window)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tread-save-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = FilePreferences.Open(dir, new EngineLog());
            var options = new Game_Options { Headless = !window, Autoplay = Autoplay_Mode.Win, Content_Dir = Tread_Game.Default_Content_Dir, Data_Dir = dir, Mute = true };
            var log = new EngineLog();
            var shown = window
                ? new Paced_Window(new Tread.Engine.Raylib.RaylibWindow(new Tread.Engine.Raylib.WindowOptions { Width = 540, Height = 960, Mute = true }, log))
                : null;
            using var session = Game_Session.Start(options, log, store, shown, configure: w =>
            {
                shown?.Inner.Attach(w);
                Tread.Game.Host.Game_Services.Install(w, options, dir);
            });
            int frames = window ? Window_Frames : Frames;
            for (int i = 0; i < Warm_Frames; i++)
            {
                session.Step_Fixed();
            }

            var all = new double[frames];
            var with_save = new List<double>();
            var without = new List<double>();
            for (int i = 0; i < frames; i++)
            {
                long version = store.CommittedVersion;
                long waited = shown?.Waited ?? 0;
                long start = Stopwatch.GetTimestamp();
                if (i % Save_Every == Save_Every / 2)
                {
                    // Besides the saves of finished levels: a coin earned and the game's own save, as a
                    // shop closing makes it (an unchanged store writes nothing).
                    Orvo.Game_Control?.Earn_Coins(1, false);
                    Orvo.Game_Control?.Save_Game_Data();
                }

                session.Step_Fixed();
                bool saved = store.CommittedVersion != version;
                if (saved && wait_for_disk)
                {
                    store.Flush();
                }

                // The frame's work: the window's wait for the next frame is not part of it.
                long work = Stopwatch.GetTimestamp() - start - ((shown?.Waited ?? 0) - waited);
                double ms = work * 1000.0 / Stopwatch.Frequency;
                all[i] = ms;
                (saved ? with_save : without).Add(ms);
            }

            store.Flush();
            Orvo.Reset();
            double median = Percentile(all, 0.5);
            double worst_save = with_save.Count == 0 ? 0 : with_save.Max();
            return string.Create(CultureInfo.InvariantCulture,
                $"{(wait_for_disk ? "frame waits for the disk (before)" : "background writer (after)")}: {frames} frames, {with_save.Count} with a save; " +
                $"median {median:F3} ms, p99 {Percentile(all, 0.99):F3} ms; frames with a save: median {Percentile([.. with_save], 0.5):F3} ms, worst {worst_save:F3} ms = {worst_save / median:F1}× the median; " +
                $"worst frame without a save {without.Max():F3} ms");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The game's window, with the time it spends waiting for the next frame counted apart.</summary>
    private sealed class Paced_Window(Tread.Engine.Raylib.RaylibWindow inner) : Tread.Engine.Platform.IGameWindow
    {
        public Tread.Engine.Raylib.RaylibWindow Inner { get; } = inner;

        /// <summary>Stopwatch ticks spent waiting so far.</summary>
        public long Waited { get; private set; }

        public bool CloseRequested => Inner.CloseRequested;

        public bool IsPaused => Inner.IsPaused;

        public int LastDrawCount => Inner.LastDrawCount;

        public int LastTriangleCount => Inner.LastTriangleCount;

        public double BeginFrame(Tread.Engine.Core.World world) => Inner.BeginFrame(world);

        public void EndFrame(Tread.Engine.Core.World world) => Inner.EndFrame(world);

        public bool TryScreenshot(Tread.Engine.Core.World world, string path) => Inner.TryScreenshot(world, path);

        public void WaitForNextFrame()
        {
            long start = Stopwatch.GetTimestamp();
            Inner.WaitForNextFrame();
            Waited += Stopwatch.GetTimestamp() - start;
        }

        public void Dispose() => Inner.Dispose();
    }

    private static double Percentile(double[] values, double p)
    {
        if (values.Length == 0)
        {
            return 0;
        }

        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }
}

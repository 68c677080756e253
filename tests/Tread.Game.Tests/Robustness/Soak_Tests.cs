using System.Diagnostics;
using System.Globalization;
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tools;
using Xunit.Abstractions;

namespace Tread.Game.Tests.Robustness;

/// <summary>
/// The game plays level after level headless, the bot winning one and losing the next, with the
/// real store and analytics file: no component fails, and the managed heap, the resident memory,
/// the listeners and the main scene's objects stay flat. A few levels in every run; a thousand in
/// the long mode (TREAD_LONG=1), whose figures go to docs/reliability.md.
/// </summary>
public sealed class Soak_Tests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-soak-").FullName;

    public void Dispose()
    {
        Orvo.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Counts the outcomes and keeps every error line (a failing component logs one).</summary>
    private sealed class Soak_Log : ILogSink
    {
        public int Won;
        public int Lost;
        public readonly List<string> Errors = [];

        public int Levels => Won + Lost;

        public void Write(in LogEntry entry)
        {
            if (entry.Text.StartsWith("Analytics: progression Complete", StringComparison.Ordinal))
            {
                Won++;
            }
            else if (entry.Text.StartsWith("Analytics: progression Fail", StringComparison.Ordinal))
            {
                Lost++;
            }
            else if (entry.Level == LogLevel.Error && Errors.Count < 20)
            {
                Errors.Add(entry.Text);
            }
        }
    }

    private readonly record struct Sample(int Levels, long Heap, long Resident, int Main_Objects, int Scenes);

    /// <summary>
    /// The listeners registered now: pointer listeners and remote configuration listeners. Some
    /// level objects listen while their level is loaded, so the count belongs to the level.
    /// </summary>
    private static int Listeners()
    {
        var input = Orvo.Input_Control!;
        return input.Pointer_Down_Listeners.Count + input.Pointer_Up_Listeners.Count + input.Drag_Listeners.Count + (Orvo.Remote_Config_Control?.Listener_Count ?? 0);
    }

    /// <summary>Pointer listeners left behind by objects that are gone: a leak however few.</summary>
    private static int Stale_Listeners()
    {
        var input = Orvo.Input_Control!;
        return input.Pointer_Down_Listeners.Concat<object>(input.Pointer_Up_Listeners).Concat(input.Drag_Listeners)
            .Count(l => l is Tread.Engine.Core.Component { IsDestroyed: true } or Tread.Engine.Core.Component { GameObject.Scene.IsUnloaded: true });
    }

    private static Sample Measure(Game_Session session, int levels)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var main = session.Game.Scene;
        // Every object of the main scene, shown or hidden: a hidden object is still held.
        int main_objects = 0;
        var open = new Stack<Tread.Engine.Core.Transform>(main.RootObjects.Select(o => o.Transform));
        while (open.Count > 0)
        {
            var t = open.Pop();
            main_objects++;
            for (int i = 0; i < t.ChildCount; i++)
            {
                open.Push(t.GetChild(i));
            }
        }

        return new Sample(levels, heap, self.WorkingSet64, main_objects, session.World.LoadedScenes.Count);
    }

    [Fact]
    public void Level_After_Level_Of_Won_And_Lost_Play_Leaves_Memory_And_Listeners_Flat()
    {
        int target = Long_Mode.On ? int.Parse(Environment.GetEnvironmentVariable("TREAD_SOAK_LEVELS") ?? "1000", CultureInfo.InvariantCulture) : 6;
        var log = new EngineLog();
        var soak = new Soak_Log();
        log.AddSink(soak);
        string data = Path.Combine(_dir, "data");
        using var prefs = FilePreferences.Open(data, log);
        var options = new Game_Options { Headless = true, Autoplay = Autoplay_Mode.Win, Ads = Ads_Mode.Success, Seed = 11 };
        using var session = Game_Session.Start(options, log, prefs, configure: w => Tread.Game.Host.Game_Services.Install(w, options, data));
        session.Step_Fixed();
        var bot = session.World.AllComponents.OfType<Autoplay_Bot>().Single();

        var clock = Stopwatch.StartNew();

        // Ten samples along the run; the first fifth is warm-up (code being compiled, the heap finding its size).
        var samples = new List<Sample>();
        int every = Math.Max(1, target / 10);
        long frames = 0;
        int seen = 0;
        var listeners_by_level = new Dictionary<string, int>(StringComparer.Ordinal);
        var listener_changes = new List<string>();
        int stale = 0;
        while (soak.Levels < target)
        {
            session.Step_Fixed();
            frames++;
            if (soak.Levels != seen)
            {
                seen = soak.Levels;

                // Each time a level ends it must hold the listeners it held the first time it ended.
                string level = Orvo.Game_Control?.Level_Scene?.Name ?? "";
                int now = Listeners();
                if (!listeners_by_level.TryAdd(level, now) && listeners_by_level[level] != now && listener_changes.Count < 10)
                {
                    listener_changes.Add($"{level} after {seen} levels: {listeners_by_level[level]} -> {now}");
                }

                stale = Math.Max(stale, Stale_Listeners());
                bot.Mode = seen % 2 == 0 ? Autoplay_Mode.Win : Autoplay_Mode.Lose;
                if (seen % every == 0)
                {
                    samples.Add(Measure(session, seen));
                }
            }

            Assert.True(frames < (target + 5) * 60L * 180, $"the game stopped playing after {soak.Levels} levels");
        }

        // Growth is judged window against window, so one garbage collection's timing does not decide it.
        var early = samples.Where(m => m.Levels > target / 5 && m.Levels <= 2 * target / 5).DefaultIfEmpty(samples[0]).ToList();
        var late = samples.Where(m => m.Levels > 4 * target / 5).DefaultIfEmpty(samples[^1]).ToList();
        long early_heap = early.Max(m => m.Heap), late_heap = late.Max(m => m.Heap);
        long early_resident = early.Max(m => m.Resident), late_resident = late.Max(m => m.Resident);
        string report = string.Create(CultureInfo.InvariantCulture, $"levels {soak.Levels} (won {soak.Won}, lost {soak.Lost}), {frames} frames, {clock.Elapsed.TotalSeconds:0.0} s; managed heap {early_heap / 1024} KiB -> {late_heap / 1024} KiB; resident {early_resident / (1024 * 1024)} MiB -> {late_resident / (1024 * 1024)} MiB; main-scene objects {samples[0].Main_Objects} -> {samples[^1].Main_Objects}; scenes {samples[^1].Scenes}; listeners steady for each of {listeners_by_level.Count} levels, {listener_changes.Count} changes, {stale} stale; by level (heap KiB / resident MiB): ")
            + string.Join(", ", samples.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Levels}: {m.Heap / 1024}/{m.Resident / (1024 * 1024)}")));
        output.WriteLine(report);
        if (Environment.GetEnvironmentVariable("TREAD_SOAK_REPORT") is { Length: > 0 } report_file)
        {
            File.AppendAllText(report_file, report + Environment.NewLine);
        }

        Assert.Empty(soak.Errors);
        Assert.True(soak.Won > 0 && soak.Lost > 0, report);
        Assert.Empty(listener_changes);
        Assert.Equal(0, stale);
        Assert.All(samples, m => Assert.Equal(samples[0].Main_Objects, m.Main_Objects));
        Assert.All(samples, m => Assert.InRange(m.Scenes, 1, 2));
        if (Long_Mode.On)
        {
            Assert.True(late_heap <= early_heap * 1.10, report);
            Assert.True(late_resident <= early_resident * 1.10, report);
        }
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Tread.Benchmarks;

/// <summary>
/// The crowded level's frame against the typical one's, both in one process: the frames of
/// <see cref="RenderBenchmarks"/> (the first level and its 10× copy, each with the bare
/// 600-mesh loop) played in turn, several rounds, so both levels share the process's luck with
/// the machine (BenchmarkDotNet runs each level in a process of its own, and two processes'
/// bare frames differ by up to 20 %). Prints each run's medians and the medians over the rounds.
/// Needs a display:
/// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- level-ratio [rounds] [seconds] [bursts]
/// ("bursts": a crush's debris and coins in the air all the time, see <see cref="RenderBenchmarks.Bursts"/>).
/// </summary>
public static class Level_Ratio
{
    public static int Run(TextWriter o, int rounds, double seconds, bool bursts = false)
    {
        var game = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        var bare = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        var same = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        var mainCpu = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        var allCpu = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        var ratios = new List<double>();
        var bareUi = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        var anew = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        o.WriteLine("round  level    game frame ms  bare frame ms  game ÷ bare  same-geometry ms  game ÷ same  no-interface ms  interface anew ms  parts copied  game CPU ms: main thread, all threads");
        for (int round = 1; round <= rounds; round++)
        {
            foreach (string level in game.Keys)
            {
                var bench = new RenderBenchmarks { Level = level, Bursts = bursts };
                bench.Setup();
                double g = Median(bench.Game_frame, seconds, out double main, out double all);
                double b = Median(bench.Bare_raylib, seconds / 2, out _, out _);
                double e = Median(bench.Bare_same_geometry, seconds / 2, out _, out _);
                double n = Median(bench.Game_frame_without_interface, seconds / 2, out _, out _);
                double a = Median(bench.Game_frame_interface_drawn_anew, seconds / 2, out _, out _);
                bench.Game_frame();
                int parts = bench.Window.InterfacePartsCopied;
                bench.Cleanup();
                game[level].Add(g);
                bare[level].Add(b);
                same[level].Add(e);
                bareUi[level].Add(n);
                anew[level].Add(a);
                mainCpu[level].Add(main);
                allCpu[level].Add(all);
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{round,5}  {level,-7} {g,14:F3} {b,14:F3} {g / b,11:F2} {e,17:F3} {g / e,12:F2} {n,16:F3} {a,18:F3} {parts,13} {main,13:F3} {all,13:F3}"));
            }

            ratios.Add(game["10x"][^1] / game["typical"][^1]);
        }

        double typical = Medians.Of(game["typical"]), crowded = Medians.Of(game["10x"]);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"medians: typical {typical:F3} ms ({typical / Medians.Of(bare["typical"]):F2} × bare, {typical / Medians.Of(same["typical"]):F2} × the same geometry bare), 10x {crowded:F3} ms ({crowded / Medians.Of(bare["10x"]):F2} × bare, {crowded / Medians.Of(same["10x"]):F2} × the same geometry bare); 10x ÷ typical {crowded / typical:F2}; without the interface: typical {Medians.Of(bareUi["typical"]):F3} ms, 10x {Medians.Of(bareUi["10x"]):F3} ms; with the interface drawn anew every frame: typical {Medians.Of(anew["typical"]):F3} ms, 10x {Medians.Of(anew["10x"]):F3} ms"));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"10x ÷ typical in each round: {string.Join(" ", ratios.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))}; CPU a frame, medians: typical {Medians.Of(mainCpu["typical"]):F3} ms main thread, {Medians.Of(allCpu["typical"]):F3} ms all threads; 10x {Medians.Of(mainCpu["10x"]):F3}, {Medians.Of(allCpu["10x"]):F3}"));
        return 0;
    }

    /// <summary>
    /// The median of a frame's times over <paramref name="seconds"/>, after a second's warm-up,
    /// with the CPU time a frame took on average: this thread's, and every thread's.
    /// </summary>
    private static double Median(Action frame, double seconds, out double mainCpuMs, out double allCpuMs)
    {
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1)
        {
            frame();
        }

        clock.Restart();
        double main0 = Cpu_Time.This_Thread_Ms(), all0 = Cpu_Time.Process_Ms();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        mainCpuMs = (Cpu_Time.This_Thread_Ms() - main0) / times.Count;
        allCpuMs = (Cpu_Time.Process_Ms() - all0) / times.Count;
        return Medians.Of(times);
    }
}

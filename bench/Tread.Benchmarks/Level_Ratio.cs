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
        var bareUi = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        var anew = new Dictionary<string, List<double>> { ["typical"] = [], ["10x"] = [] };
        o.WriteLine("round  level    game frame ms  bare frame ms  game ÷ bare  same-geometry ms  game ÷ same  no-interface ms  interface anew ms  parts copied");
        for (int round = 1; round <= rounds; round++)
        {
            foreach (string level in game.Keys)
            {
                var bench = new RenderBenchmarks { Level = level, Bursts = bursts };
                bench.Setup();
                double g = Median(bench.Game_frame, seconds);
                double b = Median(bench.Bare_raylib, seconds / 2);
                double e = Median(bench.Bare_same_geometry, seconds / 2);
                double n = Median(bench.Game_frame_without_interface, seconds / 2);
                double a = Median(bench.Game_frame_interface_drawn_anew, seconds / 2);
                bench.Game_frame();
                int parts = bench.Window.InterfacePartsCopied;
                bench.Cleanup();
                game[level].Add(g);
                bare[level].Add(b);
                same[level].Add(e);
                bareUi[level].Add(n);
                anew[level].Add(a);
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{round,5}  {level,-7} {g,14:F3} {b,14:F3} {g / b,11:F2} {e,17:F3} {g / e,12:F2} {n,16:F3} {a,18:F3} {parts,13}"));
            }
        }

        double typical = Medians.Of(game["typical"]), crowded = Medians.Of(game["10x"]);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"medians: typical {typical:F3} ms ({typical / Medians.Of(bare["typical"]):F2} × bare, {typical / Medians.Of(same["typical"]):F2} × the same geometry bare), 10x {crowded:F3} ms ({crowded / Medians.Of(bare["10x"]):F2} × bare, {crowded / Medians.Of(same["10x"]):F2} × the same geometry bare); 10x ÷ typical {crowded / typical:F2}; without the interface: typical {Medians.Of(bareUi["typical"]):F3} ms, 10x {Medians.Of(bareUi["10x"]):F3} ms; with the interface drawn anew every frame: typical {Medians.Of(anew["typical"]):F3} ms, 10x {Medians.Of(anew["10x"]):F3} ms"));
        return 0;
    }

    /// <summary>The median of a frame's times over <paramref name="seconds"/>, after a second's warm-up.</summary>
    private static double Median(Action frame, double seconds)
    {
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1)
        {
            frame();
        }

        clock.Restart();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return Medians.Of(times);
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Tread.Benchmarks;

/// <summary>
/// What the interface costs a playing frame, and the frame against bare Raylib drawing the same
/// geometry, under a machine's changing load: the frames of <see cref="RenderBenchmarks"/> taken
/// in turn, a short run of each again and again (the game's frame, the bare loop drawing as many draws and
/// triangles, the game's frame without its interface and with its interface drawn anew, no part
/// copied), so each kind meets the same load. Prints each round's medians with the load average.
/// Needs a display:
/// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- interface-cost [rounds] [seconds] [level]
/// </summary>
public static class Interface_Cost
{
    private static readonly string[] Kinds = ["game", "same geometry bare", "no interface", "interface anew"];

    private const int RunLength = 10;
    private const int Settling = 3;

    public static int Run(TextWriter o, int rounds, double seconds, string level)
    {
        var all = new List<double>[Kinds.Length];
        for (int k = 0; k < all.Length; k++)
        {
            all[k] = [];
        }

        o.WriteLine($"level {level}, 540x960; frame medians in ms");
        o.WriteLine("round  game   same bare  game ÷ same  no interface  interface anew  load (1 min)  main thread's cpu ms: game  same  no interface  anew");
        var bench = new RenderBenchmarks { Level = level };
        bench.Setup();
        try
        {
            for (int round = 1; round <= rounds; round++)
            {
                Action[] frames = [bench.Game_frame, bench.Bare_same_geometry, bench.Game_frame_without_interface, bench.Game_frame_interface_drawn_anew];
                double[] m = InTurn(frames, seconds);
                for (int k = 0; k < m.Length; k++)
                {
                    all[k].Add(m[k]);
                }

                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{round,5}  {m[0],5:F3}  {m[1],9:F3}  {m[0] / m[1],11:F2}  {m[2],12:F3}  {m[3],14:F3}  {Load(),12}  {CpuMean(0),26:F3}  {CpuMean(1):F3}  {CpuMean(2),12:F3}  {CpuMean(3):F3}"));
            }
        }
        finally
        {
            bench.Cleanup();
        }

        double game = Medians.Of(all[0]), same = Medians.Of(all[1]);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"medians of the rounds: game {game:F3} ms, same geometry bare {same:F3} ms ({game / same:F2} ×), without the interface {Medians.Of(all[2]):F3} ms, interface drawn anew {Medians.Of(all[3]):F3} ms"));
        return 0;
    }

    /// <summary>Each frame's median over <paramref name="seconds"/>, the frames taken one after another in turn, after a second's warm-up.</summary>
    private static double[] InTurn(Action[] frames, double seconds)
    {
        Array.Clear(Cpu);
        Array.Clear(CpuFrames);
        var times = new List<double>[frames.Length];
        for (int k = 0; k < frames.Length; k++)
        {
            times[k] = [];
        }

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1)
        {
            foreach (var frame in frames)
            {
                frame();
            }
        }

        // In short runs of one kind: the first frames of a run still pay for the one before (the
        // display's copy of a heavier frame), so they are not counted.
        // The kinds in a new order each time round, so none always follows the same one.
        var order = new int[frames.Length];
        for (int k = 0; k < order.Length; k++)
        {
            order[k] = k;
        }

        var random = new Random(25);
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            random.Shuffle(order);
            foreach (int k in order)
            {
                for (int i = 0; i < RunLength; i++)
                {
                    double cpu = ThreadCpuMs();
                    long start = Stopwatch.GetTimestamp();
                    frames[k]();
                    if (i >= Settling)
                    {
                        times[k].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        Cpu[k] += ThreadCpuMs() - cpu;
                        CpuFrames[k]++;
                    }
                }
            }
        }

        var medians = new double[frames.Length];
        for (int k = 0; k < frames.Length; k++)
        {
            medians[k] = Medians.Of(times[k]);
        }

        return medians;
    }

    // The main thread's own processor time of the last InTurn, per kind (Linux; 0 elsewhere).
    private static readonly double[] Cpu = new double[Kinds.Length];
    private static readonly int[] CpuFrames = new int[Kinds.Length];

    private static double CpuMean(int k) => CpuFrames[k] == 0 ? 0 : Cpu[k] / CpuFrames[k];

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuMs()
    {
        const int ThreadCpuTimeClock = 3;
        return OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? (t.Seconds * 1e3) + (t.Nanoseconds / 1e6) : 0;
    }

    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}

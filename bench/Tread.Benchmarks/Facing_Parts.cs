using System.Diagnostics;
using System.Globalization;

namespace Tread.Benchmarks;

/// <summary>
/// What drawing boxes and cylinders from their facing parts saves: the frames of
/// <see cref="RenderBenchmarks"/> (typical and 10×), in one process each, with the facing parts
/// on and off in turn every 100 frames, so both halves share the process's luck with the
/// machine. Prints the median frame of each. Needs a display:
/// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- facing-parts [seconds]
/// </summary>
public static class Facing_Parts
{
    public static int Run(TextWriter o, double seconds)
    {
        o.WriteLine("level    frames  facing parts ms  whole meshes ms  saved");
        foreach (string level in new[] { "typical", "10x" })
        {
            var bench = new RenderBenchmarks { Level = level };
            bench.Setup();
            var on = new List<double>();
            var off = new List<double>();
            var clock = Stopwatch.StartNew();
            for (int frame = 0; clock.Elapsed.TotalSeconds < seconds; frame++)
            {
                bool facing = frame / 100 % 2 == 0;
                bench.Window.DrawsFacingParts = facing;
                long start = Stopwatch.GetTimestamp();
                bench.Game_frame();
                (facing ? on : off).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            bench.Window.DrawsFacingParts = true;
            bench.Cleanup();
            double a = Medians.Of(on), b = Medians.Of(off);
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level,-8} {on.Count + off.Count,6} {a,16:F3} {b,16:F3}  {(b - a) / b,5:P1}"));
        }

        return 0;
    }
}

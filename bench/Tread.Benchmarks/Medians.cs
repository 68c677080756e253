namespace Tread.Benchmarks;

/// <summary>The middle of a probe's times (the upper one of an even count).</summary>
internal static class Medians
{
    public static double Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

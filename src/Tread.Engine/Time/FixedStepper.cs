namespace Tread.Engine.Time;

/// <summary>
/// Turns uneven frame times into whole fixed steps. Time is kept in integer ticks
/// (100 ns) so the steps never drift; the owed time is capped so a long frame runs at
/// most <see cref="MaxStepsPerFrame"/> steps and the rest is dropped.
/// </summary>
public sealed class FixedStepper(long stepTicks, int maxStepsPerFrame = 5)
{
    public const long TicksPerSecond = 10_000_000;

    private long _owed;
    private double _fraction;

    public long StepTicks { get; } = stepTicks;

    public int MaxStepsPerFrame { get; } = maxStepsPerFrame;

    public static FixedStepper FromSeconds(double step, int maxStepsPerFrame = 5) =>
        new((long)Math.Round(step * TicksPerSecond), maxStepsPerFrame);

    /// <summary>Adds a frame's time and returns how many fixed steps to run now.</summary>
    public int Take(double seconds)
    {
        double exact = (seconds * TicksPerSecond) + _fraction;
        long ticks = (long)Math.Floor(exact);
        _fraction = exact - ticks;
        _owed = Math.Min(_owed + ticks, StepTicks * MaxStepsPerFrame);
        int n = (int)(_owed / StepTicks);
        _owed -= n * StepTicks;
        return n;
    }
}

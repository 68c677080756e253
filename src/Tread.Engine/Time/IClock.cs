namespace Tread.Engine.Time;

/// <summary>Where a frame's length comes from.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous frame.</summary>
    double NextFrameSeconds();
}

/// <summary>Every frame lasts the same: headless runs, scripts and tests.</summary>
public sealed class FixedRateClock(double framesPerSecond = 60) : IClock
{
    public double NextFrameSeconds() => 1.0 / framesPerSecond;
}

/// <summary>A clock a test moves by hand, frame by frame.</summary>
public sealed class ManualClock : IClock
{
    public double Next { get; set; } = 1.0 / 60;

    public double NextFrameSeconds() => Next;
}

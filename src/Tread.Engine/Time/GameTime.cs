namespace Tread.Engine.Time;

/// <summary>
/// The time the game sees. Logic reads only this; the clock behind it is the host's
/// (a fixed 60 Hz clock headless and in tests, the window's frame time otherwise).
/// </summary>
public sealed class GameTime
{
    /// <summary>The physics rate: 50 steps a second.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A frame never advances the game by more than this, so a stall cannot throw the level.</summary>
    public const float DefaultMaximumDeltaTime = 0.1f;

    internal float FrameDelta;
    internal float FrameUnscaledDelta;

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; internal set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Scaled seconds since the last frame; the fixed step inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    public float UnscaledDeltaTime => FrameUnscaledDelta;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds of simulated physics since start.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}

namespace Tread.Engine.Scheduling;

/// <summary>What a routine yields to say how long it waits. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume after the next physics step has run every <c>FixedUpdate</c>.</summary>
    public static readonly object NextPhysicsStep = new NextPhysicsStepMarker();

    /// <summary>Resume once <paramref name="seconds"/> of scaled game time have passed, never in the same frame.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume once <paramref name="operation"/> is done.</summary>
    public static AsyncOperation For(AsyncOperation operation) => operation;

    private sealed class NextPhysicsStepMarker;
}

public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

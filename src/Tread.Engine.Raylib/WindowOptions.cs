namespace Tread.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>Width in screen pixels; 0 picks 540, or the largest portrait size that fits the monitor.</summary>
    public int Width { get; init; }

    /// <summary>Height in screen pixels; 0 picks 960, or what fits.</summary>
    public int Height { get; init; }

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most; 0 for no cap (benchmarks).</summary>
    public int FrameCap { get; init; } = 60;

    public string Title { get; init; } = "Tread";

    /// <summary>Opens without showing the window (tests that only need a drawing context).</summary>
    public bool Hidden { get; init; }

    /// <summary>The folder where "window.json" keeps the window's place between runs; null keeps nothing.</summary>
    public string? PlacementDirectory { get; init; }

    /// <summary>Open where the window was last time (when the command line asked for no size or mode).</summary>
    public bool RestorePlacement { get; init; }
}

using Tread.Engine.Core;

namespace Tread.Engine.Platform;

/// <summary>
/// The host's side of a frame: a real window, or nothing at all when headless. The loop is
/// <c>BeginFrame</c> (poll the platform, push input into <see cref="World.Input"/>, return
/// the real frame time) → <c>World.Tick</c> → <c>EndFrame</c> (draw and present).
/// </summary>
public interface IGameWindow : IDisposable
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window has lost focus (the game pauses).</summary>
    bool IsPaused { get; }

    double BeginFrame(World world);

    void EndFrame(World world);

    /// <summary>Writes the last drawn frame as a PNG; false (with a log line) when it cannot.</summary>
    bool TryScreenshot(World world, string path);

    /// <summary>Meshes and batches the last frame drew.</summary>
    int LastDrawCount => 0;

    /// <summary>Triangles the last frame drew.</summary>
    int LastTriangleCount => 0;

    /// <summary>
    /// Waits out what is left of the frame when frames are capped. The loop calls it after the
    /// frame has been measured, so frame times show the work of a frame, not the wait.
    /// </summary>
    void WaitForNextFrame()
    {
    }
}

/// <summary>No window: headless runs and tests.</summary>
public sealed class NullWindow : IGameWindow
{
    public bool CloseRequested => false;

    public bool IsPaused => false;

    public double BeginFrame(World world) => 1.0 / 60;

    public void EndFrame(World world)
    {
    }

    public bool TryScreenshot(World world, string path)
    {
        world.Log.Warning($"Screenshot '{path}' needs the window backend; headless runs draw nothing.");
        return false;
    }

    public void Dispose()
    {
    }
}

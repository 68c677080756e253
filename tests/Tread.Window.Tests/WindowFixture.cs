using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Raylib;

namespace Tread.Window.Tests;

/// <summary>
/// One window for the whole run (the graphics library has one window per process). When no
/// window can be opened here, <see cref="Window"/> is null and the tests pass with a note.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        Log.AddSink(Capture);
        if (!RaylibWindow.CanOpenDisplay())
        {
            Reason = "no display (run under xvfb-run -a)";
            return;
        }

        try
        {
            Window = new RaylibWindow(new WindowOptions { Width = 540, Height = 960, FrameCap = 0, VSync = false, Mute = true }, Log);
        }
        catch (InvalidOperationException ex)
        {
            Reason = ex.Message;
        }
    }

    public EngineLog Log { get; } = new();

    public CapturingLogSink Capture { get; } = new();

    public RaylibWindow? Window { get; }

    public string Reason { get; } = "";

    public void Dispose() => Window?.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

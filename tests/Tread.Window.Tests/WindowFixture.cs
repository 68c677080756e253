using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Raylib;

namespace Tread.Window.Tests;

/// <summary>
/// One window for the whole run (the graphics library has one window per process). When no
/// window can be opened here, every test that asks for it fails with the reason: ./test runs
/// them under a virtual screen, so a machine where none opens is broken and must say so.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        Log.AddSink(Capture);
        if (!RaylibWindow.CanOpenDisplay())
        {
            Reason = No_Display;
            return;
        }

        try
        {
            _window = new RaylibWindow(new WindowOptions { Width = 540, Height = 960, FrameCap = 0, VSync = false, Mute = true }, Log);
        }
        catch (InvalidOperationException ex)
        {
            Reason = ex.Message;
        }
    }

    public EngineLog Log { get; } = new();

    public CapturingLogSink Capture { get; } = new();

    private readonly RaylibWindow? _window;

    /// <summary>The shared window; a test that asks for it when none could open fails, saying why.</summary>
    public RaylibWindow Window => _window ?? throw new Xunit.Sdk.XunitException("No window could open: " + Reason);

    public string Reason { get; } = "";

    /// <summary>Fails the test, saying why, when there is no screen to open a window on.</summary>
    public static void Require_Display()
    {
        if (!RaylibWindow.CanOpenDisplay())
        {
            throw new Xunit.Sdk.XunitException("No window could open: " + No_Display);
        }
    }

    /// <summary>Fails the test when <paramref name="tool"/>, which ./test installs with the other system packages, is missing.</summary>
    public static void Require_Tool(bool found, string tool)
    {
        if (!found)
        {
            throw new Xunit.Sdk.XunitException("No " + tool + " here: ./test installs it with the other system packages.");
        }
    }

    private const string No_Display = "no display (./test runs the window tests under xvfb-run -a)";

    public void Dispose() => _window?.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

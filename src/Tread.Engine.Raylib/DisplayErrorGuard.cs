using System.Runtime.InteropServices;
using Tread.Engine.Logging;

namespace Tread.Engine.Raylib;

/// <summary>
/// The display system's errors, caught instead of left to its default handlers, which print a
/// line and end the process at once, with no exit save. A window destroyed from outside is an
/// error on each later call: the window is then closed like any other, so the game ends through
/// its own exit and saves. A lost connection to the display (a client killing ours) cannot be
/// survived: the progress is saved on the spot before the process ends.
/// </summary>
public static unsafe class DisplayErrorGuard
{
    private const string X11 = "libX11.so.6";

    private static volatile bool _windowLost;
    private static Action? _saveNow;
    private static EngineLog? _log;
    private static bool _installed;

    /// <summary>True once the display said the window is gone (or its connection broke).</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>
    /// Takes the display's error handlers (on Linux with an X display; elsewhere nothing happens).
    /// <paramref name="saveNow"/> is called, on the game's thread, when the display connection is
    /// lost and the process is about to end.
    /// </summary>
    public static void Install(EngineLog log, Action saveNow)
    {
        _log = log;
        _saveNow = saveNow;
        if (_installed || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        try
        {
            _ = XSetErrorHandler(&OnError);
            _ = XSetIOErrorHandler(&OnConnectionLost);
            _installed = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("Window: the display's error handlers cannot be taken here (" + ex.GetType().Name + ")");
        }
    }

    /// <summary>Forgets the save to make (the run is over).</summary>
    public static void Clear() => _saveNow = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error)
    {
        if (!_windowLost)
        {
            _windowLost = true;
            _log?.Warning("Window: the display reported an error (the window may have been closed from outside); the game ends and saves.");
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        _windowLost = true;
        _log?.Error("Window: the connection to the display was lost; saving the progress before the game ends.");
        try
        {
            var save = _saveNow;
            _saveNow = null;
            save?.Invoke();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log?.Error("Window: the progress could not be saved: " + ex.Message);
        }

        // The display library ends the process when this returns.
        return 0;
    }

    [DllImport(X11, EntryPoint = "XSetErrorHandler")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport(X11, EntryPoint = "XSetIOErrorHandler")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}

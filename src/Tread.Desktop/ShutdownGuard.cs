using System.Runtime.InteropServices;
using Tread.Engine.Logging;

namespace Tread.Desktop;

/// <summary>
/// Ends a run cleanly and in time. Ctrl+C (SIGINT) and SIGTERM ask the loop to stop instead of
/// killing the game mid-save; once the progress is saved, the rest of the shutdown (closing the
/// window and the sound device, which can hang when the sound server has gone away) gets a
/// deadline, after which the process exits anyway: the player's progress is already on disk.
/// </summary>
public sealed class ShutdownGuard : IDisposable
{
    /// <summary>How long closing the window and the sound device may take once the progress is saved.</summary>
    public static readonly TimeSpan CloseDeadline = TimeSpan.FromSeconds(1.5);

    private readonly EngineLog _log;
    private readonly Action<int> _exit;
    private readonly List<PosixSignalRegistration> _signals = [];
    private Timer? _deadline;
    private volatile bool _requested;

    /// <param name="exit">Ends the process with a code when the deadline passes (the real one is <see cref="Environment.Exit"/>).</param>
    public ShutdownGuard(EngineLog log, Action<int>? exit = null, bool listen = true)
    {
        _log = log;
        _exit = exit ?? Environment.Exit;
        if (!listen)
        {
            return;
        }

        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, On_Signal));
            }
            catch (PlatformNotSupportedException)
            {
                // No such signal here: the default handling stays.
            }
        }
    }

    /// <summary>A signal asked the run to end.</summary>
    public bool Requested => _requested;

    /// <summary>Starts the deadline for what is left of the shutdown: past it the process exits with <paramref name="code"/>.</summary>
    public void Arm(int code)
    {
        _deadline ??= new Timer(_ => Too_Slow(code), null, CloseDeadline, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The shutdown finished in time.</summary>
    public void Disarm()
    {
        _deadline?.Dispose();
        _deadline = null;
    }

    private void On_Signal(PosixSignalContext context)
    {
        // The loop notices at the next frame, saves and exits; the default would kill it outright.
        context.Cancel = true;
        if (_requested)
        {
            return;
        }

        // Logged by the loop, on the main thread: the log's writers are not shared across threads.
        Signal = context.Signal;
        _requested = true;

        // A loop that is stuck never notices: give it the same deadline, then go.
        Arm(0);
    }

    /// <summary>The signal that asked the run to end, once <see cref="Requested"/>.</summary>
    public PosixSignal Signal { get; private set; }

    /// <summary>Says in the log why the run ends (call on the main thread).</summary>
    public void Log_Reason()
    {
        if (_requested)
        {
            _log.Info("Signal " + Signal + ": saving and quitting.");
        }
    }

    private void Too_Slow(int code)
    {
        // The main thread is stuck in the shutdown, so nothing else is writing to the log now.
        try
        {
            _log.Warning("Shutdown: closing the window and the sound device took longer than " + CloseDeadline.TotalSeconds + " s; exiting without waiting.");
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Leaving matters more than saying so.
        }

        _exit(code);
    }

    public void Dispose()
    {
        foreach (var s in _signals)
        {
            s.Dispose();
        }

        _signals.Clear();
        Disarm();
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tread.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// Sends the graphics library's own log lines into the engine log instead of stdout. The
/// library takes one plain function for this, so the target log is held here while a
/// window is open (the one piece of static state of this backend).
/// </summary>
internal static unsafe class RaylibLog
{
    public const string Prefix = "raylib: ";

    private static EngineLog? Target;

    /// <summary>While true the library's lines are dropped (opening the sound device, which reports its own failure in one line).</summary>
    public static bool Quiet { get; set; }

    /// <summary>True while the window opens: a line saying it cannot ends the run (<see cref="WindowOpenFailure"/>).</summary>
    public static bool Opening { get; set; }

    public static void Attach(EngineLog log)
    {
        Target = log;
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnLog);
    }

    public static void Detach(EngineLog log)
    {
        if (ReferenceEquals(Target, log))
        {
            Target = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var log = Target;
        if (log is null || Quiet)
        {
            return;
        }

        try
        {
            string message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            var lvl = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            log.Write(lvl, Prefix + message);
            if (Opening && WindowOpenFailure.EndsOpening(message))
            {
                WindowOpenFailure.End(log, message);
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}

using System.Globalization;
using Tread.Engine.Logging;

namespace Tread.Engine.Raylib;

/// <summary>
/// The graphics library does not stop when its window cannot be made (no display it can reach,
/// no OpenGL 3.3): it goes on into a null window or context and the process dies in native code,
/// with nothing said. Its log lines while the window opens are the only warning in time, so one
/// that says the window cannot be made ends the run there: the reason on the terminal and in the
/// log, and exit code 1, as for no display at all.
/// </summary>
internal static class WindowOpenFailure
{
    public const string Message = "The window could not be opened (no display or no OpenGL 3.3).";

    private const string GlfwError = "GLFW: Error: ";

    // The window system's errors that leave no window or no context to draw with: not
    // initialised, no OpenGL, no OpenGL of the version asked, no pixel format, no platform.
    // Others (a feature the platform lacks, such as placing the window) leave a window that works.
    private static readonly int[] Fatal = [0x10001, 0x10006, 0x10007, 0x10009, 0x1000E];

    /// <summary>True when this line of the library, written while its window opens, means it will not open.</summary>
    public static bool EndsOpening(string line)
    {
        if (line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            return true;
        }

        if (!line.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = line.AsSpan(GlfwError.Length);
        int end = rest.IndexOf(' ');
        return int.TryParse(end < 0 ? rest : rest[..end], NumberStyles.None, CultureInfo.InvariantCulture, out int code)
            && Array.IndexOf(Fatal, code) >= 0;
    }

    /// <summary>Says why and ends the process before the library crashes it.</summary>
    public static void End(EngineLog log, string line)
    {
        log.Error(Message + " The graphics library said: " + line);
        Environment.Exit(1);
    }
}

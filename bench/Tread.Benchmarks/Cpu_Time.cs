using System.Globalization;

namespace Tread.Benchmarks;

/// <summary>
/// The CPU time a thread or the whole process has used so far, read from Linux's /proc (zero
/// elsewhere). On a loaded machine a frame's wall time also holds the time it waited for a core;
/// its CPU time mostly does not, so a change in the work a frame does shows through the noise.
/// </summary>
public static class Cpu_Time
{
    /// <summary>The clock ticks /proc counts in: 100 a second on Linux.</summary>
    private const double Ms_Per_Tick = 10;

    /// <summary>Milliseconds of CPU the calling thread has used.</summary>
    public static double This_Thread_Ms() => Read("/proc/thread-self/stat");

    /// <summary>Milliseconds of CPU every thread of the process has used.</summary>
    public static double Process_Ms() => Read("/proc/self/stat");

    private static double Read(string path)
    {
        try
        {
            // The fields after the name (which may hold spaces, so it is skipped to its closing
            // parenthesis): the state is the 3rd field, user and system time the 14th and 15th.
            string stat = File.ReadAllText(path);
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * Ms_Per_Tick;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }
}

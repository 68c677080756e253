namespace Tread.Window.Tests;

/// <summary>A test of what only the Linux build carries: skipped, and counted as skipped, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "the Linux build's graphics library is read only on Linux";
        }
    }
}

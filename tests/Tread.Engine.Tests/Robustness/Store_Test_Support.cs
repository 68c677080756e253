namespace Tread.Engine.Tests.Robustness;

/// <summary>
/// How hard the robustness tests push: a few hundred cases in an ordinary run, many thousands
/// with <c>TREAD_LONG=1</c> in the environment.
/// </summary>
public static class Store_Long_Mode
{
    public static bool On => Environment.GetEnvironmentVariable("TREAD_LONG") is "1" or "true" or "yes";

    /// <summary><paramref name="quick"/> cases normally, <paramref name="@long"/> in the long mode.</summary>
    public static int Cases(int quick, int @long) => On ? @long : quick;
}

/// <summary>A test that needs Linux (FIFOs, devices, statx); skipped elsewhere, with the reason.</summary>
public sealed class Store_Linux_FactAttribute : FactAttribute
{
    public Store_Linux_FactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux: FIFOs, devices and file types as the store sees them there";
        }
    }
}

/// <summary>A table of cases that needs Linux; skipped elsewhere, with the reason.</summary>
public sealed class Store_Linux_TheoryAttribute : TheoryAttribute
{
    public Store_Linux_TheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux: FIFOs, devices and file types as the store sees them there";
        }
    }
}

/// <summary>A test that mounts a small file system of its own; it needs root and a working mount.</summary>
public sealed class Store_Mount_FactAttribute : FactAttribute
{
    public Store_Mount_FactAttribute()
    {
        if (Scratch_Mount.Why_Not() is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A test of file permissions, which root ignores.</summary>
public sealed class Store_Not_Root_FactAttribute : FactAttribute
{
    public Store_Not_Root_FactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux file permissions";
        }
        else if (Scratch_Mount.Is_Root)
        {
            Skip = "runs as root, who may write anywhere: a permission test would prove nothing";
        }
    }
}

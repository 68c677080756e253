using System.Runtime.InteropServices;

namespace Tread.Engine.IO;

/// <summary>Where a path leads once every link in it is followed, so two names of one place compare equal.</summary>
public static partial class RealPath
{
    /// <summary>The path with every link followed (the part that does not exist yet left as written); absolute.</summary>
    public static string Of(string path)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return full;
        }

        // Follow what exists; the names below it that do not exist yet are added back as given.
        var rest = new Stack<string>();
        string? at = full;
        while (at is not null)
        {
            IntPtr resolved = NativeRealPath(at, IntPtr.Zero);
            if (resolved != IntPtr.Zero)
            {
                try
                {
                    string real = Marshal.PtrToStringUTF8(resolved)!;
                    while (rest.TryPop(out string? name))
                    {
                        real = Path.Combine(real, name);
                    }

                    return real;
                }
                finally
                {
                    Free(resolved);
                }
            }

            rest.Push(Path.GetFileName(at));
            at = Path.GetDirectoryName(at);
        }

        return full;
    }

    /// <summary>True when <paramref name="path"/> leads into <paramref name="folder"/> (or is it), links followed on both.</summary>
    public static bool IsInside(string path, string folder)
    {
        string inner = Of(path);
        string outer = Of(folder);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return inner.Equals(outer, comparison)
            || inner.StartsWith(Path.EndsInDirectorySeparator(outer) ? outer : outer + Path.DirectorySeparatorChar, comparison);
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NativeRealPath(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr pointer);
}

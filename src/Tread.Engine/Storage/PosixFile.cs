using System.Runtime.InteropServices;

namespace Tread.Engine.Storage;

/// <summary>
/// The few POSIX calls the store needs that .NET does not offer: flushing a directory (so a
/// rename survives a power cut) and an exclusive advisory lock. Other systems skip them.
/// </summary>
internal static partial class PosixFile
{
    private const int ORdOnly = 0;
    private const int LockEx = 2;
    private const int LockNb = 4;
    private const int EInval = 22;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>Flushes the directory entry table of <paramref name="directory"/> to disk.</summary>
    public static void FlushDirectory(string directory)
    {
        if (!Supported)
        {
            return;
        }

        int fd = Open(directory, ORdOnly);
        if (fd < 0)
        {
            throw new IOException($"cannot open {directory} to flush it (errno {Marshal.GetLastPInvokeError()})");
        }

        try
        {
            // A file system that cannot flush a directory says EINVAL; its renames are as durable as it gets.
            if (FSync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != EInval)
                {
                    throw new IOException($"cannot flush {directory} (errno {errno})");
                }
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>Takes an exclusive lock on an open file without waiting; false when another process holds one.</summary>
    public static bool TryLockExclusive(SafeHandle file)
    {
        if (!Supported)
        {
            return true;
        }

        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            return FLock((int)file.DangerousGetHandle(), LockEx | LockNb) == 0;
        }
        finally
        {
            if (added)
            {
                file.DangerousRelease();
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FLock(int fd, int operation);
}

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tread.Engine.Storage;

/// <summary>What a name in the data directory is; the store only ever reads or replaces regular files.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    SymbolicLink,

    /// <summary>A symbolic link that leads, through links, back round to itself.</summary>
    LinkLoop,
    Other,
}

/// <summary>
/// The few POSIX calls the store needs that .NET does not offer: flushing a directory (so a
/// rename survives a power cut), an exclusive advisory lock, telling a regular file from a FIFO
/// or a device, and opening a file without blocking (a FIFO with no writer would block an
/// ordinary open for ever). Other systems skip them and use .NET's own calls.
/// </summary>
internal static partial class PosixFile
{
    private const int ORdOnly = 0;
    private const int ORdWr = 2;
    private const int OCreat = 0x40;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int LockEx = 2;
    private const int LockNb = 4;
    private const int EInval = 22;
    private const int EWouldBlock = 11;

    public const int ENoEnt = 2;
    public const int EPerm = 1;
    public const int EAcces = 13;
    public const int ERoFs = 30;
    public const int ELoop = 40;
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>The file-type calls below (statx, the open flags) are Linux's own.</summary>
    public static bool KindsSupported => OperatingSystem.IsLinux();

    /// <summary>Flushes the directory entry table of <paramref name="directory"/> to disk.</summary>
    public static void FlushDirectory(string directory)
    {
        if (!Supported)
        {
            return;
        }

        int fd = Open(directory, ORdOnly | OCloExec);
        if (fd < 0)
        {
            throw new IOException($"cannot open {directory} to flush it ({Describe(Marshal.GetLastPInvokeError())})");
        }

        try
        {
            // A file system that cannot flush a directory says EINVAL; its renames are as durable as it gets.
            if (FSync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != EInval)
                {
                    throw new IOException($"cannot flush {directory} ({Describe(errno)})");
                }
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>
    /// Takes an exclusive lock on an open file without waiting: true when taken, false when
    /// another process holds one. <paramref name="errno"/> is set when the lock could not be
    /// tried at all (a file system without locks), in which case the result is true.
    /// </summary>
    public static bool TryLockExclusive(SafeHandle file, out int errno)
    {
        errno = 0;
        if (!Supported)
        {
            return true;
        }

        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            if (FLock((int)file.DangerousGetHandle(), LockEx | LockNb) == 0)
            {
                return true;
            }

            int error = Marshal.GetLastPInvokeError();
            if (error == EWouldBlock)
            {
                return false;
            }

            errno = error;
            return true;
        }
        finally
        {
            if (added)
            {
                file.DangerousRelease();
            }
        }
    }

    /// <summary>What <paramref name="path"/> names, following symbolic links unless told not to.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        if (!KindsSupported)
        {
            if (System.IO.Directory.Exists(path))
            {
                return FileKind.Directory;
            }

            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }

        Span<byte> buffer = stackalloc byte[StatxBufferBytes];
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            // A name that cannot be looked at (a dangling link, no permission) is treated as absent
            // by the reader, which then reports the open's own error.
            return FileKind.Missing;
        }

        return KindOfMode(BitConverter.ToUInt16(buffer[StatxModeOffset..]));
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading without blocking and reports what it is. Only a
    /// regular file comes back as a handle; anything else is closed again at once, so a FIFO,
    /// a device or a socket is never read from. Throws <see cref="FileNotFoundException"/> when
    /// it does not exist and <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot be opened.
    /// </summary>
    public static SafeFileHandle? OpenRegularForReading(string path, out FileKind kind, out long length)
    {
        if (!KindsSupported)
        {
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            kind = FileKind.Regular;
            length = RandomAccess.GetLength(handle);
            return handle;
        }

        int fd = Open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELoop)
            {
                // Not a file and never one: the caller sets it aside like a FIFO or a folder.
                kind = FileKind.LinkLoop;
                length = 0;
                return null;
            }

            throw errno switch
            {
                ENoEnt => new FileNotFoundException($"{path} does not exist", path),
                EAcces or EPerm => new UnauthorizedAccessException($"cannot open {path}: {Describe(errno)}"),
                _ => new IOException($"cannot open {path}: {Describe(errno)}"),
            };
        }

        var opened = new SafeFileHandle(fd, ownsHandle: true);
        Span<byte> buffer = stackalloc byte[StatxBufferBytes];
        if (Statx(fd, "", AtEmptyPath, StatxType | StatxSize, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            opened.Dispose();
            throw new IOException($"cannot look at {path}: {Describe(errno)}");
        }

        kind = KindOfMode(BitConverter.ToUInt16(buffer[StatxModeOffset..]));
        length = (long)BitConverter.ToUInt64(buffer[StatxSizeOffset..]);
        if (kind != FileKind.Regular)
        {
            opened.Dispose();
            return null;
        }

        return opened;
    }

    /// <summary>
    /// Opens (creating it when <paramref name="writable"/>) the lock file without .NET's own
    /// advisory lock, so that <see cref="TryLockExclusive"/> alone decides whether another game
    /// holds it. Null with the errno when it cannot be opened.
    /// </summary>
    public static SafeFileHandle? OpenForLocking(string path, bool writable, out int errno)
    {
        errno = 0;
        int fd = writable ? OpenCreate(path, ORdWr | OCreat | OCloExec, 384 /* 0600 */) : Open(path, ORdOnly | OCloExec);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The system's words for an errno: "Read-only file system".</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>The player's words for a kind of name: "a FIFO", "a directory".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.LinkLoop => "a symbolic link that leads round in a loop",
        FileKind.Missing => "missing",
        _ => "not a regular file",
    };

    private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        0xA000 => FileKind.SymbolicLink,
        _ => FileKind.Other,
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCreate(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FLock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}

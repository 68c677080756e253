using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tread.Engine.IO;

/// <summary>
/// Opens the files the game writes in its own data folder (the save's temporary file, the log,
/// the replay, the analytics, the window placement, the crash reports). A symbolic link in the
/// place of one is refused rather than written through (it could point at any file of the
/// player's), a FIFO or a device is refused rather than waited on, and a file made here can be
/// read by its owner only (0600) on Linux and macOS: saves and crash reports are the player's.
/// </summary>
public static partial class OwnFile
{
    /// <summary>Owner read and write: the mode of every file the game makes on Linux and macOS.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Owner only: the mode of every folder the game makes on Linux and macOS.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const int EExist = 17;
    private const int ELoop = 40;
    private const int ELoopMac = 62;
    private const int ENxio = 6;

    private static bool Linux => OperatingSystem.IsLinux();

    private static bool Posix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>How a file is opened for writing.</summary>
    public enum Way
    {
        /// <summary>Made empty, or made new.</summary>
        Truncate,

        /// <summary>Written at its end, made new when missing.</summary>
        Append,

        /// <summary>Made new; a name already taken is refused.</summary>
        New,
    }

    /// <summary>Opens <paramref name="path"/> for writing; throws <see cref="IOException"/> naming the file and why.</summary>
    public static FileStream Open(string path, Way way, int bufferSize = 4096)
    {
        var handle = Posix ? OpenNative(path, way) : OpenPortable(path, way);
        try
        {
            var stream = new FileStream(handle, FileAccess.Write, bufferSize);
            if (way == Way.Append)
            {
                // The stream writes at its own position: it starts at the end, where appends go.
                stream.Seek(0, SeekOrigin.End);
            }

            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Writes a new file (never one already there), flushed to disk; a failed write leaves nothing behind.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var stream = Open(path, Way.New, bufferSize: 0);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
            throw;
        }
    }

    /// <summary>Creates <paramref name="path"/> and the folders above it that are missing, each one owner-only on Linux and macOS.</summary>
    public static void CreateFolder(string path)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            Directory.CreateDirectory(path);
            return;
        }

        // Each missing folder from the top down, so every one the game makes is the player's alone.
        var missing = new Stack<string>();
        for (string? at = Path.GetFullPath(path); at is not null && !Directory.Exists(at); at = Path.GetDirectoryName(at))
        {
            missing.Push(at);
        }

        while (missing.TryPop(out string? folder))
        {
            Directory.CreateDirectory(folder, FolderMode);
        }
    }

    private static SafeFileHandle OpenNative(string path, Way way)
    {
        var flags = Flags.For(way);
        int fd = NativeOpen(path, flags, (int)FileMode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ELoop or ELoopMac => new IOException($"{path} is a symbolic link; the game does not write through links in its data folder"),
                ENxio => new IOException($"{path} is a FIFO or a device, not a file"),
                EExist => new IOException($"{path} is there already"),
                _ => new IOException($"cannot write {path}: {Errors.Describe(errno)}"),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Linux && SafeFile.NotARegularFile(path) is { } what)
        {
            handle.Dispose();
            throw new IOException($"{path} {what}, not a file");
        }

        return handle;
    }

    private static SafeFileHandle OpenPortable(string path, Way way)
    {
        if (File.Exists(path) && new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException($"{path} is a symbolic link; the game does not write through links in its data folder");
        }

        var mode = way switch
        {
            Way.Append => System.IO.FileMode.Append,
            Way.New => System.IO.FileMode.CreateNew,
            _ => System.IO.FileMode.Create,
        };
        return File.OpenHandle(path, mode, FileAccess.Write, FileShare.Read);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What is left is a partial copy beside the real file; it harms nothing.
        }
    }

    /// <summary>The open flags of Linux and macOS, which number them differently.</summary>
    private static class Flags
    {
        public static int For(Way way)
        {
            bool mac = OperatingSystem.IsMacOS();
            int write = 1;
            int create = mac ? 0x200 : 0x40;
            int truncate = mac ? 0x400 : 0x200;
            int exclusive = mac ? 0x800 : 0x80;
            int append = mac ? 0x8 : 0x400;
            int noFollow = mac ? 0x100 : 0x20000;
            int nonBlock = mac ? 0x4 : 0x800;
            int closeOnExec = mac ? 0x1000000 : 0x80000;
            int flags = write | create | noFollow | nonBlock | closeOnExec;
            return way switch
            {
                Way.Append => flags | append,
                Way.New => flags | exclusive,
                _ => flags | truncate,
            };
        }
    }

    private static class Errors
    {
        public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags, int mode);
}

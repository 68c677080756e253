using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tread.Engine.IO;

/// <summary>
/// A file the game will not read, with the path and the reason in words
/// ("permission denied", "is a FIFO, not a regular file", "is 2 MiB; at most 1 MiB is read").
/// </summary>
public sealed class FileRefusedException(string path, string reason) : IOException(path + ": " + reason)
{
    public string FilePath { get; } = path;

    public string Reason { get; } = reason;
}

/// <summary>
/// The one way the game and the launcher read the files a player or a designer hands them
/// (content, scripts, the remote configuration): only regular files, never more than a cap,
/// and never waiting. The file is opened without blocking and its kind is checked on the open
/// handle, so a FIFO, a device or a folder put in a file's place is refused at once instead of
/// hanging the game or filling its memory.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Reads the whole file; throws <see cref="FileRefusedException"/> for anything that is not a readable regular file of at most <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = Open(path);
        long size = CheckKind(path, handle);
        if (size > maxBytes)
        {
            throw new FileRefusedException(path, $"is {Size(size)}; at most {Size(maxBytes)} is read");
        }

        // The file may grow between the check and the read: read one byte past the cap to notice.
        var buffer = new byte[Math.Min(size, maxBytes) + 1];
        int filled = 0;
        try
        {
            while (filled < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
                if (n == 0)
                {
                    break;
                }

                filled += n;
                if (filled == buffer.Length && filled <= maxBytes)
                {
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new FileRefusedException(path, "cannot be read: " + ex.Message);
        }

        if (filled > maxBytes)
        {
            throw new FileRefusedException(path, $"is larger than {Size(maxBytes)}, the most that is read");
        }

        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>
    /// Opens a regular file of at most <paramref name="maxBytes"/> for reading as a stream (for files
    /// too large to hold whole); throws <see cref="FileRefusedException"/> for anything else.
    /// </summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var handle = Open(path);
        try
        {
            long size = CheckKind(path, handle);
            if (size > maxBytes)
            {
                throw new FileRefusedException(path, $"is {Size(size)}; at most {Size(maxBytes)} is read");
            }

            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Reads the file as UTF-8 text (a leading byte-order mark is dropped); text that is not UTF-8 is refused.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
        }
        catch (DecoderFallbackException ex)
        {
            throw new FileRefusedException(path, $"is not UTF-8 text (a bad byte at offset {ex.Index + (bytes.Length - span.Length)})");
        }
    }

    /// <summary>The file's lines (LF or CRLF endings), as <see cref="ReadAllText"/> reads it.</summary>
    public static string[] ReadAllLines(string path, long maxBytes)
    {
        string text = ReadAllText(path, maxBytes);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].EndsWith('\r'))
            {
                lines[i] = lines[i][..^1];
            }
        }

        return text.EndsWith('\n') ? lines[..^1] : lines;
    }

    /// <summary>
    /// For a path about to be written: what is in its place when that is not a regular file
    /// ("is a FIFO", "is a folder"), else null (nothing there, a regular file, or a path that cannot be
    /// looked at, which the writer reports itself). Writing into a FIFO would wait for a reader for ever.
    /// </summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path))
        {
            return "is a folder";
        }

        if (!OperatingSystem.IsLinux() || !Path.Exists(path))
        {
            return null;
        }

        int fd = NativeOpen(path, ORdOnly | ONonBlock | OCloExec | ONoCtty);
        if (fd < 0)
        {
            return null;
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            CheckKind(path, handle);
            return null;
        }
        catch (FileRefusedException ex)
        {
            return ex.Reason.Replace(", not a regular file", "", StringComparison.Ordinal);
        }
    }

    /// <summary>A size in words: bytes, KiB or MiB.</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 => bytes + " bytes",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " KiB",
        _ => (bytes / (1024.0 * 1024)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MiB",
    };

    private static SafeFileHandle Open(string path)
    {
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            throw new FileRefusedException(path, "is not a file name");
        }

        if (!OperatingSystem.IsLinux())
        {
            return OpenPortable(path);
        }

        int fd = NativeOpen(path, ORdOnly | ONonBlock | OCloExec | ONoCtty);
        if (fd < 0)
        {
            throw new FileRefusedException(path, Describe(Marshal.GetLastPInvokeError()));
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static SafeFileHandle OpenPortable(string path)
    {
        if (Directory.Exists(path))
        {
            throw new FileRefusedException(path, "is a folder, not a file");
        }

        try
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileRefusedException(path, "the file is missing");
        }
        catch (UnauthorizedAccessException)
        {
            throw new FileRefusedException(path, "permission denied");
        }
        catch (IOException ex)
        {
            throw new FileRefusedException(path, "cannot be opened: " + ex.Message);
        }
    }

    /// <summary>Checks that the open file is a regular one and gives its size.</summary>
    private static long CheckKind(string path, SafeFileHandle handle)
    {
        if (OperatingSystem.IsLinux())
        {
            Span<byte> stat = stackalloc byte[256];
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                if (StatX((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatXType | StatXSize, ref MemoryMarshal.GetReference(stat)) == 0)
                {
                    int mode = BitConverter.ToUInt16(stat[28..30]) & FileTypeMask;
                    if (mode != RegularFile)
                    {
                        throw new FileRefusedException(path, KindName(mode) + ", not a regular file");
                    }

                    return BitConverter.ToInt64(stat[40..48]);
                }
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }

        try
        {
            return RandomAccess.GetLength(handle);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new FileRefusedException(path, "cannot be read: " + ex.Message);
        }
    }

    private static string KindName(int mode) => mode switch
    {
        0x1000 => "is a FIFO",
        0x2000 => "is a character device",
        0x4000 => "is a folder",
        0x6000 => "is a block device",
        0xA000 => "is a symbolic link",
        0xC000 => "is a socket",
        _ => "is of an unknown kind",
    };

    private static string Describe(int errno) => errno switch
    {
        2 => "the file is missing",
        13 => "permission denied",
        20 => "a part of the path is not a folder",
        36 => "the name is too long",
        40 => "too many symbolic links",
        _ => "cannot be opened: " + Marshal.GetPInvokeErrorMessage(errno),
    };

    private const int ORdOnly = 0;
    private const int ONoCtty = 0x100;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatXType = 0x1;
    private const uint StatXSize = 0x200;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int dirfd, string path, int flags, uint mask, ref byte buffer);
}

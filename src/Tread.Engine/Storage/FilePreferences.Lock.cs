using Microsoft.Win32.SafeHandles;
using Tread.Engine.Logging;

namespace Tread.Engine.Storage;

/// <summary>The lock file through which one running game owns the data directory.</summary>
public sealed partial class FilePreferences
{
    private static SafeFileHandle? AcquireLock(string directory, Action<LogLevel, string> note, out string? cannotWrite)
    {
        cannotWrite = null;
        string path = Path.Combine(directory, LockFileName);
        var kind = PosixFile.KindOf(path, followLinks: false);
        if (kind == FileKind.SymbolicLink && PosixFile.KindOf(path) == FileKind.Regular)
        {
            kind = FileKind.Regular;
        }

        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            // A FIFO or a device would hang or mislead the lock: keep it aside, use a fresh file.
            try
            {
                string aside = MoveAsideStatic(path, ".damaged-", note);
                note(LogLevel.Warning, $"{path} ({PosixFile.Describe(kind)}) {MovedAsideText}{aside}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new DataDirectoryException(directory, $"{path} is {PosixFile.Describe(kind)}, not a file, and cannot be moved aside: {ex.Message}");
            }
        }

        if (!PosixFile.KindsSupported)
        {
            return AcquireLockPortable(directory, path);
        }

        var handle = PosixFile.OpenForLocking(path, writable: true, out int errno);
        if (handle is null)
        {
            if (errno is not (PosixFile.ERoFs or PosixFile.EAcces or PosixFile.EPerm))
            {
                throw new DataDirectoryException(directory, $"cannot open {path}: {PosixFile.Describe(errno)}");
            }

            // A read-only folder or one the player may not write: say what it is, lock what we can.
            cannotWrite = errno == PosixFile.ERoFs ? "the folder is on a read-only file system" : "permission denied";
            handle = PosixFile.OpenForLocking(path, writable: false, out _);
            if (handle is null)
            {
                // No lock file and none can be made: nothing will be written, so nothing can clash.
                return null;
            }
        }

        int lockErrno = 0;
        for (int attempt = 1; !PosixFile.TryLockExclusive(handle, out lockErrno); attempt++)
        {
            // A game that is just closing, or a process being started that still shares the
            // file for a moment, lets go within a few milliseconds; another running game does not.
            if (attempt == LockAttempts)
            {
                handle.Dispose();
                throw new DataDirectoryInUseException(directory);
            }

            Thread.Sleep(LockRetryMilliseconds);
        }

        if (lockErrno != 0)
        {
            note(LogLevel.Warning, $"Cannot lock {path} ({PosixFile.Describe(lockErrno)}); a second game on the same data directory would not be noticed");
        }

        return handle;
    }

    /// <summary>Where the POSIX calls are missing: .NET's exclusive sharing is the lock.</summary>
    private static SafeFileHandle AcquireLockPortable(string directory, string path)
    {
        try
        {
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new DataDirectoryException(directory, ex.Message);
        }
        catch (IOException ex)
        {
            if (File.Exists(path))
            {
                throw new DataDirectoryInUseException(directory);
            }

            throw new DataDirectoryException(directory, ex.Message);
        }
    }
}

using Tread.Engine.Logging;

namespace Tread.Engine.Storage;

/// <summary>One save on the writer's thread: the temporary file, the backups shifted, the new file in place, the flushes.</summary>
public sealed partial class FilePreferences
{
    /// <summary>One save, on the writer's thread; a failed one leaves no temporary file behind.</summary>
    private void WriteToDisk(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            WriteSteps(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (PosixFile.KindOf(_tempPath, followLinks: false) == FileKind.Regular)
            {
                TryDelete(_tempPath);
            }

            throw;
        }
    }

    private void WriteSteps(ReadOnlyMemory<byte> bytes)
    {
        if (_mainNeedsMovingAside && PosixFile.KindOf(FilePath, followLinks: false) != FileKind.Missing)
        {
            // The damaged file found at start could not be moved then; it must not become a backup.
            _writerNote(LogLevel.Warning, $"Saved progress {FilePath} {DamagedText} at start; moved it to {MoveAsideStatic(FilePath, ".damaged-", _writerNote)}");
        }

        _mainNeedsMovingAside = false;
        // The temporary file is written through: a link there would write somewhere else.
        ClearTheWay(_tempPath, linkToFileIsFine: false);
        BeforeSaveStep?.Invoke(SaveStep.WriteTemp);
        using (var temp = Tread.Engine.IO.OwnFile.Open(_tempPath, Tread.Engine.IO.OwnFile.Way.Truncate, bufferSize: 1))
        {
            temp.Write(bytes.Span);
            BeforeSaveStep?.Invoke(SaveStep.FlushTemp);
            temp.Flush(flushToDisk: true);
        }

        BeforeSaveStep?.Invoke(SaveStep.Replace);
        ClearTheWay(FilePath);
        if (File.Exists(FilePath))
        {
            // The backups shift one generation; at every moment a whole, flushed file is in place.
            ClearTheWay(BackupPath);
            if (File.Exists(BackupPath))
            {
                ClearTheWay(OlderBackupPath);
                File.Move(BackupPath, OlderBackupPath, overwrite: true);
            }

            File.Move(FilePath, BackupPath, overwrite: true);
        }

        File.Move(_tempPath, FilePath, overwrite: true);
        BeforeSaveStep?.Invoke(SaveStep.FlushDirectory);
        PosixFile.FlushDirectory(Directory);
    }

    /// <summary>Moves anything that is not a regular file (a directory, a FIFO, a device) out of the way of <paramref name="path"/>.</summary>
    private void ClearTheWay(string path, bool linkToFileIsFine = true)
    {
        var kind = PosixFile.KindOf(path, followLinks: false);
        if (kind is FileKind.Missing or FileKind.Regular)
        {
            return;
        }

        if (linkToFileIsFine && kind == FileKind.SymbolicLink && PosixFile.KindOf(path) == FileKind.Regular)
        {
            // A link to a file is replaced like a file: the link itself becomes the backup.
            return;
        }

        string aside = MoveAsideStatic(path, ".damaged-", _writerNote);
        _writerNote(LogLevel.Warning, $"{path} ({PosixFile.Describe(kind)}) {MovedAsideText}{aside}");
    }
}

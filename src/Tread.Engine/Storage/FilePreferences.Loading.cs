/*
 * Finds the saved progress to start from and deals with whatever stands in its way. Load tries the
 * main file, then the two backups, and stops at the first that ReadFile calls good; damaged ones
 * are noted and passed over. ReadFile fills the shared value table and keeps the bytes it parsed,
 * which TryKeepAside later copies. Leftover temporary files and a requested reset are handled by
 * methods of their own, which rename or delete what they find.
 */
namespace Tread.Engine.Storage;

/// <summary>Reading the saved progress at open: the file, else its backups, else the defaults, and what was damaged.</summary>
public sealed partial class FilePreferences
{
    private void RemoveUnfinishedSaves()
    {
        var kind = PosixFile.KindOf(_tempPath, followLinks: false);
        if (kind == FileKind.Missing)
        {
            return;
        }

        // Something other than a plain file, such as a directory, is renamed rather than deleted.
        if (kind != FileKind.Regular)
        {
            try
            {
                // The move happens while the message is being built, so if it throws, this line is
                // not logged and the catch reports instead.
                _log.Warning($"{_tempPath} ({PosixFile.Describe(kind)}) {MovedAsideText}{MoveAside(_tempPath)}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"{_tempPath} is {PosixFile.Describe(kind)} and cannot be moved aside ({ex.Message}); saves will fail until it goes");
            }

            return;
        }

        if (TryDelete(_tempPath))
        {
            _log.Info(TempRemovedText + _tempPath);
        }
    }

    private void Load()
    {
        // Order matters: the first good file wins, so the main file comes before its backups.
        ReadOnlySpan<string> chain = [FilePath, BackupPath, OlderBackupPath];
        var notes = new List<string>();
        bool anyFound = false;
        bool anyDamaged = false;
        for (int i = 0; i < chain.Length; i++)
        {
            string path = chain[i];
            var (state, reason) = ReadFile(path, _values);
            if (state != FileState.Missing)
            {
                FirstStart = false;
            }

            if (state == FileState.Good)
            {
                // Logged only for the file really used, so the warnings name the right path.
                LogResetValues(path);
            }

            switch (state)
            {
                case FileState.Good when i == 0:
                    _log.Info($"{LoadedText}{FilePath} ({_values.Count} keys)");
                    // The table equals the main file here, so nothing is marked dirty, unlike
                    // after loading a backup.
                    _lastQueued.CopyAllFrom(_values);
                    return;
                case FileState.Good:
                    notes.Add($"{LoadedBackupText} {path} ({_values.Count} keys)");
                    _log.Warning(string.Join("; ", notes));
                    _lastQueued.CopyAllFrom(_values);
                    // Put the progress back under its own name at the first commit.
                    _dirty = true;
                    return;
                case FileState.Damaged:
                    anyFound = true;
                    // anyDamaged is set after the note is built, so " too" appears only when an
                    // earlier file in the chain was damaged as well.
                    notes.Add(i == 0
                        ? $"Saved progress {path} {DamagedText} ({reason}); {MoveAsideNote(path, isMain: true)}"
                        : $"the backup {path} {DamagedText}{(anyDamaged ? " too" : "")} ({reason}); {MoveAsideNote(path, isMain: false)}");
                    anyDamaged = true;
                    break;
                default:
                    if (i == 0)
                    {
                        notes.Add($"Saved progress {path} {MissingText}");
                    }

                    break;
            }
        }

        // A single note with nothing damaged means all three files are missing: an ordinary first
        // start, logged as information.
        if (!anyFound && notes.Count == 1)
        {
            _log.Info($"{NoSaveText}{Directory}; {DefaultsText}");
            return;
        }

        // One note here can only be a damaged main file with both backups missing, hence "there is
        // no backup"; a missing main file with one damaged backup gives two notes.
        _log.Warning(string.Join("; ", notes) + (notes.Count == 1 ? "; there is no backup; " : "; ") + DefaultsText);
    }

    /// <summary>
    /// The backups go too, or Load would bring the old progress back from them. A failed move
    /// throws, and files already moved stay moved.
    /// </summary>
    private void SetAsideForReset()
    {
        foreach (string path in (ReadOnlySpan<string>)[FilePath, BackupPath, OlderBackupPath])
        {
            if (PosixFile.KindOf(path, followLinks: false) == FileKind.Missing)
            {
                continue;
            }

            FirstStart = false;
            try
            {
                _log.Info($"{ResetText}{MoveAside(path, ".reset-")}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new DataDirectoryException(Directory, $"cannot set {path} aside for a fresh start: {ex.Message}");
            }
        }
    }

    private (FileState State, string Reason) ReadFile(string path, PrefsTable into)
    {
        // Cleared first so that values from a file tried earlier cannot mix with this one's.
        into.Clear();
        byte[] bytes;
        try
        {
            using var handle = PosixFile.OpenRegularForReading(path, out var kind, out long length);
            if (handle is null)
            {
                return (FileState.Damaged, $"it is {PosixFile.Describe(kind)}, not a file");
            }

            // Checked before the buffer is allocated, so a huge file costs no memory.
            if (length > PrefsFormat.MaxFileBytes)
            {
                return (FileState.Damaged, $"{length} bytes, larger than {PrefsFormat.MaxFileBytes / 1024} KiB");
            }

            // Read one byte past the cap, in case the file grew since it was measured.
            var buffer = new byte[length + 1];
            int total = 0;
            // One read may return fewer bytes than asked for, so it repeats until the buffer is
            // full or the file ends.
            while (total < buffer.Length)
            {
                int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            if (total > PrefsFormat.MaxFileBytes)
            {
                return (FileState.Damaged, $"larger than {PrefsFormat.MaxFileBytes / 1024} KiB");
            }

            bytes = buffer.AsSpan(0, total).ToArray();
        }
        catch (FileNotFoundException)
        {
            // This and the next catch must precede the general one, since both exceptions are
            // IOExceptions and would otherwise stop the store from opening.
            return (FileState.Missing, "");
        }
        catch (DirectoryNotFoundException)
        {
            return (FileState.Missing, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file that exists but cannot be read is not known to be damaged: starting from
            // the defaults could save over it, so the store refuses to open instead.
            throw new DataDirectoryException(Directory, $"cannot read {path}: {Tread.Engine.IO.IoMessage.Of(ex)}");
        }

        _resetValues.Clear();
        if (!PrefsFormat.TryParse(bytes, into, out string reason, _resetValues))
        {
            return (FileState.Damaged, reason);
        }

        // Set only after a successful parse, so a damaged file's bytes are never taken for the
        // loaded progress.
        _loadedBytes = bytes;
        return (FileState.Good, "");
    }
}

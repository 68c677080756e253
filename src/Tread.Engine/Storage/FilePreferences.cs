using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Tread.Engine.Logging;

namespace Tread.Engine.Storage;

/// <summary>The steps of one save, in order; tests make a step fail to see what survives.</summary>
internal enum SaveStep
{
    WriteTemp,
    FlushTemp,
    Replace,
    FlushDirectory,
}

/// <summary>
/// Saved progress kept in <c>prefs.json</c> in the data directory, with the two previous good
/// files as <c>prefs.json.bak</c> and <c>prefs.json.bak2</c>. A save writes a temporary file,
/// flushes it to disk, shifts the backups, puts it in place of the old file and flushes the
/// directory, so a crash or a power cut leaves either the old or the new progress, never a mix.
/// The write happens on a background thread (<see cref="StoreWriter"/>), so no frame waits for
/// the disk; a save counts as done (<see cref="Saved"/>) only once both flushes are over.
/// Nothing is ever written that the reader would refuse. A damaged file is moved aside and
/// kept; the backups or the defaults are used and the log says which. Only regular files are
/// read or replaced: a FIFO, a device or a directory in the store's way is moved aside. One
/// running game owns the directory through the lock file <c>tread.lock</c>.
/// </summary>
public sealed partial class FilePreferences : IPreferences, IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";
    public const string OlderBackupFileName = "prefs.json.bak2";
    public const string TempFileName = "prefs.json.tmp";
    public const string LockFileName = "tread.lock";

    /// <summary>How many <c>.damaged-N</c> or <c>.reset-N</c> files of one name are kept; older ones go.</summary>
    public const int KeptAside = 5;

    // Log texts; the variable parts follow the fixed words.
    public const string LoadedText = "Loaded saved progress from ";
    public const string NoSaveText = "No saved progress yet in ";
    public const string DamagedText = "was damaged";
    public const string MissingText = "is missing";
    public const string LoadedBackupText = "loaded the backup";
    public const string DefaultsText = "started from the defaults";
    public const string SaveFailedText = "Could not save progress to ";
    public const string SaveRecoveredText = "Saved progress written again to ";
    public const string WrongTypeText = "Saved value of the wrong type: ";
    public const string TempRemovedText = "Removed an unfinished save ";
    public const string ResetText = "Starting with fresh progress; the old save is kept as ";
    public const string TooLargeText = "Not saving the new value of ";
    public const string StoreTooLargeText = "Saved progress would be too large to read back; nothing was saved";
    public const string MovedAsideText = "was in the way of saved progress; moved it to ";
    public const string PrunedText = "Removed an old set-aside save ";
    public const string CannotWriteText = "Saved progress cannot be written in ";

    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Tries at taking the lock before the directory counts as another game's, this far apart.</summary>
    private const int LockAttempts = 10;
    private const int LockRetryMilliseconds = 25;

    private readonly PrefsTable _values = new();
    // What the newest commit handed to the writer held: a value refused as too large goes back to it.
    private readonly PrefsTable _lastQueued = new();
    private readonly HashSet<string> _changed = new(64, StringComparer.Ordinal);
    private readonly List<StoreReport> _reports = [];
    private readonly Utf8JsonWriter _writer;
    private readonly EngineLog _log;
    private readonly string _tempPath;
    private readonly StoreWriter _background;
    private readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Text)> _writerNotes = new();
    private readonly Action<LogLevel, string> _writerNote;
    private SafeFileHandle? _lock;
    private bool _open = true;
    private bool _dirty;
    private volatile bool _mainNeedsMovingAside;
    private long _version;
    private string? _tooLarge;
    // Known at open (a read-only folder); cleared by the first save that works.
    private volatile string? _cannotWrite;

    private FilePreferences(string directory, EngineLog log, SafeFileHandle? lockFile)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        BackupPath = Path.Combine(directory, BackupFileName);
        OlderBackupPath = Path.Combine(directory, OlderBackupFileName);
        _tempPath = Path.Combine(directory, TempFileName);
        _log = log;
        _lock = lockFile;
        _writer = PrefsFormat.CreateWriter(new ArrayBufferWriter<byte>(1));
        // Lines from the writer's thread wait for the game's thread, which owns the log.
        _writerNote = (level, text) => _writerNotes.Enqueue((level, text));
        _background = new StoreWriter(WriteToDisk, "Tread store writer");
        _background.Saved += version =>
        {
            _cannotWrite = null;
            Saved?.Invoke(version);
        };
    }

    /// <summary>The data directory, absolute.</summary>
    public string Directory { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string OlderBackupPath { get; }

    /// <summary>True while a change has not reached the disk (not committed, refused as too large, being written, or failing).</summary>
    public bool HasUnsavedChanges => _dirty || _tooLarge is not null || _background.Busy || _background.Failing;

    /// <summary>Why progress cannot be saved right now, in words for the player; null while saves work.</summary>
    public string? SaveProblem => _tooLarge ?? _background.Problem ?? _cannotWrite;

    /// <summary>The version of the newest commit handed to the writer (1, 2, ...).</summary>
    public long CommittedVersion => _version;

    /// <summary>The version of the newest commit that is on disk with both flushes done.</summary>
    public long SavedVersion => _background.SavedVersion;

    /// <summary>Raised on the writer's thread with a commit's version once it is safely on disk; <see cref="Flush"/> returns only after it.</summary>
    public event Action<long>? Saved;

    /// <summary>Called before each step of a save (on the writer's thread); a test throws from it to fail that step.</summary>
    internal Action<SaveStep>? BeforeSaveStep { get; set; }

    /// <summary>The pause after the first failed save; it doubles after each further one, up to a minute.</summary>
    internal TimeSpan RetryDelay
    {
        get => _background.RetryDelay;
        set => _background.RetryDelay = value;
    }

    /// <summary>
    /// Opens (creating it if needed) the data directory, takes its lock and loads the saved
    /// progress. Throws <see cref="DataDirectoryInUseException"/> when another running game owns
    /// the directory and <see cref="DataDirectoryException"/> when it cannot be used at all;
    /// both carry a message for the player. A read-only directory is not an error: the progress
    /// is loaded, <see cref="SaveProblem"/> says why nothing can be saved, and saves keep being
    /// tried now and then. A damaged file never throws: see the class summary.
    /// With <paramref name="reset"/> (<c>--reset</c>) the store starts empty and the old save and
    /// its backups are kept aside as <c>NAME.reset-N</c>.
    /// </summary>
    public static FilePreferences Open(string directory, EngineLog log, bool reset = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(log);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        if (File.Exists(full))
        {
            throw new DataDirectoryException(full, "it is a file, not a folder");
        }

        try
        {
            Tread.Engine.IO.OwnFile.CreateFolder(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(full, Tread.Engine.IO.IoMessage.Of(ex));
        }

        var lockFile = AcquireLock(full, (level, text) => log.Write(level, text), out string? cannotWrite);
        var store = new FilePreferences(full, log, lockFile);
        try
        {
            if (cannotWrite is not null)
            {
                store._cannotWrite = cannotWrite;
                log.Warning($"{CannotWriteText}{full} ({cannotWrite}); the game plays on without saving and tries again now and then");
            }

            store.RemoveUnfinishedSaves();
            if (reset)
            {
                store.SetAsideForReset();
            }

            store.Load();
        }
        catch
        {
            store.Dispose();
            throw;
        }

        return store;
    }

    public bool HasKey(string key)
    {
        Use(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Use(key);
        int i = _values.IndexOf(key);
        if (i < 0)
        {
            return defaultValue;
        }

        if (_values.IsTextAt(i))
        {
            _log.Warning($"{WrongTypeText}\"{key}\" holds a string, not an integer; using {defaultValue}");
            return defaultValue;
        }

        return _values.NumberAt(i);
    }

    public string GetString(string key, string defaultValue = "")
    {
        Use(key);
        int i = _values.IndexOf(key);
        if (i < 0)
        {
            return defaultValue;
        }

        if (!_values.IsTextAt(i))
        {
            _log.Warning($"{WrongTypeText}\"{key}\" holds an integer, not a string; using the default");
            return defaultValue;
        }

        return _values.StringAt(i);
    }

    public void SetInt(string key, int value) => Changed(key, _values.SetNumber(key, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Fits(key, value.Length))
        {
            Changed(key, _values.SetText(key, value));
        }
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        if (Fits(key, value.Length))
        {
            Changed(key, _values.SetText(key, value));
        }
    }

    public void ReserveText(int characters)
    {
        // The value set, and its copy kept as the last one handed to the writer.
        _values.Reserve(characters);
        _lastQueued.Reserve(characters);
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _changed.Add(key);
            _dirty = true;
        }
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _values.Snapshot();

    /// <summary>
    /// Hands what changed since the last commit to the background writer; nothing to do costs a
    /// flag test. A commit whose file would be larger than the reader accepts refuses the new
    /// values that make it so (they go back to their last saved values, with a warning).
    /// Failed writes are logged here, on the game's thread, once for a run of failures; the
    /// writer tries again with a growing pause. False when the commit was refused or saves are
    /// failing (the data stays in memory).
    /// </summary>
    public bool Commit()
    {
        LogReports();
        if (!_dirty)
        {
            return !_background.Failing;
        }

        ObjectDisposedException.ThrowIf(!_open, this);
        var bytes = _background.Rent();
        PrefsFormat.Write(_writer, bytes, _values);
        if (bytes.WrittenCount > PrefsFormat.MaxFileBytes && DropUnusedKeys(bytes.WrittenCount))
        {
            PrefsFormat.Write(_writer, bytes, _values);
        }

        while (bytes.WrittenCount > PrefsFormat.MaxFileBytes)
        {
            if (!RefuseLargestChange(bytes.WrittenCount))
            {
                _background.Return(bytes);
                if (_tooLarge is null)
                {
                    _log.Warning($"{StoreTooLargeText} ({bytes.WrittenCount} bytes, more than {PrefsFormat.MaxFileBytes / 1024} KiB); the last good file is kept");
                }

                _tooLarge = "the saved progress has grown too large to save";
                // Not again every frame: the next change tries again.
                _dirty = false;
                return false;
            }

            PrefsFormat.Write(_writer, bytes, _values);
        }

        _tooLarge = null;
        _background.Enqueue(bytes, ++_version);
        foreach (string key in _changed)
        {
            _lastQueued.CopyFrom(_values, key);
        }

        _changed.Clear();
        _dirty = false;
        return !_background.Failing;
    }

    /// <summary>
    /// Waits until every commit so far has been tried (a save waiting to be retried is tried at
    /// once); true when all of them are on disk.
    /// </summary>
    public bool Flush()
    {
        bool done = _background.Flush(CloseTimeout);
        LogReports();
        return done;
    }

    /// <summary>Saves what is pending, waits for the writer, then gives the data directory up for another game.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        if (_dirty)
        {
            Commit();
        }

        _open = false;
        _background.Dispose();
        LogReports();
        _lock?.Dispose();
        _lock = null;
        _writer.Dispose();
    }

    private void LogReports()
    {
        while (_writerNotes.TryDequeue(out var note))
        {
            _log.Write(note.Level, note.Text);
        }

        _background.TakeReports(_reports);
        for (int i = 0; i < _reports.Count; i++)
        {
            var report = _reports[i];
            if (report.Failed)
            {
                _log.Error($"{SaveFailedText}{FilePath} ({report.Reason}); play goes on and saving is tried again");
            }
            else
            {
                _log.Info($"{SaveRecoveredText}{FilePath} after {report.Attempts} failed attempts");
            }
        }

        _reports.Clear();
    }

    private void Changed(string key, bool changed)
    {
        Use(key);
        if (changed)
        {
            _changed.Add(key);
            _dirty = true;
        }
    }

    private bool Fits(string key, int length)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (length <= PrefsFormat.MaxFileBytes)
        {
            return true;
        }

        // Every character takes at least one byte in the file: this one can never be read back.
        _log.Warning($"{TooLargeText}\"{key}\": {length} characters, more than the {PrefsFormat.MaxFileBytes / 1024} KiB the store reads; keeping the old value");
        return false;
    }

    /// <summary>Puts the largest string changed since the last commit back to its saved value; false when there is none.</summary>
    private bool RefuseLargestChange(int fileBytes)
    {
        string? largest = null;
        int length = -1;
        foreach (string key in _changed)
        {
            int i = _values.IndexOf(key);
            if (i >= 0 && _values.IsTextAt(i) && _values.TextAt(i).Length > length)
            {
                largest = key;
                length = _values.TextAt(i).Length;
            }
        }

        if (largest is null)
        {
            return false;
        }

        _values.CopyFrom(_lastQueued, largest);

        _changed.Remove(largest);
        _log.Warning($"{TooLargeText}\"{largest}\" ({length} characters): the file would be {fileBytes} bytes, more than the {PrefsFormat.MaxFileBytes / 1024} KiB the store reads; keeping its last saved value");
        return true;
    }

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

    private void RemoveUnfinishedSaves()
    {
        var kind = PosixFile.KindOf(_tempPath, followLinks: false);
        if (kind == FileKind.Missing)
        {
            return;
        }

        if (kind != FileKind.Regular)
        {
            try
            {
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
                LogResetValues(path);
            }

            switch (state)
            {
                case FileState.Good when i == 0:
                    _log.Info($"{LoadedText}{FilePath} ({_values.Count} keys)");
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

        if (!anyFound && notes.Count == 1)
        {
            _log.Info($"{NoSaveText}{Directory}; {DefaultsText}");
            return;
        }

        _log.Warning(string.Join("; ", notes) + (notes.Count == 1 ? "; there is no backup; " : "; ") + DefaultsText);
    }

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

    private string MoveAsideNote(string path, bool isMain)
    {
        try
        {
            return "moved it to " + MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _mainNeedsMovingAside |= isMain;
            return $"could not move it aside ({ex.Message})";
        }
    }

    private string MoveAside(string path, string mark = ".damaged-") => MoveAsideStatic(path, mark, (level, text) => _log.Write(level, text));

    /// <summary>
    /// Renames whatever <paramref name="path"/> names to <c>NAME.damaged-N</c> (or another mark),
    /// one past the highest number in use, so the numbers tell the order. It is kept, never
    /// deleted; of the regular files set aside under that name only the newest
    /// <see cref="KeptAside"/> stay.
    /// </summary>
    private static string MoveAsideStatic(string path, string mark, Action<LogLevel, string> note)
    {
        string directory = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + mark;
        var numbers = AsideNumbers(directory, prefix);
        int next = numbers.Count == 0 ? 1 : numbers[^1] + 1;
        string aside = $"{path}{mark}{next}";
        if (PosixFile.KindOf(path, followLinks: false) == FileKind.Directory)
        {
            System.IO.Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside, overwrite: false);
        }

        FlushDirectoryQuietly(directory, note);
        numbers.Add(next);
        int kept = 0;
        for (int i = numbers.Count - 1; i >= 0; i--)
        {
            string old = Path.Combine(directory, prefix + numbers[i].ToString(CultureInfo.InvariantCulture));
            if (PosixFile.KindOf(old, followLinks: false) != FileKind.Regular || ++kept <= KeptAside)
            {
                // Only regular files are ever removed; a directory or a FIFO set aside stays.
                continue;
            }

            if (TryDelete(old))
            {
                note(LogLevel.Info, PrunedText + old);
            }
        }

        return aside;
    }

    /// <summary>The numbers N of the names <c>PREFIX N</c> in the directory, in ascending order.</summary>
    private static List<int> AsideNumbers(string directory, string prefix)
    {
        var numbers = new List<int>();
        foreach (string entry in System.IO.Directory.EnumerateFileSystemEntries(directory, prefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(entry).AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n < int.MaxValue)
            {
                numbers.Add(n);
            }
        }

        numbers.Sort();
        return numbers;
    }

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
    }

    private (FileState State, string Reason) ReadFile(string path, PrefsTable into)
    {
        into.Clear();
        byte[] bytes;
        try
        {
            using var handle = PosixFile.OpenRegularForReading(path, out var kind, out long length);
            if (handle is null)
            {
                return (FileState.Damaged, $"it is {PosixFile.Describe(kind)}, not a file");
            }

            if (length > PrefsFormat.MaxFileBytes)
            {
                return (FileState.Damaged, $"{length} bytes, larger than {PrefsFormat.MaxFileBytes / 1024} KiB");
            }

            // Read one byte past the cap, in case the file grew since it was measured.
            var buffer = new byte[length + 1];
            int total = 0;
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

        _loadedBytes = bytes;
        return (FileState.Good, "");
    }

    private static void FlushDirectoryQuietly(string directory, Action<LogLevel, string> note)
    {
        try
        {
            PosixFile.FlushDirectory(directory);
        }
        catch (IOException ex)
        {
            note(LogLevel.Warning, $"Could not flush the data directory {directory} ({ex.Message})");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

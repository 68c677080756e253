using System.Buffers;
using System.Text.Json;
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
/// Saved progress kept in <c>prefs.json</c> in the data directory, with the previous good file
/// as <c>prefs.json.bak</c>. A save writes a temporary file, flushes it to disk, puts it in
/// place of the old file (which becomes the backup) and flushes the directory, so a crash or
/// a power cut leaves either the old or the new progress, never a mix. A damaged file is
/// moved aside and kept; the backup or the defaults are used and the log says which. One
/// running game owns the directory through the lock file <c>tread.lock</c>.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";
    public const string TempFileName = "prefs.json.tmp";
    public const string LockFileName = "tread.lock";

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

    private readonly SortedDictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly EngineLog _log;
    private readonly string _tempPath;
    private FileStream? _lock;
    private bool _dirty;
    private bool _mainNeedsMovingAside;
    private int _failedSaves;

    private FilePreferences(string directory, EngineLog log, FileStream lockFile)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        BackupPath = Path.Combine(directory, BackupFileName);
        _tempPath = Path.Combine(directory, TempFileName);
        _log = log;
        _lock = lockFile;
        _writer = PrefsFormat.CreateWriter(_buffer);
    }

    /// <summary>The data directory, absolute.</summary>
    public string Directory { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>True while a change has not reached the disk (nothing set since, or the last save failed).</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Called before each step of a save; a test throws from it to fail that step.</summary>
    internal Action<SaveStep>? BeforeSaveStep { get; set; }

    /// <summary>
    /// Opens (creating it if needed) the data directory, takes its lock and loads the saved
    /// progress. Throws <see cref="DataDirectoryInUseException"/> when another running game owns
    /// the directory and <see cref="DataDirectoryException"/> when it cannot be used at all;
    /// both carry a message for the player. A damaged file never throws: see the class summary.
    /// With <paramref name="reset"/> (<c>--reset</c>) the store starts empty and the old save and
    /// its backup are kept aside as <c>NAME.reset-N</c>.
    /// </summary>
    public static FilePreferences Open(string directory, EngineLog log, bool reset = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(log);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        try
        {
            System.IO.Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(full, ex.Message);
        }

        var lockFile = AcquireLock(full);
        var store = new FilePreferences(full, log, lockFile);
        try
        {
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

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.IsText)
        {
            _log.Warning($"{WrongTypeText}\"{key}\" holds a string, not an integer; using {defaultValue}");
            return defaultValue;
        }

        return value.Number;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.Text is null)
        {
            _log.Warning($"{WrongTypeText}\"{key}\" holds an integer, not a string; using the default");
            return defaultValue;
        }

        return value.Text;
    }

    public void SetInt(string key, int value) => Set(key, new StoredValue(null, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoredValue(value, 0));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(_values.Count);
        foreach (var pair in _values)
        {
            list.Add(new KeyValuePair<string, object>(pair.Key, pair.Value.Boxed));
        }

        return list;
    }

    /// <summary>
    /// Writes the store when something changed since the last save; nothing to do costs a
    /// flag test. A failed write is logged, leaves the files on disk as they were and keeps
    /// the changes, so the next commit tries again.
    /// </summary>
    public bool Commit()
    {
        if (!_dirty)
        {
            return true;
        }

        ObjectDisposedException.ThrowIf(_lock is null, this);
        try
        {
            Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath);
            // One line for a run of failures, not one a frame.
            if (_failedSaves++ == 0)
            {
                _log.Error($"{SaveFailedText}{FilePath} ({ex.Message}); play goes on and the next save tries again");
            }

            return false;
        }

        _dirty = false;
        if (_failedSaves > 0)
        {
            _log.Info($"{SaveRecoveredText}{FilePath} after {_failedSaves} failed attempts");
            _failedSaves = 0;
        }

        return true;
    }

    /// <summary>Saves what is pending, then gives the data directory up for another game.</summary>
    public void Dispose()
    {
        if (_lock is null)
        {
            return;
        }

        if (_dirty)
        {
            Commit();
        }

        _lock.Dispose();
        _lock = null;
        _writer.Dispose();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    private void Save()
    {
        if (_mainNeedsMovingAside)
        {
            // The damaged file found at start could not be moved then; it must not become the backup.
            MoveAside(FilePath);
            _mainNeedsMovingAside = false;
        }

        PrefsFormat.Write(_writer, _buffer, _values);
        BeforeSaveStep?.Invoke(SaveStep.WriteTemp);
        using (var temp = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            temp.Write(_buffer.WrittenSpan);
            BeforeSaveStep?.Invoke(SaveStep.FlushTemp);
            temp.Flush(flushToDisk: true);
        }

        BeforeSaveStep?.Invoke(SaveStep.Replace);
        if (File.Exists(FilePath))
        {
            // The old file becomes the backup; the new one takes its name in one rename.
            File.Replace(_tempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(_tempPath, FilePath, overwrite: true);
        }

        BeforeSaveStep?.Invoke(SaveStep.FlushDirectory);
        PosixFile.FlushDirectory(Directory);
    }

    private static FileStream AcquireLock(string directory)
    {
        string path = Path.Combine(directory, LockFileName);
        FileStream stream;
        try
        {
            // FileShare.None already refuses a second opener in this and (through an advisory
            // lock) other processes; the explicit lock below holds even where that is switched off.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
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

        if (!PosixFile.TryLockExclusive(stream.SafeFileHandle))
        {
            stream.Dispose();
            throw new DataDirectoryInUseException(directory);
        }

        return stream;
    }

    private void RemoveUnfinishedSaves()
    {
        foreach (string path in System.IO.Directory.EnumerateFiles(Directory, TempFileName + "*"))
        {
            if (TryDelete(path))
            {
                _log.Info(TempRemovedText + path);
            }
        }
    }

    private void Load()
    {
        var (main, mainReason) = ReadFile(FilePath, _values);
        if (main == FileState.Good)
        {
            _log.Info($"{LoadedText}{FilePath} ({_values.Count} keys)");
            return;
        }

        string note;
        if (main == FileState.Damaged)
        {
            note = $"Saved progress {FilePath} {DamagedText} ({mainReason}); " + MoveAsideNote(FilePath, isMain: true);
        }
        else
        {
            if (!File.Exists(BackupPath))
            {
                _log.Info($"{NoSaveText}{Directory}; {DefaultsText}");
                return;
            }

            note = $"Saved progress {FilePath} {MissingText}";
        }

        var (backup, backupReason) = ReadFile(BackupPath, _values);
        switch (backup)
        {
            case FileState.Good:
                _log.Warning($"{note}; {LoadedBackupText} {BackupPath} ({_values.Count} keys)");
                // Put the progress back under its own name at the first commit.
                _dirty = true;
                break;
            case FileState.Damaged:
                _log.Warning($"{note}; the backup {BackupPath} {DamagedText} too ({backupReason}); {MoveAsideNote(BackupPath, isMain: false)}; {DefaultsText}");
                break;
            default:
                _log.Warning($"{note}; there is no backup; {DefaultsText}");
                break;
        }
    }

    private void SetAsideForReset()
    {
        foreach (string path in (ReadOnlySpan<string>)[FilePath, BackupPath])
        {
            if (!File.Exists(path))
            {
                continue;
            }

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

    /// <summary>Renames a file to the first free <c>NAME.damaged-N</c> (or other mark); it is kept, never deleted.</summary>
    private string MoveAside(string path, string mark = ".damaged-")
    {
        for (int n = 1; ; n++)
        {
            string aside = $"{path}{mark}{n}";
            if (!File.Exists(aside) && !System.IO.Directory.Exists(aside))
            {
                File.Move(path, aside, overwrite: false);
                TryFlushDirectory();
                return aside;
            }
        }
    }

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
    }

    private (FileState State, string Reason) ReadFile(string path, SortedDictionary<string, StoredValue> into)
    {
        into.Clear();
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > PrefsFormat.MaxFileBytes)
            {
                return (FileState.Damaged, $"{length} bytes, larger than {PrefsFormat.MaxFileBytes / 1024} KiB");
            }

            bytes = new byte[length];
            stream.ReadExactly(bytes);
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
            throw new DataDirectoryException(Directory, $"cannot read {path}: {ex.Message}");
        }

        return PrefsFormat.TryParse(bytes, into, out string reason) ? (FileState.Good, "") : (FileState.Damaged, reason);
    }

    private void TryFlushDirectory()
    {
        try
        {
            PosixFile.FlushDirectory(Directory);
        }
        catch (IOException ex)
        {
            _log.Warning($"Could not flush the data directory {Directory} ({ex.Message})");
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

using System.Buffers;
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

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
    }
}

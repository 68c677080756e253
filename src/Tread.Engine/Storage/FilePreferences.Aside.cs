using Tread.Engine.IO;
using Tread.Engine.Logging;

namespace Tread.Engine.Storage;

/// <summary>
/// What the store keeps of the file it loaded: its bytes (so a save the game will not use can be
/// kept aside before anything is written over it), the values a hand edit left unreadable, and
/// which keys the game asks for (so keys it never uses can make room when the file would grow
/// past what the reader accepts).
/// </summary>
public sealed partial class FilePreferences
{
    public const string ValueResetText = "Saved value reset to its default: ";
    public const string KeptAsideText = "Kept the saved progress as it was loaded as ";
    public const string DroppedUnusedText = "Saved progress would be too large to read back; dropped keys the game does not use: ";

    /// <summary>Past this many tries at a free name for a copy, the copy is given up.</summary>
    private const int KeepAsideNames = 1000;

    private readonly List<string> _resetValues = [];
    private readonly HashSet<string> _used = new(64, StringComparer.Ordinal);
    private byte[]? _loadedBytes;

    /// <summary>
    /// True when no saved progress was found at all: no file, no backup, nothing damaged, nothing
    /// set aside by <c>--reset</c>. A start after anything was found, even a damaged file, is no first start.
    /// </summary>
    public bool FirstStart { get; private set; } = true;

    /// <summary>
    /// Writes the file as it was loaded to <c>prefs.json</c> + <paramref name="mark"/> (with
    /// <c>.2</c>, <c>.3</c>, ... after it when that name is taken: a copy is never written over),
    /// flushed to disk, before the game saves anything else over it. True with the copy's path,
    /// or with null when nothing was loaded; false when the copy could not be made (logged).
    /// </summary>
    public bool TryKeepAside(string mark, out string? place)
    {
        ArgumentException.ThrowIfNullOrEmpty(mark);
        place = null;
        if (_loadedBytes is null)
        {
            return true;
        }

        for (int n = 1; n <= KeepAsideNames; n++)
        {
            string path = FilePath + mark + (n == 1 ? "" : "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (PosixFile.KindOf(path, followLinks: false) != FileKind.Missing)
            {
                continue;
            }

            try
            {
                OwnFile.WriteNew(path, _loadedBytes);
                FlushDirectoryQuietly(Directory, (level, text) => _log.Write(level, text));
                _log.Info(KeptAsideText + path);
                place = path;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (PosixFile.KindOf(path, followLinks: false) != FileKind.Missing)
                {
                    // Taken between the look and the write.
                    continue;
                }

                _log.Warning($"Could not keep the saved progress aside as {path} ({FileText.Escape(ex.Message)})");
                return false;
            }
        }

        _log.Warning($"Could not keep the saved progress aside: {KeepAsideNames} names beside {FilePath} are taken");
        return false;
    }

    private void Use(string key)
    {
        // Once warm the set holds every key the game asks for: adding one again makes nothing.
        _used.Add(key);
    }

    private void LogResetValues(string path)
    {
        foreach (string line in _resetValues)
        {
            _log.Warning($"{ValueResetText}{line} (in {path})");
        }

        _resetValues.Clear();
    }

    /// <summary>
    /// Removes the keys loaded from the file that the game has never read or written in this run
    /// (left by another version, or added by hand); true when any went. Called only when the file
    /// would be too large to save otherwise: a key the game uses is never dropped.
    /// </summary>
    private bool DropUnusedKeys(int fileBytes)
    {
        var unused = new List<string>();
        for (int i = 0; i < _values.Count; i++)
        {
            if (!_used.Contains(_values.KeyAt(i)))
            {
                unused.Add(_values.KeyAt(i));
            }
        }

        if (unused.Count == 0)
        {
            return false;
        }

        var shown = new List<string>(unused.Count);
        foreach (string key in unused)
        {
            _values.Remove(key);
            _lastQueued.Remove(key);
            shown.Add("\"" + FileText.Escape(key, 40) + "\"");
        }

        _log.Warning($"{DroppedUnusedText}{string.Join(", ", shown)} (the file would be {fileBytes} bytes, more than {PrefsFormat.MaxFileBytes / 1024} KiB)");
        return true;
    }
}

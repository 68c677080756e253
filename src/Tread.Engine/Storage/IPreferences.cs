namespace Tread.Engine.Storage;

/// <summary>
/// The key-value store of saved progress: integers and strings by key. Changes are kept in
/// memory and committed together at the end of the frame (<see cref="Commit"/>), so keys
/// set in one frame reach the disk in one write.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    /// <summary>
    /// Sets a text given as characters; the store keeps a copy of its own, so the caller may
    /// write its buffer again at once. A store that keeps its buffers allocates nothing here
    /// once warm; setting the text a key already holds changes nothing.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());

    /// <summary>
    /// Makes room ahead (at load, not in a frame) for a text of up to <paramref name="characters"/>
    /// that a later <see cref="SetString(string, ReadOnlySpan{char})"/> will set, so the first
    /// save that changes it makes nothing either. Stores that copy nothing may ignore it.
    /// </summary>
    void ReserveText(int characters)
    {
    }

    void DeleteKey(string key);

    /// <summary>Every key with its value (int or string), in key order.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <summary>
    /// Saves what changed since the last commit (a store on disk may finish the write in the
    /// background); false when the commit was refused or saves are failing (the data stays in memory).
    /// </summary>
    bool Commit();

    /// <summary>Why progress cannot be saved right now, in a few words for the player; null while saves work.</summary>
    string? SaveProblem => null;

    /// <summary>
    /// Keeps the progress as it was loaded under a name of its own ending in <paramref name="mark"/>,
    /// which nothing ever writes over, before the game saves something else in its place. True with
    /// where it is kept, or with null when there is nothing on disk to keep; false when it could not
    /// be kept (the game must then not save over it).
    /// </summary>
    bool TryKeepAside(string mark, out string? place)
    {
        place = null;
        return true;
    }
}

/// <summary>A store that lives only in memory (tests, or when no data directory can be used).</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly PrefsTable _values = new();

    public int Commits { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        int i = _values.IndexOf(key);
        return i >= 0 && !_values.IsTextAt(i) ? _values.NumberAt(i) : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        int i = _values.IndexOf(key);
        return i >= 0 && _values.IsTextAt(i) ? _values.StringAt(i) : defaultValue;
    }

    public void SetInt(string key, int value) => _values.SetNumber(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.SetText(key, value);
    }

    public void SetString(string key, ReadOnlySpan<char> value) => _values.SetText(key, value);

    public void ReserveText(int characters) => _values.Reserve(characters);

    public void DeleteKey(string key) => _values.Remove(key);

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _values.Snapshot();

    public bool Commit()
    {
        Commits++;
        return true;
    }
}

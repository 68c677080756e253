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
}

/// <summary>A store that lives only in memory (tests, or when no data directory can be used).</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);

    public int Commits { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => [.. _values];

    public bool Commit()
    {
        Commits++;
        return true;
    }
}

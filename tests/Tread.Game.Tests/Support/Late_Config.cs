/*
 * Keeps the callback given to Fetch until a test calls Arrive, which stores a value and then runs
 * the callback, so the test picks the moment at which configuration lands.
 */
using Tread.Engine.Services;

namespace Tread.Game.Tests.Support;

/// <summary>A configuration service whose fetch completes only when the test says so.</summary>
public sealed class Late_Config : IRemoteConfigService
{
    private readonly Dictionary<string, object> _values = [];
    private Action? _completed;

    public IReadOnlyDictionary<string, object> Values => _values;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (k, v) in defaults)
        {
            _values[k] = v;
        }
    }

    public void Fetch(Action completed) => _completed = completed;

    /// <summary>
    /// Stores before it calls back, so the listener already sees the new value; before any Fetch,
    /// only the value changes.
    /// </summary>
    public void Arrive(string key, object value)
    {
        _values[key] = value;
        _completed?.Invoke();
    }
}

namespace Tread.Engine.Services;

/// <summary>
/// Key-value settings kept per player group by an outside service. The game hands it its
/// defaults, asks once for a fetch and reads the values after the fetch has completed.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The values the service answers with for keys it has nothing for.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the values; <paramref name="completed"/> is called once, on the main thread, on a later frame.</summary>
    void Fetch(Action completed);

    /// <summary>The current values: the defaults before a fetch, the fetched values after it.</summary>
    IReadOnlyDictionary<string, object> Values { get; }
}

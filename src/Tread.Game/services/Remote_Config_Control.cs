using System.Globalization;
using Tread.Engine.Core;
using Tread.Engine.Services;

namespace Tread.Game.Services;

/// <summary>
/// Holds the configuration values that come from the remote configuration service: the
/// defaults until the one fetch of the run completes, the fetched values after. Listeners
/// registered while waking are told when the fetch has completed, in the order they came.
/// </summary>
public sealed class Remote_Config_Control : Component
{
    /// <summary>The key of the level list variant.</summary>
    public const string level_list = "t07_level_list";

    /// <summary>Without a development editor this has no effect; kept for scenes that set it.</summary>
    public bool Fetch_In_Editor = true;

    // Made with the component, so listeners that register while waking are never lost.
    private readonly List<Action> Remote_Config_Listeners = [];

    public Dictionary<string, object> Config_Values = new(StringComparer.Ordinal) { [level_list] = 0 };

    private IRemoteConfigService? Service;

    /// <summary>True once the fetch of this run has completed.</summary>
    public bool Is_Fetched { get; private set; }

    public int Listener_Count => Remote_Config_Listeners.Count;

    public void Add_Remote_Config_Listener(Action callback) => Remote_Config_Listeners.Add(callback);

    public void Remove_Remote_Config_Listener(Action callback) => Remote_Config_Listeners.Remove(callback);

    protected override void Start()
    {
        Service = World.Services.Get<IRemoteConfigService>();
        if (Service is null)
        {
            // No service was set up by the host: the defaults are all there is.
            Service = new LocalRemoteConfigService(World, dataDir: null);
            World.Services.Set(Service);
        }

        Service.SetDefaults(Config_Values);
        Service.Fetch(FetchComplete);
    }

    private void FetchComplete()
    {
        if (Service is null)
        {
            return;
        }

        Config_Values = new Dictionary<string, object>(Service.Values, StringComparer.Ordinal);
        Is_Fetched = true;
        World.Log.Info("Remote config is updated");
        Remote_Config_Changed();
    }

    private void Remote_Config_Changed()
    {
        // By index, reading the count each step: a listener may register another.
        for (int i = 0; i < Remote_Config_Listeners.Count; i++)
        {
            var listener = Remote_Config_Listeners[i];
            try
            {
                listener?.Invoke();
            }
            catch (Exception ex)
            {
                World.Log.Error("Remote config listener failed: " + ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    /// <summary>The value under <paramref name="key"/> as a 32-bit integer; 0 when absent or not a whole number in range.</summary>
    public int Get_Config_Value(string key)
    {
        if (!Config_Values.TryGetValue(key, out var value))
        {
            return 0;
        }

        switch (value)
        {
            case int i:
                return i;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                return (int)l;
            case double d when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue:
                return (int)d;
            case float f when f == MathF.Floor(f) && f is >= int.MinValue and <= int.MaxValue:
                return (int)f;
            case string s when int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed):
                return parsed;
        }

        World.Log.Warning("Remote config: " + key + " = " + Convert.ToString(value, CultureInfo.InvariantCulture) + " is not a 32-bit whole number; reading 0.");
        return 0;
    }
}

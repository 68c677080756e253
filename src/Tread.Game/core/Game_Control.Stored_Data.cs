using Tread.Engine.Storage;

namespace Tread.Game.Core;

/// <summary>
/// How the stored progress is judged before it is used: a save of another data version is kept
/// aside under its own name before anything is written over it.
/// </summary>
public sealed partial class Game_Control
{
    /// <summary>The end of the name a save of another version is kept under: "prefs.json.version-4".</summary>
    private const string Other_Version_Mark = ".version-";

    /// <summary>Set when a save of another version could not be kept aside: nothing is saved over it in this run.</summary>
    private bool Saves_Blocked;


    private bool Is_Save_Data_Valid()
    {
        var prefs = World.Preferences;
        if (prefs.GetInt(Key_Save_Data_Version, 0) == Save_Data_Version)
        {
            return true;
        }

        World.Log.Info("Game data invalid!");
        if (prefs.Snapshot().Count > 0)
        {
            Keep_Other_Version_Aside(prefs);
        }

        return false;
    }

    private void Keep_Other_Version_Aside(IPreferences prefs)
    {
        // A version kept as text, or none at all, is named by what it is not.
        int? stored = null;
        foreach (var (key, value) in prefs.Snapshot())
        {
            if (key == Key_Save_Data_Version && value is int number)
            {
                stored = number;
            }
        }

        bool numbered = stored is not null;
        string version = stored is { } n ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unknown";
        string from = numbered ? "from version " + version + " of the saved data, not " + Save_Data_Version : "without a data version";
        if (!prefs.TryKeepAside(Other_Version_Mark + version, out string? place))
        {
            Saves_Blocked = true;
            World.Log.Error("Game_Control: the saved progress is " + from + " and could not be kept aside; the game starts fresh and saves nothing in this run, so it stays as it is.");
            return;
        }

        World.Log.Warning(place is null
            ? "Game_Control: the saved progress is " + from + "; the game starts fresh."
            : "Game_Control: the saved progress is " + from + "; it is kept as " + place + " and the game starts fresh.");
    }
}

namespace Tread.Game.Host;

public enum Ads_Mode
{
    /// <summary>The overlay plays and the player decides (watch to the end, or close early).</summary>
    Interactive,
    Success,
    Fail,
    No_Fill,
}

public enum Autoplay_Mode
{
    Off,
    Win,
    Lose,
}

/// <summary>Everything the command line can change about a run.</summary>
public sealed record Game_Options
{
    public string? Data_Dir { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>
    /// No seed was given: a player's windowed run takes a new one at start (the launcher rolls
    /// it), while headless, scripted and screenshot runs keep <see cref="Seed"/> so they repeat.
    /// </summary>
    public bool Fresh_Seed { get; init; }

    public IReadOnlyDictionary<string, string> Config_Overrides { get; init; } = new Dictionary<string, string>();

    public Ads_Mode Ads { get; init; } = Ads_Mode.Interactive;

    /// <summary>The content folder (level lists, levels, catalogue); the game's own when null.</summary>
    public string? Content_Dir { get; init; }

    public bool Reset { get; init; }

    public bool Headless { get; init; }

    public string? Script_Path { get; init; }

    public Autoplay_Mode Autoplay { get; init; }

    /// <summary>How many levels a headless run of the bot without a script plays before it ends (<c>--levels</c>).</summary>
    public int? Levels { get; init; }

    /// <summary>The levels a headless run of the bot plays when <see cref="Levels"/> is not given.</summary>
    public const int Default_Levels = 100;

    public bool Check_Content { get; init; }

    /// <summary>Print the skill ramp of every level list and stop.</summary>
    public bool Ramp_Table { get; init; }

    public string? Screenshot_Path { get; init; }

    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The command line asked for a window (not fullscreen): the last run's fullscreen is not restored.</summary>
    public bool Windowed { get; init; }

    public bool Mute { get; init; }

    /// <summary>Play this level (by file name) instead of the list's next one; progress is played on a copy and not saved.</summary>
    public string? Level_Name { get; init; }

    /// <summary>With <see cref="Level_Name"/>: play the level again when its file changes.</summary>
    public bool Watch { get; init; }

    /// <summary>Print the level lists of every configuration variant and exit.</summary>
    public bool List_Levels { get; init; }

    /// <summary>Write the run's inputs to this file as a replay.</summary>
    public string? Record_Path { get; init; }

    /// <summary>Play the inputs of this replay back instead of the player's.</summary>
    public string? Replay_Path { get; init; }

    /// <summary>
    /// Called before every frame of the launcher's loop with the frame number; false ends the
    /// run. Tests use it to stop a plain start or to force a fault; the command line never sets it.
    /// </summary>
    public Func<long, bool>? Test_Frame_Hook { get; init; }

    /// <summary>Print one JSON line of frame times at exit, for the frames drawn while a level was being played.</summary>
    public bool Frame_Stats { get; init; }

    /// <summary>The developer's keys work (--debug); a player's run ignores them.</summary>
    public bool Debug { get; init; }
}

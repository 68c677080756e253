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

    public IReadOnlyDictionary<string, string> Config_Overrides { get; init; } = new Dictionary<string, string>();

    public Ads_Mode Ads { get; init; } = Ads_Mode.Interactive;

    /// <summary>The content folder (level lists, levels, catalogue); the game's own when null.</summary>
    public string? Content_Dir { get; init; }

    public bool Reset { get; init; }

    public bool Headless { get; init; }

    public string? Script_Path { get; init; }

    public Autoplay_Mode Autoplay { get; init; }

    public bool Check_Content { get; init; }

    public string? Screenshot_Path { get; init; }

    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>The developer's keys work (--debug); a player's run ignores them.</summary>
    public bool Debug { get; init; }
}

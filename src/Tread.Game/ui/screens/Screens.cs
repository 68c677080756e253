namespace Tread.Game.UI;

/// <summary>The opaque screen of the start-up; fades in and out and can swallow touches.</summary>
public sealed class Loading_Screen : Tread.Engine.Core.Component
{
    public bool Start_Black;
    public float Fade_Duration = 0.25f;
    public bool Prevent_Touch = true;

    public void Show(float fade_duration)
    {
    }

    public void Show()
    {
    }

    public void Hide()
    {
    }
}

public sealed class Home_Screen : Tread.Engine.Core.Component
{
    public Action? Play_Callback;

    public void Show(Action? play_callback) => Play_Callback = play_callback;

    public void Hide()
    {
    }
}

/// <summary>The in-game HUD: coins, tickets and action words.</summary>
public sealed class Game_Screen : Tread.Engine.Core.Component
{
    public void Show()
    {
    }

    public void Hide()
    {
    }
}

public sealed class Level_Completed_Screen : Tread.Engine.Core.Component
{
    public void Show(Action? next_callback)
    {
    }

    public void Hide()
    {
    }
}

public sealed class Level_Failed_Screen : Tread.Engine.Core.Component
{
    public void Show(Action? next_callback, Action? revive_callback)
    {
    }

    public void Hide()
    {
    }
}

/// <summary>The tap-and-hold hint of the first level and the ticket hint.</summary>
public sealed class Tutorial_Elements : Tread.Engine.Core.Component
{
    public void Show_Tap_And_Hold()
    {
    }
}

public sealed class Settings_Popup : Tread.Engine.Core.Component
{
    /// <summary>Reads the three switches from the store.</summary>
    public void Load_Settings_On_Game_Start()
    {
    }
}

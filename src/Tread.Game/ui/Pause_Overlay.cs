using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Platform;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// The pause panel. Escape during play opens it, and so does the window losing focus; Escape
/// again, Space/Enter or RESUME closes it. While it is open the game's time stands still
/// (<see cref="Tread.Engine.Time.GameTime.TimeScale"/> is 0) while the panel itself animates on unscaled time.
/// It shows the sound, music and haptics switches of the settings popup: a change is heard at
/// once and reaches the store when the panel closes. QUIT saves and ends the run.
/// </summary>
public sealed class Pause_Overlay : Component, Key_Screen
{
    private const float Pop_Time = 0.18f;

    public Button? Resume_Button;
    public Button? Quit_Button;
    public Switch_Row? SFX_Row;
    public Switch_Row? Music_Row;
    public Switch_Row? Haptics_Row;

    private RectTransform? Card;
    private CanvasGroup? Group;
    private IGameWindow? Window;
    private bool Window_Looked_Up;
    private bool Window_Was_Paused;
    private float Saved_Time_Scale = 1;
    private float Opened_For;
    private Action? Refresh_Rows;

    /// <summary>The panel is up and the game's time is stopped.</summary>
    public bool Is_Open { get; private set; }

    protected override void Awake()
    {
        Refresh_Rows = Refresh;
        var go = GameObject;
        Group = go.AddComponent<CanvasGroup>();
        // The shade takes every touch, so nothing reaches the walk while paused.
        UI_Kit.Panel(go, "Shade", new Color(0.03f, 0.04f, 0.1f, 0.78f), 0);
        Card = UI_Kit.Place(go, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 1300));
        UI_Kit.Card(Card);
        var card = Card.GameObject;
        UI_Kit.Label(UI_Kit.Place(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(760, 140)), "PAUSED", 110).Color = UI_Palette.Gold;
        SFX_Row = Switch_Row.Build(card, "SFX_Switch", 320, Game_Icons.Sound, "SOUND", On_SFX);
        Music_Row = Switch_Row.Build(card, "Music_Switch", 500, Game_Icons.Music, "MUSIC", On_Music);
        Haptics_Row = Switch_Row.Build(card, "Haptics_Switch", 680, Game_Icons.Vibrate, "VIBRATION", On_Haptics);
        var resume = UI_Kit.Place(card, "Resume_Button", new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(560, 170));
        Resume_Button = UI_Kit.Button(resume, nameof(Resume_Clicked), "RESUME", UI_Palette.Go, Resume_Clicked, icon: Game_Icons.Play);
        // The shop and quitting share the row under RESUME.
        var shop = UI_Kit.Place(card, "Shop_Button", new Vector2(0.5f, 1), new Vector2(-185, -190), new Vector2(340, 120));
        UI_Kit.Button(shop, "Show_Shop_Screen", "SHOP", UI_Palette.Zone_5, Shop_Clicked, icon: Game_Icons.Bag, click_sound: null);
        var quit = UI_Kit.Place(card, "Quit_Button", new Vector2(0.5f, 1), new Vector2(185, -190), new Vector2(340, 120));
        Quit_Button = UI_Kit.Button(quit, nameof(Quit_Clicked), "QUIT", UI_Palette.Quiet, Quit_Clicked);
        UI_Kit.Label(UI_Kit.Place(card, "Hint", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(760, 70)), "Esc to resume", 46).Color = new Color(0.8f, 0.84f, 1f);
        Controls_Legend.Build(go);
        var gear = UI_Kit.Place(card, "Settings_Button", new Vector2(1, 0), new Vector2(-95, 95), new Vector2(120, 120));
        UI_Kit.Button(gear, nameof(Open_Settings), "", UI_Palette.Quiet, Open_Settings, icon: Game_Icons.Gear);
        GameObject.SetActive(false);
    }

    /// <summary>Opens the panel if a level is being played and nothing modal is up; true when it is open.</summary>
    public bool Try_Open()
    {
        if (Is_Open)
        {
            return true;
        }

        // A shop holds the level still by itself; losing focus there leaves the shop as it is.
        if (!Orvo.Wired.Game_Control.Playing || Orvo.Wired.UI_Control is { Is_Modal: true } or { Shop_Open: true })
        {
            return false;
        }

        Is_Open = true;
        Saved_Time_Scale = World.Time.TimeScale > 0 ? World.Time.TimeScale : 1;
        World.Time.TimeScale = 0;
        var settings = Orvo.Wired.UI_Control.Settings_Popup;
        // The settings popup may be open already (its gear on the HUD) when focus is lost: what
        // the player changed there is stored, not read over, and the popup stays on top.
        bool settings_open = settings is { IsActiveAndEnabled: true };
        if (settings is not null)
        {
            if (settings_open)
            {
                settings.Store();
            }

            settings.Reload();
            settings.Changed -= Refresh_Rows;
            settings.Changed += Refresh_Rows;
        }

        Refresh();
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (settings_open)
        {
            settings!.Transform.SetAsLastSibling();
        }

        Opened_For = 0;
        if (Group is not null)
        {
            Group.Alpha = 0;
        }

        if (Card is not null)
        {
            Card.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        }

        Orvo.Wired.Audio_Control.Play_Menu_Click();
        World.Log.Info("Game paused.");
        return true;
    }

    /// <summary>Closes the panel, stores the switches and lets time run again.</summary>
    public void Close()
    {
        if (!Is_Open)
        {
            return;
        }

        Is_Open = false;
        World.Time.TimeScale = Saved_Time_Scale;
        var settings = Orvo.Wired.UI_Control.Settings_Popup;
        if (settings is not null)
        {
            settings.Store();
            settings.Changed -= Refresh_Rows;
        }

        GameObject.SetActive(false);
        World.Log.Info("Game resumed.");
    }

    public void Resume_Clicked() => Close();

    /// <summary>Leaves the pause for the shop; the level waits while the shop is open.</summary>
    public void Shop_Clicked()
    {
        Close();
        Orvo.Wired.UI_Control.Show_Shop_Screen();
    }

    /// <summary>Stores the switches and asks the host to save and end the run.</summary>
    public void Quit_Clicked()
    {
        Orvo.Wired.UI_Control.Settings_Popup?.Store();
        World.RequestQuit();
    }

    public bool Main_Key()
    {
        Resume_Button?.Click();
        return true;
    }

    public bool Back_Key() => Main_Key();

    protected override void Update()
    {
        // The panel's own pop-in runs on unscaled time; the game's time is stopped under it.
        if (Opened_For < Pop_Time)
        {
            Opened_For = MathF.Min(Pop_Time, Opened_For + World.Time.UnscaledDeltaTime);
            float t = Opened_For / Pop_Time;
            float back = 1 + (2.2f * (t - 1) * (t - 1) * (t - 1)) + (1.2f * (t - 1) * (t - 1));
            if (Group is not null)
            {
                Group.Alpha = t;
            }

            if (Card is not null)
            {
                float s = 0.85f + (0.15f * back);
                Card.Transform.LocalScale = new Vector3(s, s, 1);
            }
        }

        // A level that ends under the panel (a video reporting, a scripted jump) takes it down.
        if (!Orvo.Wired.Game_Control.Playing)
        {
            Close();
        }
    }

    /// <summary>Watches the window: losing focus during play opens the panel (it stays open on return).</summary>
    public void Watch_Window()
    {
        if (!Window_Looked_Up)
        {
            Window_Looked_Up = true;
            Window = World.Services.Get<IGameWindow>();
            Window_Was_Paused = Window?.IsPaused ?? false;
        }

        if (Window is null)
        {
            return;
        }

        bool paused = Window.IsPaused;
        if (paused && !Window_Was_Paused)
        {
            Try_Open();
        }

        Window_Was_Paused = paused;
    }

    /// <summary>The full settings (volumes, calm motion) open over the panel; the panel stays paused under them.</summary>
    public void Open_Settings()
    {
        if (Orvo.Wired.UI_Control.Settings_Popup is { } settings)
        {
            // What the panel's switches changed is stored first: the popup opens on the stored settings.
            settings.Store();
            settings.Transform.SetAsLastSibling();
            settings.Show_Popup();
        }
    }

    private void On_SFX() => Orvo.Wired.UI_Control.Settings_Popup?.SFX_Button_Clicked();

    private void On_Music() => Orvo.Wired.UI_Control.Settings_Popup?.Music_Button_Clicked();

    private void On_Haptics() => Orvo.Wired.UI_Control.Settings_Popup?.Haptics_Button_Clicked();

    private void Refresh()
    {
        var settings = Orvo.Wired.UI_Control.Settings_Popup;
        var audio = Orvo.Wired.Audio_Control;
        SFX_Row?.Set(settings?.SFX_On ?? audio.SFX_On);
        Music_Row?.Set(settings?.Music_On ?? audio.Music_On);
        Haptics_Row?.Set(settings?.Haptics_On ?? audio.Haptics_On);
    }
}

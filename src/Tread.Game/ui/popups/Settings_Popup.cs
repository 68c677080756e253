using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// The sound, music and haptics switches. The popup owns their stored form
/// ("Settings_SFX_On", "Settings_Music_On", "Settings_Haptics_On", 1 = on, absent = on) and
/// hands every change to the audio controller at once; the store is written only when the
/// popup (or the pause panel, which shows the same switches) closes.
/// </summary>
public sealed partial class Settings_Popup : Component, Key_Screen
{
    public const string Key_SFX_On = Audio.Audio_Control.Key_SFX_On;
    public const string Key_Music_On = Audio.Audio_Control.Key_Music_On;
    public const string Key_Haptics_On = Audio.Audio_Control.Key_Haptics_On;

    /// <summary>Where the three switch icons sit, above the volume rows.</summary>
    private const float Switch_Icons_Y = -310;

    public Image? SFX_Icon;
    public Image? Music_Icon;
    public Image? Haptics_Icon;

    // "ON" or "OFF" under each switch: a dimmed icon alone is easy to misread.
    public Text? SFX_State;
    public Text? Music_State;
    public Text? Haptics_State;
    public bool SFX_On = true;
    public bool Music_On = true;
    public bool Haptics_On = true;

    /// <summary>Raised after any switch changed (the pause panel redraws its rows).</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        var go = GameObject;
        UI_Kit.Panel(go, "Shade", UI_Palette.Shade, 0);
        var card = UI_Kit.Place(go, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 1300));
        UI_Kit.Card(card);
        UI_Kit.Label(UI_Kit.Place(card.GameObject, "Title", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(760, 130)), "SETTINGS", 96).Color = UI_Palette.Gold;
        SFX_Icon = Switch_Icon(card.GameObject, "SFX_Button", -250, Game_Icons.Sound, SFX_Button_Clicked, out SFX_State);
        Music_Icon = Switch_Icon(card.GameObject, "Music_Button", 0, Game_Icons.Music, Music_Button_Clicked, out Music_State);
        Haptics_Icon = Switch_Icon(card.GameObject, "Haptics_Button", 250, Game_Icons.Vibrate, Haptics_Button_Clicked, out Haptics_State);
        var close = UI_Kit.Place(card.GameObject, "Close_Button", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(460, 150));
        UI_Kit.Button(close, nameof(Hide_Popup), "DONE", UI_Palette.Go, Hide_Popup, click_sound: null);
        Build_Desktop_Rows(card.GameObject);
        GameObject.SetActive(false);
    }

    private static Image Switch_Icon(GameObject card, string name, float x, string icon, Action clicked, out Text state)
    {
        var rt = UI_Kit.Place(card, name, new Vector2(0.5f, 0.5f), new Vector2(x, Switch_Icons_Y), new Vector2(200, 200));
        state = UI_Kit.Label(UI_Kit.Place(card, name + "_State", new Vector2(0.5f, 0.5f), new Vector2(x, Switch_Icons_Y + 122), new Vector2(200, 48)), "ON", 40);
        UI_Kit.Button(rt, name, "", UI_Palette.Quiet, clicked, click_sound: null);
        return UI_Kit.Icon(UI_Kit.Place(rt.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130)), icon);
    }

    public void Show_Popup()
    {
        Load_Settings();
        Update_Icons();
        GameObject.SetActive(true);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    public void Hide_Popup()
    {
        Save_Settings();
        GameObject.SetActive(false);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    public void SFX_Button_Clicked()
    {
        SFX_On = !SFX_On;
        Switch_Clicked();
    }

    public void Music_Button_Clicked()
    {
        Music_On = !Music_On;
        Switch_Clicked();
    }

    public void Haptics_Button_Clicked()
    {
        Haptics_On = !Haptics_On;
        Switch_Clicked();
    }

    /// <summary>At start-up, when the saved game data is valid: the stored switches take effect.</summary>
    public void Load_Settings_On_Game_Start()
    {
        Load_Settings();
        Settings_Changed();
    }

    /// <summary>The pause panel opens: the switches are read again from the store.</summary>
    public void Reload() => Load_Settings();

    /// <summary>The pause panel closes: the switches reach the store.</summary>
    public void Store() => Save_Settings();

    public bool Main_Key()
    {
        Hide_Popup();
        return true;
    }

    public bool Back_Key()
    {
        Hide_Popup();
        return true;
    }

    // The sound switch is applied before the click plays: turning effects off is silent, on is heard.
    private void Switch_Clicked()
    {
        Settings_Changed();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    private void Load_Settings()
    {
        var prefs = World.Preferences;
        SFX_On = prefs.GetInt(Key_SFX_On, 1) != 0;
        Music_On = prefs.GetInt(Key_Music_On, 1) != 0;
        Haptics_On = prefs.GetInt(Key_Haptics_On, 1) != 0;
        Load_Desktop_Settings(prefs);
    }

    private void Save_Settings()
    {
        var prefs = World.Preferences;
        prefs.SetInt(Key_SFX_On, SFX_On ? 1 : 0);
        prefs.SetInt(Key_Music_On, Music_On ? 1 : 0);
        prefs.SetInt(Key_Haptics_On, Haptics_On ? 1 : 0);
        Save_Desktop_Settings(prefs);
    }

    private void Update_Icons()
    {
        Set_Alpha(SFX_Icon, SFX_On);
        Set_Alpha(Music_Icon, Music_On);
        Set_Alpha(Haptics_Icon, Haptics_On);
        Set_State(SFX_State, SFX_On);
        Set_State(Music_State, Music_On);
        Set_State(Haptics_State, Haptics_On);
    }

    private static void Set_State(Text? state, bool on)
    {
        if (state is not null)
        {
            state.Content = on ? "ON" : "OFF";
            state.Color = on ? UI_Palette.Go : UI_Palette.Text.WithAlpha(0.6f);
        }
    }

    private static void Set_Alpha(Image? icon, bool on)
    {
        if (icon is not null)
        {
            icon.Color = icon.Color.WithAlpha(on ? 1f : 0.5f);
        }
    }

    private void Settings_Changed()
    {
        Update_Icons();
        var audio = Orvo.Wired.Audio_Control;
        audio.SFX_On = SFX_On;
        audio.Music_On = Music_On;
        audio.Haptics_On = Haptics_On;

        Apply_Desktop_Settings();
        Changed?.Invoke();
    }
}

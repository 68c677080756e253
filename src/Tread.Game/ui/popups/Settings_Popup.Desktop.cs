using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Storage;

namespace Tread.Game.UI;

/// <summary>
/// The desktop's settings in the same popup: the music and effects volumes (0..100, stored as
/// "Settings_Music_Volume" and "Settings_SFX_Volume", absent = 100) and reduced motion
/// ("Settings_Reduced_Motion", 1 = on, absent = off): a gentler camera shake and screen rumble,
/// no crush kick and a softer camera glide. Like the switches, a change is felt at once and stored when the popup closes.
/// </summary>
public sealed partial class Settings_Popup
{
    public const string Key_Music_Volume = "Settings_Music_Volume";
    public const string Key_SFX_Volume = "Settings_SFX_Volume";
    public const string Key_Reduced_Motion = "Settings_Reduced_Motion";

    /// <summary>How much of the screen rumble a calm player feels.</summary>
    public const float Calm_Rumble_Gain = 0.3f;

    /// <summary>What the CALM switch does, under its name.</summary>
    public const string Calm_Says = "Gentler camera and shaking";

    public int Music_Volume = 100;
    public int SFX_Volume = 100;
    public bool Reduced_Motion;

    public Volume_Slider? Music_Slider;
    public Volume_Slider? SFX_Slider;
    public Switch_Row? Motion_Row;

    private void Build_Desktop_Rows(GameObject card)
    {
        Music_Slider = Volume_Slider.Build(card, "Music_Volume", -70, "MUSIC", v =>
        {
            Music_Volume = v;
            Settings_Changed();
        });
        SFX_Slider = Volume_Slider.Build(card, "SFX_Volume", 80, "EFFECTS", v =>
        {
            SFX_Volume = v;
            Settings_Changed();
            Orvo_Click();
        });
        Motion_Row = Switch_Row.Build(card, "Motion_Switch", 0, Game_Icons.Heart, "CALM", Motion_Button_Clicked, Calm_Says);
        Motion_Row.GetComponent<Tread.Engine.UI.RectTransform>()!.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 250), new System.Numerics.Vector2(760, 130));
        Load_Desktop_Settings(World.Preferences);
        Apply_Desktop_Settings();
    }

    public void Motion_Button_Clicked()
    {
        Reduced_Motion = !Reduced_Motion;
        Switch_Clicked();
    }

    private static void Orvo_Click() => Core.Orvo.Wired.Audio_Control.Play_Menu_Click();

    /// <summary>Reads the volumes and reduced motion; a stored value out of range is clamped.</summary>
    private void Load_Desktop_Settings(IPreferences prefs)
    {
        Music_Volume = Read_Volume(prefs, Key_Music_Volume);
        SFX_Volume = Read_Volume(prefs, Key_SFX_Volume);
        Reduced_Motion = prefs.GetInt(Key_Reduced_Motion, 0) != 0;
    }

    private int Read_Volume(IPreferences prefs, string key)
    {
        int v = prefs.GetInt(key, 100);
        if (v is < 0 or > 100)
        {
            World.Log.Warning($"Settings: stored {key} {v} is not 0..100; using {Math.Clamp(v, 0, 100)}.");
        }

        return Math.Clamp(v, 0, 100);
    }

    private void Save_Desktop_Settings(IPreferences prefs)
    {
        prefs.SetInt(Key_Music_Volume, Music_Volume);
        prefs.SetInt(Key_SFX_Volume, SFX_Volume);
        prefs.SetInt(Key_Reduced_Motion, Reduced_Motion ? 1 : 0);
    }

    private void Apply_Desktop_Settings()
    {
        Music_Slider?.Set(Music_Volume);
        SFX_Slider?.Set(SFX_Volume);
        Motion_Row?.Set(Reduced_Motion);
        var audio = Core.Orvo.Wired.Audio_Control;
        audio.Music_Volume = Music_Volume / 100f;
        audio.SFX_Volume = SFX_Volume / 100f;

        Core.Orvo.Wired.Camera_Control.Reduced_Motion = Reduced_Motion;
        if (World.Services.Get<ScreenRumble>() is { } rumble)
        {
            rumble.Gain = Reduced_Motion ? Calm_Rumble_Gain : 1;
        }
    }
}

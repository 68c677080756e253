using System.Collections;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Scheduling;
using Tread.Engine.Storage;

namespace Tread.Game.Audio;

/// <summary>
/// The one place the game plays sound effects and asks for haptics. Sounds are the audio
/// sources under this object, found by their object names; three switches gate effects,
/// music (the loop of <see cref="Music_Control"/>) and haptics.
/// </summary>
public sealed class Audio_Control : Component
{
    public const string Key_SFX_On = "Settings_SFX_On";
    public const string Key_Music_On = "Settings_Music_On";
    public const string Key_Haptics_On = "Settings_Haptics_On";

    /// <summary>How far a footstep's pitch wanders from one step to the next.</summary>
    public const float Foot_Step_Pitch_Variation = 0.07f;

    private static readonly WaitSeconds Continuous_Step = new(0.12f);

    /// <summary>Every audio source on this object and its active descendants when it was created, in hierarchy order.</summary>
    public List<AudioSource> Audio_Sources { get; } = [];

    public bool Haptic_Continuous_Active { get; set; }

    public bool SFX_On { get; set; } = true;

    public bool Music_On { get; set; } = true;

    public bool Haptics_On { get; set; } = true;

    /// <summary>The music's loudness, 0..1 (the settings' music volume).</summary>
    public float Music_Volume { get; set; } = 1f;

    /// <summary>The effects' loudness, 0..1 (the settings' effects volume).</summary>
    public float SFX_Volume { get; set; } = 1f;

    /// <summary>The background music that follows the level's theme.</summary>
    public Music_Control? Music { get; private set; }

    /// <summary>
    /// Builds the sound objects under <paramref name="host"/> (one source per sound of <see cref="Game_Sounds"/>,
    /// each with its synthesized clip) and then the controller, which finds them.
    /// </summary>
    public static Audio_Control Create(GameObject host, IReadOnlyDictionary<string, SoundClip>? clips = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var sound in Game_Sounds.Effects)
        {
            var go = host.Scene.CreateObject(sound.Name, host.Transform);
            var source = go.AddComponent<AudioSource>();
            source.Clip = clips is not null && clips.TryGetValue(sound.Name, out var c) ? c : Game_Sounds.Make(sound.Name);
            source.Volume = sound.Volume;
            if (sound.Name == Game_Sounds.Foot_Step)
            {
                source.PitchVariation = Foot_Step_Pitch_Variation;
            }
        }

        var control = host.AddComponent<Audio_Control>();
        control.Music = host.AddComponent<Music_Control>();
        return control;
    }

    protected override void Awake()
    {
        Audio_Sources.Clear();
        GameObject.GetComponentsInChildren(Audio_Sources, includeInactive: false);
        Load_Settings(World.Preferences);
    }

    /// <summary>Reads the three switches from the store (1 = on, the default).</summary>
    public void Load_Settings(IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        SFX_On = prefs.GetInt(Key_SFX_On, 1) != 0;
        Music_On = prefs.GetInt(Key_Music_On, 1) != 0;
        Haptics_On = prefs.GetInt(Key_Haptics_On, 1) != 0;
        Music_Volume = Math.Clamp(prefs.GetInt(UI.Settings_Popup.Key_Music_Volume, 100), 0, 100) / 100f;
        SFX_Volume = Math.Clamp(prefs.GetInt(UI.Settings_Popup.Key_SFX_Volume, 100), 0, 100) / 100f;
    }

    // ---- sounds ----

    public void Play(string name)
    {
        if (!SFX_On)
        {
            return;
        }

        Find(name)?.Play(SFX_Volume);
        Music?.Jingle_Played(name);
    }

    /// <summary>Plays <paramref name="name"/> once at <paramref name="pitch"/>; the source then plays at its own pitch again.</summary>
    public void Play_At_Pitch(string name, float pitch)
    {
        if (!SFX_On || string.IsNullOrEmpty(name))
        {
            return;
        }

        var source = Find(name);
        if (source is null)
        {
            return;
        }

        float own = source.Pitch;
        source.Pitch = own * pitch;
        source.Play(SFX_Volume);
        source.Pitch = own;
        Music?.Jingle_Played(name);
    }

    public void Play(string name, float randomize_pitch)
    {
        if (!SFX_On)
        {
            return;
        }

        var source = Find(name);
        if (source is null)
        {
            return;
        }

        source.Pitch = World.Random.Range(1 - randomize_pitch, 1 + randomize_pitch);
        source.Play(SFX_Volume);
    }

    public void Play_Success() => Play(Game_Sounds.Applause_01);

    public void Play_Fail() => Play(Game_Sounds.Fail_Sound);

    public void Play_Menu_Click() => Play(Game_Sounds.Menu_Click);

    public void Play_Buy_Item() => Play(Game_Sounds.Buy_Item);

    public void Play_New_Item() => Play(Game_Sounds.New_Item);

    public void Play_Foot_Step() => Play(Game_Sounds.Foot_Step);

    public void Play_Small_Coin() => Play(Game_Sounds.Small_Coin);

    public void Play_Crush_Coin() => Play(Game_Sounds.Crush_Coin);

    public void Play_Coin_Collect() => Play(Game_Sounds.Coin_Collect);

    public void Play_Airplane() => Play(Game_Sounds.Airplane_02);

    private AudioSource? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        for (int i = 0; i < Audio_Sources.Count; i++)
        {
            var s = Audio_Sources[i];
            if (!s.IsDestroyed && string.Equals(s.GameObject.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    // ---- haptics ----

    public void Play_Haptic_Success()
    {
        if (Haptics_On)
        {
            Haptic(HapticType.Success);
        }
    }

    public void Play_Haptic_Step()
    {
        if (Haptics_On)
        {
            Haptic(HapticType.MediumImpact);
        }
    }

    public void Play_Haptic_Failure()
    {
        if (Haptics_On)
        {
            Haptic(HapticType.Failure);
        }
    }

    public void Play_Haptic_Heavy()
    {
    }

    public void Play_Haptic_Medium()
    {
    }

    public void Play_Haptic_Continuous()
    {
        Haptic_Continuous_Active = true;
        StartRoutine(Continuous());
    }

    public void Stop_Haptic_Continuous() => Haptic_Continuous_Active = false;

    // ---- switches ----

    public void Set_SFX_On(bool sfx_on) => SFX_On = sfx_on;

    public void Set_Music_On(bool music_on) => Music_On = music_on;

    public void Set_Haptics_On(bool haptics_on) => Haptics_On = haptics_on;

    private void Haptic(HapticType type) =>
        World.Services.Get<IHaptics>()?.Play(new HapticRequest(type, FallBackToVibration: false, RumbleController: true, Host: this, ControllerIndex: -1));

    private IEnumerator Continuous()
    {
        while (Haptic_Continuous_Active)
        {
            Play_Haptic_Medium();
            yield return Continuous_Step;
        }
    }
}

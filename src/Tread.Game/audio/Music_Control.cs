using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Services;
using Tread.Game.Core;

namespace Tread.Game.Audio;

/// <summary>
/// The background music: the loop of the current level's theme, crossfading to the next
/// theme when a level of another theme loads, ducked under rewarded videos and the result
/// jingles, silent while the MUSIC switch is off, at the settings' music volume. It runs on
/// unscaled time, so the music goes on under the pause panel.
/// </summary>
public sealed class Music_Control : Component
{
    /// <summary>How long one theme takes to fade into the next.</summary>
    public const float Crossfade_Seconds = 2f;

    /// <summary>How loud the music stays under a video or a jingle, as a fraction.</summary>
    public const float Duck_Level = 0.25f;

    /// <summary>How fast the ducking comes and goes, in full swings a second.</summary>
    public const float Duck_Speed = 4f;

    /// <summary>How long a result jingle keeps the music down.</summary>
    public const float Jingle_Seconds = 3f;

    /// <summary>The loop's loudness at full music volume, under the effects.</summary>
    public const float Base_Volume = 0.8f;

    private readonly float[] Mix = new float[Music_Themes.Styles.Count];
    private readonly float[] Sent = new float[Music_Themes.Styles.Count];
    /// <summary>The theme that sounds until a scene names its own (from the game's first frame).</summary>
    public const int First_Theme = 0;

    private string? Named;
    private int Playing_Theme = First_Theme;
    private float Duck = 1;
    private float Jingle_Left;

    /// <summary>The theme whose loop is (or is becoming) the one heard.</summary>
    public int Theme => Playing_Theme;

    /// <summary>How loud the music is now, 0..1 of <see cref="Base_Volume"/> (after the switch, the volume and ducking).</summary>
    public float Level => Duck * (Orvo.Wired.Audio_Control is { Music_On: true } audio ? audio.Music_Volume : 0);

    /// <summary>The audio controller played <paramref name="sound"/>: a result jingle ducks the music for a while.</summary>
    public void Jingle_Played(string sound)
    {
        // Compared one by one, not looked up in a static list: that list was made at the first
        // footstep of a process, in a playing frame.
        if (sound == Game_Sounds.Applause_01 || sound == Game_Sounds.Fail_Sound)
        {
            Jingle_Left = Jingle_Seconds;
        }
    }

    protected override void Start() => Mix[Playing_Theme] = 1;

    protected override void Update()
    {
        var device = World.Services.Get<IAudioDevice>();
        if (device is null)
        {
            return;
        }

        float dt = World.Time.UnscaledDeltaTime;
        string? name = Orvo.Wired.Game_Control.Current_Scene_Name;
        if (!ReferenceEquals(name, Named) && !string.IsNullOrEmpty(name))
        {
            Named = name;
            Playing_Theme = Music_Themes.Theme_Of(name);
        }

        Jingle_Left = MathF.Max(0, Jingle_Left - dt);
        bool ducked = Jingle_Left > 0 || World.Services.Get<IAdService>() is { IsShowing: true };
        Duck = Toward(Duck, ducked ? Duck_Level : 1, Duck_Speed * dt);

        var audio = Orvo.Wired.Audio_Control;
        float master = audio.Music_On ? audio.Music_Volume * Base_Volume * Duck : 0;
        float fade = Crossfade_Seconds > 0 ? dt / Crossfade_Seconds : 1;
        for (int i = 0; i < Mix.Length; i++)
        {
            Mix[i] = Toward(Mix[i], i == Playing_Theme ? 1 : 0, fade);
            float volume = Mix[i] * master;
            if (volume < 0.002f)
            {
                volume = 0;
            }

            if (MathF.Abs(volume - Sent[i]) > 0.002f || (volume == 0 && Sent[i] != 0))
            {
                Sent[i] = volume;
                device.SetLoop(Music_Themes.Clip(i), volume);
            }
        }
    }

    protected override void OnDisable()
    {
        var device = World.Services.Get<IAudioDevice>();
        for (int i = 0; i < Sent.Length; i++)
        {
            if (Sent[i] > 0)
            {
                Sent[i] = 0;
                device?.SetLoop(Music_Themes.Clip(i), 0);
            }
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}

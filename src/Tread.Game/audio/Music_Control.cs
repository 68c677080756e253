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

    private static readonly string[] s_jingles = ["Applause_01", "Fail"];

    private readonly float[] _mix = new float[Music_Themes.Styles.Count];
    private readonly float[] _sent = new float[Music_Themes.Styles.Count];
    private string? _named;
    private int _theme;
    private float _duck = 1;
    private float _jingle_left;

    /// <summary>The theme whose loop is (or is becoming) the one heard.</summary>
    public int Theme => _theme;

    /// <summary>How loud the music is now, 0..1 of <see cref="Base_Volume"/> (after the switch, the volume and ducking).</summary>
    public float Level => _duck * (Orvo.Audio_Control is { Music_On: true } audio ? audio.Music_Volume : 0);

    /// <summary>The audio controller played <paramref name="sound"/>: a result jingle ducks the music for a while.</summary>
    public void Jingle_Played(string sound)
    {
        if (Array.IndexOf(s_jingles, sound) >= 0)
        {
            _jingle_left = Jingle_Seconds;
        }
    }

    protected override void Start() => _mix[_theme] = 1;

    protected override void Update()
    {
        var device = World.Services.Get<IAudioDevice>();
        if (device is null)
        {
            return;
        }

        float dt = World.Time.UnscaledDeltaTime;
        string? name = Orvo.Game_Control?.Current_Scene_Name;
        if (!ReferenceEquals(name, _named) && !string.IsNullOrEmpty(name))
        {
            _named = name;
            _theme = Music_Themes.Theme_Of(name);
        }

        _jingle_left = MathF.Max(0, _jingle_left - dt);
        bool ducked = _jingle_left > 0 || World.Services.Get<IAdService>() is { IsShowing: true };
        _duck = Toward(_duck, ducked ? Duck_Level : 1, Duck_Speed * dt);

        var audio = Orvo.Audio_Control;
        float master = audio is { Music_On: true } ? audio.Music_Volume * Base_Volume * _duck : 0;
        float fade = Crossfade_Seconds > 0 ? dt / Crossfade_Seconds : 1;
        for (int i = 0; i < _mix.Length; i++)
        {
            _mix[i] = Toward(_mix[i], i == _theme ? 1 : 0, fade);
            float volume = _mix[i] * master;
            if (volume < 0.002f)
            {
                volume = 0;
            }

            if (MathF.Abs(volume - _sent[i]) > 0.002f || (volume == 0 && _sent[i] != 0))
            {
                _sent[i] = volume;
                device.SetLoop(Music_Themes.Clip(i), volume);
            }
        }
    }

    protected override void OnDisable()
    {
        var device = World.Services.Get<IAudioDevice>();
        for (int i = 0; i < _sent.Length; i++)
        {
            if (_sent[i] > 0)
            {
                _sent[i] = 0;
                device?.SetLoop(Music_Themes.Clip(i), 0);
            }
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}

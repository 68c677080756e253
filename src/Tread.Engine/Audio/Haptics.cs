using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Logging;

namespace Tread.Engine.Audio;

/// <summary>The kinds of haptic feedback the game asks for.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}

/// <summary>
/// One request for haptic feedback: its type and the facility's four settings (fall back
/// to a plain vibration, also rumble a connected game controller, the component hosting
/// the timed work, and the controller index, -1 for any).
/// </summary>
public readonly record struct HapticRequest(
    HapticType Type,
    bool FallBackToVibration = false,
    bool RumbleController = true,
    Component? Host = null,
    int ControllerIndex = -1);

/// <summary>The haptics facility: on the desktop a short screen rumble and a log line.</summary>
public interface IHaptics
{
    void Play(in HapticRequest request);
}

/// <summary>Records every request (tests) and does nothing else.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticRequest> _requests = [];

    public IReadOnlyList<HapticRequest> Requests => _requests;

    public void Play(in HapticRequest request) => _requests.Add(request);

    public void Clear() => _requests.Clear();
}

/// <summary>
/// A capped screen shake the renderer adds to the camera: each kick raises the strength
/// (never beyond <see cref="MaxStrength"/>) and it dies away over a short time. Time is
/// the caller's (the world's unscaled time), so a replay shakes the same way.
/// </summary>
public sealed class ScreenRumble
{
    private double _start = double.NegativeInfinity;
    private float _strength;
    private float _duration;

    /// <summary>Strongest shake, in reference pixels of the 1080×1920 canvas.</summary>
    public float MaxStrength { get; set; } = 18f;

    /// <summary>Longest a kick lasts, in seconds.</summary>
    public float MaxDuration { get; set; } = 0.35f;

    public bool Enabled { get; set; } = true;

    /// <summary>How much of each kick is felt, 0 to 1 (a player who asked for calm feels a softer one).</summary>
    public float Gain { get; set; } = 1f;

    public void Kick(double now, float strength, float duration)
    {
        if (!Enabled)
        {
            return;
        }

        float left = Strength(now);
        _strength = MathF.Min(MaxStrength * Gain, MathF.Max(left, 0) + (strength * Gain));
        _duration = MathF.Min(MaxDuration, MathF.Max(duration, 0.01f));
        _start = now;
    }

    /// <summary>How strong the shake is at <paramref name="now"/>: falls linearly to 0.</summary>
    public float Strength(double now)
    {
        double t = now - _start;
        if (t < 0 || t >= _duration)
        {
            return 0;
        }

        return _strength * (float)(1 - (t / _duration));
    }

    /// <summary>The shake offset at <paramref name="now"/> in reference pixels (zero when still).</summary>
    public Vector2 Offset(double now)
    {
        float s = Strength(now);
        if (s <= 0)
        {
            return Vector2.Zero;
        }

        // Two incommensurate waves: a shake that looks random but needs no random numbers.
        double t = now - _start;
        return new Vector2(s * MathF.Sin((float)(t * 97.0)), s * MathF.Cos((float)(t * 71.0)));
    }
}

/// <summary>
/// Desktop haptics: each request kicks the <see cref="ScreenRumble"/> by its type and
/// writes one log line "Haptic: TYPE".
/// </summary>
public sealed class RumbleHaptics(World world, ScreenRumble rumble) : IHaptics
{
    public const string LogPrefix = "Haptic: ";

    // Made with the service (when the window opens), not at the first request: a static made
    // lazily would be built in the playing frame of the first crush.
    private readonly string[] _logLines = BuildLines();

    public ScreenRumble Rumble { get; } = rumble;

    public void Play(in HapticRequest request)
    {
        var (strength, duration) = Feel(request.Type);
        Rumble.Kick(world.Time.UnscaledTime, strength, duration);
        world.Log.Write(LogLevel.Info, _logLines[(int)request.Type]);
    }

    /// <summary>How strongly and how long each type shakes the screen.</summary>
    public static (float Strength, float Duration) Feel(HapticType type) => type switch
    {
        HapticType.Selection => (3f, 0.06f),
        HapticType.LightImpact => (4f, 0.08f),
        HapticType.SoftImpact => (5f, 0.1f),
        HapticType.MediumImpact => (7f, 0.12f),
        HapticType.RigidImpact => (8f, 0.1f),
        HapticType.HeavyImpact => (11f, 0.18f),
        HapticType.Success => (6f, 0.25f),
        HapticType.Warning => (8f, 0.25f),
        HapticType.Failure => (14f, 0.35f),
        _ => (5f, 0.1f),
    };

    private static string[] BuildLines()
    {
        var types = Enum.GetValues<HapticType>();
        var lines = new string[types.Length];
        foreach (var t in types)
        {
            lines[(int)t] = LogPrefix + t;
        }

        return lines;
    }
}

using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Randomness;
using Tread.Engine.UI;

namespace Tread.Engine.Tweens;

/// <summary>Which part of a transform a tween moves.</summary>
public enum TransformChannel
{
    Scale,

    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local Euler angles in degrees, moved as numbers (so 0 → 720 spins twice).</summary>
    Rotation,
}

/// <summary>Moves a transform's scale, position or rotation from where it is to a value.</summary>
public sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private Vector3 _to;
    private Vector3 _from;
    private bool _hasFrom;

    /// <summary>Made ready to play (through <see cref="TweenSystem.Play"/> or <see cref="TweenSystem.Replay"/>).</summary>
    public TransformTween(Transform transform, TransformChannel channel, Vector3 to, float duration)
    {
        _transform = transform;
        _channel = channel;
        _to = to;
        Duration = duration;
        Target = transform.GameObject;
    }

    /// <summary>Moves to <paramref name="to"/> instead: a tween held for replaying takes its next target here.</summary>
    public TransformTween To(Vector3 to)
    {
        _to = to;
        return this;
    }

    /// <summary>Starts from <paramref name="from"/> instead of the current value.</summary>
    public TransformTween From(Vector3 from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom)
        {
            _from = Read(_transform, _channel);
        }
    }

    protected override void Apply(float eased, float progress) => Write(_transform, _channel, _from + ((_to - _from) * eased));

    internal static Vector3 Read(Transform t, TransformChannel c) => c switch
    {
        TransformChannel.Scale => t.LocalScale,
        TransformChannel.Position => t.LocalPosition,
        _ => t.LocalEulerAngles,
    };

    internal static void Write(Transform t, TransformChannel c, Vector3 v)
    {
        switch (c)
        {
            case TransformChannel.Scale:
                t.LocalScale = v;
                break;
            case TransformChannel.Position:
                t.LocalPosition = v;
                break;
            default:
                t.LocalEulerAngles = v;
                break;
        }
    }
}

/// <summary>Moves a UI element's colour, or only its alpha.</summary>
public sealed class ColorTween : Tween
{
    private readonly Graphic _graphic;
    private readonly Color _to;
    private readonly bool _alphaOnly;
    private Color _from;

    /// <summary>Made ready to play (through <see cref="TweenSystem.Play"/> or <see cref="TweenSystem.Replay"/>); with <paramref name="alphaOnly"/> only the alpha moves.</summary>
    public ColorTween(Graphic graphic, Color to, float duration, bool alphaOnly)
    {
        _graphic = graphic;
        _to = to;
        _alphaOnly = alphaOnly;
        Duration = duration;
        Target = graphic.GameObject;
    }

    protected override void Begin() => _from = _graphic.Color;

    protected override void Apply(float eased, float progress)
    {
        if (_alphaOnly)
        {
            _graphic.Color = _graphic.Color.WithAlpha(_from.A + ((_to.A - _from.A) * eased));
        }
        else
        {
            _graphic.Color = Color.Lerp(_from, _to, eased);
        }
    }
}

/// <summary>Moves any float through a getter and a setter (canvas group alpha, field of view, fill).</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private float _to;
    private float _from;

    public FloatTween(Func<float> get, Action<float> set, float to, float duration, GameObject? target = null)
    {
        _get = get;
        _set = set;
        _to = to;
        Duration = duration;
        Target = target;
    }

    /// <summary>Moves to <paramref name="to"/> instead: a tween held for replaying takes its next target here.</summary>
    public FloatTween To(float to)
    {
        _to = to;
        return this;
    }

    protected override void Begin() => _from = _get();

    protected override void Apply(float eased, float progress) => _set(_from + ((_to - _from) * eased));
}

/// <summary>
/// Kicks a transform's scale, position or rotation by <c>punch</c> and lets it spring back:
/// <c>vibrato</c> half-swings over the duration, the swings past the start scaled by
/// <c>elasticity</c> (0 never swings past, 1 swings as far back as forth), dying away
/// linearly so it ends exactly where it started.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    /// <summary>Made ready to play (through <see cref="TweenSystem.Play"/> or <see cref="TweenSystem.Replay"/>).</summary>
    public PunchTween(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        _transform = transform;
        _channel = channel;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0, 1);
        Duration = duration;
        Target = transform.GameObject;
        SetEase(Ease.Linear);
    }

    protected override void Begin() => _start = TransformTween.Read(_transform, _channel);

    protected override void OnRewind() => SetEase(Ease.Linear);

    protected override void Apply(float eased, float progress)
    {
        float s = MathF.Sin(MathF.PI * _vibrato * eased);
        if (s < 0)
        {
            s *= _elasticity;
        }

        TransformTween.Write(_transform, _channel, _start + (_punch * (s * (1 - eased))));
    }
}

/// <summary>
/// Shakes a transform's scale, position or rotation: <c>vibrato</c> random offsets a second,
/// each up to <c>strength</c> per axis, each new direction turned from the last by up to
/// <c>randomness</c> degrees (0 shakes back and forth on one line, 180 anywhere); with
/// <c>fadeOut</c> the offsets shrink to nothing. It ends exactly where it started. The
/// offsets come from the world's seeded random source, so a replay shakes the same way.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly RandomSource _random;
    private readonly int _segments;
    private Vector3 _start;
    private Vector3 _prev;
    private Vector3 _next;
    private Vector3 _direction;
    private int _segment = -1;

    /// <summary>Made ready to play (through <see cref="TweenSystem.Play"/> or <see cref="TweenSystem.Replay"/>); <paramref name="random"/> is the world's source.</summary>
    public ShakeTween(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
    {
        _transform = transform;
        _channel = channel;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0, 180);
        _fadeOut = fadeOut;
        _random = random;
        Duration = duration;
        _segments = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        Target = transform.GameObject;
        SetEase(Ease.Linear);
    }

    protected override void Begin()
    {
        _start = TransformTween.Read(_transform, _channel);
        _direction = _random.OnUnitSphere();
    }

    protected override void OnRewind()
    {
        SetEase(Ease.Linear);
        _segment = -1;
        _prev = Vector3.Zero;
        _next = Vector3.Zero;
    }

    protected override void Apply(float eased, float progress)
    {
        float scaled = Math.Clamp(eased, 0, 1) * _segments;
        int seg = Math.Min((int)scaled, _segments - 1);
        while (_segment < seg)
        {
            _segment++;
            _prev = _segment == 0 ? Vector3.Zero : _next;
            _next = _segment == _segments - 1 ? Vector3.Zero : Offset(_segment);
        }

        float f = scaled - seg;
        TransformTween.Write(_transform, _channel, _start + Vector3.Lerp(_prev, _next, f));
    }

    private Vector3 Offset(int segment)
    {
        // Turn away from the last direction: 180° back, give or take the randomness.
        float turn = (180 + _random.Range(-_randomness, _randomness)) * Euler.Deg2Rad;
        var axis = Vector3.Cross(_direction, _random.OnUnitSphere());
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.Cross(_direction, Vector3.UnitY);
        }

        if (axis.LengthSquared() > 1e-6f)
        {
            _direction = Vector3.Normalize(Vector3.Transform(_direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn)));
        }
        else
        {
            _direction = -_direction;
        }

        float fade = _fadeOut ? 1 - ((segment + 1f) / _segments) : 1;
        return _direction * _strength * fade;
    }
}

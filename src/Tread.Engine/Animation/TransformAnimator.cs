using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;

namespace Tread.Engine.Animation;

/// <summary>One pose of a keyframed transform animation, relative to the object's resting pose.</summary>
public struct TransformKey
{
    public TransformKey()
    {
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time;

    /// <summary>Added to the resting local position.</summary>
    public Vector3 Position;

    /// <summary>Euler degrees turned on top of the resting local rotation.</summary>
    public Vector3 Euler;

    /// <summary>Multiplies the resting local scale.</summary>
    public Vector3 Scale = Vector3.One;
}

/// <summary>
/// A simple keyframed animator of its own object's transform: it blends between keys (eased
/// in and out), loops or holds the last key, and runs only while enabled. Disabling it stops
/// the object where it is.
/// </summary>
public sealed class TransformAnimator : Component
{
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;
    private bool _hasRest;

    public List<TransformKey> Keys { get; set; } = [];

    public bool Loop { get; set; } = true;

    public float Speed { get; set; } = 1f;

    /// <summary>Time into the clip.</summary>
    public float Time { get; set; }

    public float Length => Keys.Count == 0 ? 0 : Keys[^1].Time;

    protected internal override void Awake() => CaptureRest();

    /// <summary>Takes the object's current local pose as the one the keys are relative to.</summary>
    public void CaptureRest()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
        _restScale = Transform.LocalScale;
        _hasRest = true;
    }

    protected internal override void Update()
    {
        if (Keys.Count == 0)
        {
            return;
        }

        if (!_hasRest)
        {
            CaptureRest();
        }

        Time += World.Time.DeltaTime * Speed;
        float length = Length;
        float t = Time;
        if (length > 0 && Loop)
        {
            t %= length;
        }

        Apply(Sample(t));
    }

    /// <summary>The blended key at <paramref name="t"/> seconds (clamped to the clip).</summary>
    public TransformKey Sample(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time || keys.Count == 1)
        {
            return keys[0];
        }

        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                float u = span <= 0 ? 1 : (t - a.Time) / span;
                u = u * u * (3 - (2 * u));
                return new TransformKey
                {
                    Time = t,
                    Position = Vector3.Lerp(a.Position, b.Position, u),
                    Euler = Vector3.Lerp(a.Euler, b.Euler, u),
                    Scale = Vector3.Lerp(a.Scale, b.Scale, u),
                };
            }
        }

        return keys[^1];
    }

    private void Apply(in TransformKey k)
    {
        Transform.LocalPosition = _restPosition + k.Position;
        Transform.LocalRotation = Quaternion.Concatenate(Mathematics.Euler.ToQuaternion(k.Euler), _restRotation);
        Transform.LocalScale = _restScale * k.Scale;
    }
}

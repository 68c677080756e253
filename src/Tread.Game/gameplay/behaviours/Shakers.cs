using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The three shakers sway one property of their object around where it started, on one
/// shared phase: the game time, so objects with equal speeds move in step. The sine takes
/// time × <see cref="Animate_Speed"/> in radians.
/// </summary>
public abstract class Object_Shaker : Component
{
    public float Animate_Speed = 8f;
    public Vector3 Animate_Amount = new(0.05f, 0.05f, 0.05f);

    /// <summary>How far along the sway is now, from −1 to 1.</summary>
    protected float Sway => MathF.Sin((float)(World.Time.Time * Animate_Speed));
}

/// <summary>Bobs its object around its starting local position.</summary>
public sealed class Object_Position_Shaker : Object_Shaker
{
    private Vector3 Base_Position;

    protected override void Start() => Base_Position = Transform.LocalPosition;

    protected override void Update() => Transform.LocalPosition = Base_Position + (Sway * Animate_Amount);
}

/// <summary>Rocks its object around its starting local Euler angles (degrees).</summary>
public sealed class Object_Rotate_Shaker : Object_Shaker
{
    private Vector3 Base_Rotation;

    protected override void Start() => Base_Rotation = Transform.LocalEulerAngles;

    protected override void Update() => Transform.LocalEulerAngles = Base_Rotation + (Sway * Animate_Amount);
}

/// <summary>Pulses its object around its starting local scale.</summary>
public sealed class Object_Scale_Shaker : Object_Shaker
{
    private Vector3 Base_Scale;

    protected override void Start() => Base_Scale = Transform.LocalScale;

    protected override void Update() => Transform.LocalScale = Base_Scale + (Sway * Animate_Amount);
}

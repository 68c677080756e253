using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Mathematics;

namespace Tread.Game.Gameplay;

/// <summary>Turns its object steadily: <see cref="Rotation"/> degrees per second added to its local Euler angles.</summary>
public sealed class Object_Rotator : Component
{
    public Vector3 Rotation;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles + (World.Time.DeltaTime * Rotation);
        Transform.LocalEulerAngles = new Vector3(Euler.Wrap360(e.X), Euler.Wrap360(e.Y), Euler.Wrap360(e.Z));
    }
}

/// <summary>Spins its object about z only, <see cref="Speed"/> degrees per second; x and y stay at 0.</summary>
public sealed class Rotate_Object : Component
{
    private float Z_Rot;
    public float Speed;

    protected override void Update()
    {
        Z_Rot = Euler.Wrap360(Z_Rot + (World.Time.DeltaTime * Speed));
        Transform.LocalEulerAngles = new Vector3(0, 0, Z_Rot);
    }
}

/// <summary>Spins its object about its own local y axis, <see cref="RotationSpeed"/> degrees per second.</summary>
public sealed class Rotator : Component
{
    public float RotationSpeed = 70f;

    protected override void Update()
    {
        float radians = RotationSpeed * World.Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
    }
}

/// <summary>A designer's test switch: pressing K starts the animator on the same object. Nothing stops it again.</summary>
public sealed class Animation_Key_Trigger : Component
{
    private Tread.Engine.Animation.TransformAnimator? Animator;

    protected override void Awake() => Animator = GetComponent<Tread.Engine.Animation.TransformAnimator>();

    protected override void Update()
    {
        if (Animator is not null && World.Input.WasKeyPressed(Key.K))
        {
            Animator.Enabled = true;
        }
    }
}

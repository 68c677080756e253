using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Mathematics;

namespace Tread.Game.Gameplay;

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

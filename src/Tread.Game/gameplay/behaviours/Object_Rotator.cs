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

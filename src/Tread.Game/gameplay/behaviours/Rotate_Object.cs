using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Mathematics;

namespace Tread.Game.Gameplay;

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

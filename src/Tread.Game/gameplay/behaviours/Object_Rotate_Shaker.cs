using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>Rocks its object around its starting local Euler angles (degrees).</summary>
public sealed class Object_Rotate_Shaker : Object_Shaker
{
    private Vector3 Base_Rotation;

    protected override void Start() => Base_Rotation = Transform.LocalEulerAngles;

    protected override void Update() => Transform.LocalEulerAngles = Base_Rotation + (Sway * Animate_Amount);
}

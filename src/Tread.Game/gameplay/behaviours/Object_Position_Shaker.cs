using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>Bobs its object around its starting local position.</summary>
public sealed class Object_Position_Shaker : Object_Shaker
{
    private Vector3 Base_Position;

    protected override void Start() => Base_Position = Transform.LocalPosition;

    protected override void Update() => Transform.LocalPosition = Base_Position + (Sway * Animate_Amount);
}

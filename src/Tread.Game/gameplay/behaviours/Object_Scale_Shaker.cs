using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>Pulses its object around its starting local scale.</summary>
public sealed class Object_Scale_Shaker : Object_Shaker
{
    private Vector3 Base_Scale;

    protected override void Start() => Base_Scale = Transform.LocalScale;

    protected override void Update() => Transform.LocalScale = Base_Scale + (Sway * Animate_Amount);
}

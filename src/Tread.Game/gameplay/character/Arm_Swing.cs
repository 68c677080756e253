using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>Swings an arm against the leg of its own side as the feet part, for a walk with some life in it.</summary>
public sealed class Arm_Swing : Component
{
    public Character_Control? Character;

    /// <summary>0 for the left arm (it swings with the right foot), 1 for the right.</summary>
    public int Side;

    /// <summary>Degrees of swing per unit the feet are apart.</summary>
    public float Degrees_Per_Unit = 28f;

    private Quaternion Rest = Quaternion.Identity;

    protected override void Awake() => Rest = Transform.LocalRotation;

    protected override void LateUpdate()
    {
        var c = Character;
        if (c is null || c.Ragdoll || c.Foot_List.Length < 2)
        {
            return;
        }

        // The arm goes forward as the foot of the other side does.
        float apart = c.Foot_List[Side == 0 ? 1 : 0].Position.Z - c.Foot_List[Side].Position.Z;
        float angle = Math.Clamp(apart * Degrees_Per_Unit, -40f, 40f);
        Transform.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle * Tread.Engine.Mathematics.Euler.Deg2Rad), Rest);
    }
}

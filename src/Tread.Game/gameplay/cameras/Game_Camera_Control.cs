using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>The follower rig: glides along the ground after the giant's camera target, always at height 0.</summary>
public sealed class Game_Camera_Control : Component
{
    public Transform? Camera_Target;
    private float Follow_Speed = 0.2f;
    private Vector3 Follow_Pos_D;

    public void Set_Target(Transform? target) => Camera_Target = target;

    /// <summary>One after-frame step; the main camera runs it before copying its pose.</summary>
    public void Follow(float dt)
    {
        if (Camera_Target is null || Camera_Target.GameObject.IsDestroyed)
        {
            return;
        }

        var p = Camera_Control.Damped_Approach(Transform.Position, Camera_Target.Position, ref Follow_Pos_D, Follow_Speed, dt);
        Transform.Position = new Vector3(p.X, 0, p.Z);
    }
}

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

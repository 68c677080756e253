using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;

namespace Tread.Game.Shop;

/// <summary>Turns its object about the vertical at one turn per <see cref="Seconds_Per_Turn"/>, on unscaled time, so a paused game's previews still turn.</summary>
public sealed class Item_Turntable : Component
{
    public const float Seconds_Per_Turn = 6f;

    /// <summary>Degrees turned so far, kept in [0, 360).</summary>
    public float Angle;

    protected override void Update()
    {
        Angle = (Angle + (World.Time.UnscaledDeltaTime * 360f / Seconds_Per_Turn)) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * Euler.Deg2Rad);
    }
}

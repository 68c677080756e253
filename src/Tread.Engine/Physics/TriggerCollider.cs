using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.Physics;

public enum TriggerShape
{
    Box,
    Sphere,
}

/// <summary>
/// A trigger volume. While enabled it reports, in the physics step it starts touching
/// another trigger, <c>OnTriggerEnter</c> to the components of both objects.
/// </summary>
public sealed class TriggerCollider : Component
{
    public TriggerShape Shape { get; set; } = TriggerShape.Box;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box size in local space, or the sphere's diameter in x.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.Physics;

public enum TriggerShape
{
    Box,
    Sphere,
}

/// <summary>
/// A trigger volume. While enabled on an active object it takes part in the world's
/// <see cref="TriggerSystem"/>, which reports, in the physics step two triggers start
/// touching, <c>OnTriggerEnter</c> to the components of both objects. Turning it off and on
/// again forgets what it touched, so a trigger switched on over something reports it anew.
/// </summary>
public sealed class TriggerCollider : Component
{
    private TriggerShape _shape = TriggerShape.Box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _static;

    public TriggerShape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            Changed();
        }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>Box size in local space, or the sphere's diameter in x.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    /// <summary>
    /// A static trigger never moves (level props): its bounds are worked out when it is
    /// switched on, and it is only tested against triggers that move. Call
    /// <see cref="RefreshBounds"/> after moving one by hand. Static triggers never report
    /// each other.
    /// </summary>
    public bool IsStatic
    {
        get => _static;
        set
        {
            if (_static == value)
            {
                return;
            }

            _static = value;
            if (System is { } system)
            {
                // It moves to the other list, keeping nothing of what it touched.
                system.Remove(this);
                system.Add(this);
            }
        }
    }

    private void Changed()
    {
        if (System is not null)
        {
            RefreshBounds();
        }
    }

    internal TriggerSystem? System { get; set; }

    /// <summary>Number of this trigger's current life in the system; a new one each time it is switched on.</summary>
    internal int Id { get; set; }

    internal int Slot { get; set; } = -1;

    internal Bounds WorldBounds;

    /// <summary>World-space box around the volume, as the last physics step saw it.</summary>
    public Bounds Bounds => WorldBounds;

    /// <summary>Works the world bounds out again now (a static trigger that was moved).</summary>
    public void RefreshBounds()
    {
        ComputeBounds();
        System?.NoteStaticMoved(this);
    }

    // A copy made by Instantiate starts outside the system, whatever its original was in.
    protected internal override void Awake()
    {
        System = null;
        Slot = -1;
    }

    protected internal override void OnEnable() => TriggerSystem.Of(World).Add(this);

    protected internal override void OnDisable() => System?.Remove(this);

    internal void ComputeBounds()
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        if (Shape == TriggerShape.Sphere)
        {
            var s = Transform.LossyScale;
            float r = Size.X * 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            WorldBounds = new Bounds(c - new Vector3(r), c + new Vector3(r), r, true);
            return;
        }

        // The box's half extents along the world axes: |M| times the local half size.
        var h = Size * 0.5f;
        float ex = (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z);
        float ey = (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z);
        float ez = (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z);
        var e = new Vector3(ex, ey, ez);
        WorldBounds = new Bounds(c - e, c + e, 0, false);
    }
}

/// <summary>A world-space box; a sphere keeps its radius so it is tested as a sphere.</summary>
public readonly struct Bounds(Vector3 min, Vector3 max, float radius, bool sphere)
{
    public Vector3 Min { get; } = min;

    public Vector3 Max { get; } = max;

    public Vector3 Center => (Min + Max) * 0.5f;

    public float Radius { get; } = radius;

    public bool IsSphere { get; } = sphere;

    public static bool Overlap(in Bounds a, in Bounds b)
    {
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z)
        {
            return false;
        }

        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }

        if (a.IsSphere)
        {
            return SphereBox(a, b);
        }

        return !b.IsSphere || SphereBox(b, a);
    }

    private static bool SphereBox(in Bounds sphere, in Bounds box)
    {
        var c = sphere.Center;
        var p = Vector3.Clamp(c, box.Min, box.Max);
        return Vector3.DistanceSquared(c, p) <= sphere.Radius * sphere.Radius;
    }
}

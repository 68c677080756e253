using System.Numerics;
using Tread.Engine.Rendering;
using Tread.Engine.UI;

namespace Tread.Engine.Raylib;

/// <summary>
/// A shape that passed the culling, with the matrix it is drawn with, its depth along the view,
/// and how finely it is drawn for its size on screen.
/// </summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Matrix4x4 Matrix, float Depth, MeshDetail Detail);

/// <summary>
/// A renderer's matrix (squash included) and the sizes culling and detail go by, as of its
/// transform's <see cref="Core.Transform.Version"/>, its squash and its shape: while none of
/// them changes, they hold.
/// </summary>
internal struct ShapeBounds
{
    public MeshRenderer? Renderer;
    public int Version;
    public float Squash;
    public PrimitiveShape Shape;
    public Matrix4x4 Matrix;

    /// <summary>The shape fits the unit cube, so its corners lie within half the three axes' lengths of its centre.</summary>
    public float Radius;

    /// <summary>
    /// The size that decides how many sides a round shape needs: the width across its axis for
    /// one turned about y (a thin post needs few sides however tall it is), every way for a ball.
    /// </summary>
    public float Girth;

    public static ShapeBounds Of(MeshRenderer m, Core.Transform t)
    {
        var b = new ShapeBounds { Renderer = m, Version = t.Version, Squash = m.Squash, Shape = m.Shape, Matrix = t.LocalToWorld };
        if (m.Squash > 0)
        {
            b.Matrix = SceneRenderer.SquashMatrix(m.Squash) * b.Matrix;
        }

        ref readonly var x = ref b.Matrix;
        float ax = new Vector3(x.M11, x.M12, x.M13).Length();
        float ay = new Vector3(x.M21, x.M22, x.M23).Length();
        float az = new Vector3(x.M31, x.M32, x.M33).Length();
        b.Radius = 0.5f * (ax + ay + az);
        b.Girth = m.Shape == PrimitiveShape.Sphere ? MathF.Max(ax, MathF.Max(ay, az)) : MathF.Max(ax, az);
        return b;
    }
}

/// <summary>The view a frame's world is drawn through, as <see cref="SceneRenderer.Prepare"/> worked it out.</summary>
internal readonly record struct ViewSetup
{
    public bool HasCamera { get; init; }

    public Rect Window { get; init; }

    public int RenderWidth { get; init; }

    public int RenderHeight { get; init; }

    public Matrix4x4 View { get; init; }

    public Matrix4x4 Projection { get; init; }

    public Vector3 Eye { get; init; }

    /// <summary>Framebuffer pixels a unit spans one unit in front of the eye.</summary>
    public float PixelsAtUnitDepth { get; init; }

    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }
}

/// <summary>A blob shadow to draw: where, how wide, how faded.</summary>
internal readonly record struct ShadowItem(Vector3 Centre, float SizeX, float SizeZ, float Fade);

/// <summary>The six planes of a view, pointing inwards; a sphere is seen unless it lies wholly outside one.</summary>
internal struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>The planes of a view-projection laid out for row vectors (clip = point × matrix), depth -1..1.</summary>
    public static Frustum Of(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalized(c3 + c0),
            _right = Normalized(c3 - c0),
            _bottom = Normalized(c3 + c1),
            _top = Normalized(c3 - c1),
            _near = Normalized(c3 + c2),
            _far = Normalized(c3 - c2),
        };
    }

    public readonly bool Sees(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius
        && Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius
        && Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius;

    private static float Distance(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static Plane Normalized(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 0 ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(0, 0, 0, 1);
    }
}

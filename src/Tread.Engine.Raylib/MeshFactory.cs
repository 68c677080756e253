using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;

namespace Tread.Engine.Raylib;

/// <summary>
/// Builds the flat-shaded low-poly mesh of each <see cref="PrimitiveShape"/> once. Every
/// triangle has its own three vertices and its face normal, so faces read as facets.
/// Triangles are wound so that they face out once the engine's forward (+z) view is
/// turned into the graphics library's (-z) one.
/// </summary>
internal static class MeshFactory
{
    /// <summary>
    /// The round shapes (cylinder, cone, sphere, capsule) come in three levels of detail: the
    /// full one; half as many sides for a shape only a few pixels thick; six sides for one a
    /// handful of pixels thick. Past the full level the extra facets cannot be told apart on
    /// screen but still cost their triangles.
    /// </summary>
    public static bool HasFarDetail(PrimitiveShape shape) =>
        shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Sphere or PrimitiveShape.Capsule;

    /// <summary>Sides of a round shape at <paramref name="detail"/> (a ball's rings and sides are its own).</summary>
    public static int Sides(MeshDetail detail) => detail switch { MeshDetail.Full => 16, MeshDetail.Far => 8, _ => 6 };

    /// <summary>A ball's rings (pole to pole) and sides at <paramref name="detail"/>.</summary>
    public static (int Rings, int Sides) BallRings(MeshDetail detail) => detail switch { MeshDetail.Full => (10, 14), MeshDetail.Far => (4, 8), _ => (3, 6) };

    /// <summary>
    /// The azimuth (from +x toward +z) the half of a cylinder with <paramref name="sides"/> sides is
    /// centred on: on a corner when the sides come in fours, so the half is exactly half of them,
    /// else on the middle of a side.
    /// </summary>
    public static float FacingCentre(int sides) => sides % 4 == 0 ? 0 : MathF.PI / sides;

    /// <summary>
    /// The faces of <paramref name="shape"/> that can face an eye once <see cref="FacingTurns"/>
    /// has turned them; the shape's other faces are then turned away and would only be culled, so
    /// a box or cylinder drawn from this part shows the same pixels with half the triangles:
    /// <list type="bullet">
    /// <item>a box: its three faces about the corner (+x, +y, +z), turned onto the corner on the eye's side;</item>
    /// <item>a cylinder: its top and the sides within a quarter turn and half a side of
    /// <see cref="FacingCentre"/>, turned upside down when the eye is below its middle and
    /// about its axis by whole sides until they face the eye.</item>
    /// <item>a ball or a capsule, turned as a cylinder is: every face that looks up, and of those
    /// that look sideways or down the ones within that quarter turn (with the eye above the
    /// middle, a face that looks down or sideways and away from the eye is turned from it).</item>
    /// </list>
    /// Null for a shape drawn whole.
    /// </summary>
    public static List<Vector3>? FacingTriangles(PrimitiveShape shape, MeshDetail detail)
    {
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Box:
                b.Box(new Vector3(-0.5f), new Vector3(0.5f), outward => outward.X + outward.Y + outward.Z > 0);
                return b.Points;
            case PrimitiveShape.Cylinder:
                int sides = Sides(detail);
                float step = MathF.Tau / sides, centre = FacingCentre(sides);
                // The profile's third piece is the top, its second the side.
                b.Lathe(CylinderProfile, sides, (side, piece) => piece == 2 || (piece == 1 && Within(((side + 0.5f) * step) - centre, (MathF.PI / 2) + (step / 2))));
                return b.Points;
            case PrimitiveShape.Sphere:
                var (rings, ballSides) = BallRings(detail);
                FacingLathe(b, Arc(0.5f, 0, rings, 0.5f), ballSides);
                return b.Points;
            case PrimitiveShape.Capsule:
                FacingLathe(b, CapsuleProfile(CapsuleSteps(detail)), Sides(detail));
                return b.Points;
            default:
                return null;
        }
    }

    /// <summary>
    /// The faces of a lathe of <paramref name="profile"/> that can face an eye above its middle
    /// once turned round by whole sides: those looking up (the profile narrowing as it rises),
    /// and the others within a quarter turn and half a side of <see cref="FacingCentre"/>.
    /// </summary>
    private static void FacingLathe(Builder b, Vector2[] profile, int sides)
    {
        float step = MathF.Tau / sides, centre = FacingCentre(sides);
        b.Lathe(profile, sides, (side, piece) => profile[piece + 1].X < profile[piece].X || Within(((side + 0.5f) * step) - centre, (MathF.PI / 2) + (step / 2)));
    }

    /// <summary>The steps of each of a capsule's rounded ends at <paramref name="detail"/>.</summary>
    private static int CapsuleSteps(MeshDetail detail) => detail switch { MeshDetail.Full => 4, MeshDetail.Far => 2, _ => 1 };

    /// <summary>True when <paramref name="angle"/>, brought within half a turn of naught, is nearer naught than <paramref name="limit"/>.</summary>
    private static bool Within(float angle, float limit)
    {
        float a = MathF.IEEERemainder(angle, MathF.Tau);
        return MathF.Abs(a) < limit - 1e-3f;
    }

    /// <summary>A cylinder's profile: its bottom, its side, its top.</summary>
    private static readonly Vector2[] CylinderProfile = [new(0, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0, 0.5f)];

    public static List<Vector3> Triangles(PrimitiveShape shape, MeshDetail detail = MeshDetail.Full)
    {
        var b = new Builder();
        int segments = Sides(detail);
        switch (shape)
        {
            case PrimitiveShape.Box:
                b.Box(new Vector3(-0.5f), new Vector3(0.5f));
                break;
            case PrimitiveShape.Cylinder:
                b.Lathe(CylinderProfile, segments);
                break;
            case PrimitiveShape.Cone:
                b.Lathe([new(0, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)], segments);
                break;
            case PrimitiveShape.Sphere:
                var (rings, sides) = BallRings(detail);
                b.Lathe(Arc(0.5f, 0, rings, 0.5f), sides);
                break;
            case PrimitiveShape.Capsule:
                b.Lathe(CapsuleProfile(CapsuleSteps(detail)), segments);
                break;
            case PrimitiveShape.Plane:
                b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
                break;
            case PrimitiveShape.Wedge:
                b.Wedge();
                break;
        }

        return b.Points;
    }

    /// <summary>
    /// A flat disc a unit across in the x-z plane, a fan of <paramref name="segments"/> triangles
    /// facing up (the blob shadows' shape), its rim starting on +x.
    /// </summary>
    public static List<Vector3> Disc(int segments)
    {
        var points = new List<Vector3>(segments * 6);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) % segments * MathF.Tau / segments;
            // Wound as the fan of shadows always was, so it faces up once the view's z is flipped.
            points.Add(Vector3.Zero);
            points.Add(Vector3.UnitY);
            points.Add(new Vector3(0.5f * MathF.Cos(a0), 0, 0.5f * MathF.Sin(a0)));
            points.Add(Vector3.UnitY);
            points.Add(new Vector3(0.5f * MathF.Cos(a1), 0, 0.5f * MathF.Sin(a1)));
            points.Add(Vector3.UnitY);
        }

        return points;
    }

    /// <summary>Uploads triangles (position, normal pairs) as a mesh the GPU keeps.</summary>
    public static unsafe Mesh Upload(List<Vector3> points)
    {
        int vertices = points.Count / 2;
        var mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < vertices; i++)
        {
            pos[i] = points[2 * i];
            nrm[i] = points[(2 * i) + 1];
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector2[] Arc(float radius, float centerY, int steps, float height)
    {
        var p = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI / 2 + (MathF.PI * i / steps);
            p[i] = new Vector2(i == 0 || i == steps ? 0 : radius * MathF.Cos(a), centerY + (height * MathF.Sin(a)));
        }

        return p;
    }

    private static Vector2[] CapsuleProfile(int steps)
    {
        // A pill: a short straight middle and rounded caps, filling the unit cube.
        var p = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI / 2 + (MathF.PI / 2 * i / steps);
            p.Add(new Vector2(i == 0 ? 0 : 0.5f * MathF.Cos(a), -0.2f + (0.3f * MathF.Sin(a))));
        }

        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 * i / steps;
            p.Add(new Vector2(i == steps ? 0 : 0.5f * MathF.Cos(a), 0.2f + (0.3f * MathF.Sin(a))));
        }

        return [.. p];
    }

    private sealed class Builder
    {
        /// <summary>Position, normal, position, normal...</summary>
        public List<Vector3> Points { get; } = [];

        /// <summary>A triangle facing <paramref name="outward"/> (its normal).</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
            {
                return;
            }

            // The view flips z, so a face is front-facing when its edge cross product points inward.
            if (Vector3.Dot(n, outward) > 0)
            {
                (b, c) = (c, b);
            }

            var normal = Vector3.Normalize(outward);
            Points.Add(a);
            Points.Add(normal);
            Points.Add(b);
            Points.Add(normal);
            Points.Add(c);
            Points.Add(normal);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        /// <summary>The six faces of a box, or those whose outward direction <paramref name="keep"/> takes.</summary>
        public void Box(Vector3 lo, Vector3 hi, Func<Vector3, bool>? keep = null)
        {
            void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
            {
                if (keep is null || keep(outward))
                {
                    Quad(a, b, c, d, outward);
                }
            }

            Face(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(lo.X, hi.Y, lo.Z), -Vector3.UnitZ);
            Face(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitZ);
            Face(new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, lo.Y, hi.Z), -Vector3.UnitX);
            Face(new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, lo.Y, hi.Z), Vector3.UnitX);
            Face(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, lo.Y, hi.Z), -Vector3.UnitY);
            Face(new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitY);
        }

        /// <summary>
        /// Turns a profile (radius, height) from bottom to top about the y axis; <paramref name="keep"/>,
        /// given a side's number and the number of the profile's piece, leaves out the faces it refuses.
        /// </summary>
        public void Lathe(Vector2[] profile, int segments, Func<int, int, bool>? keep = null)
        {
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                for (int i = 0; i + 1 < profile.Length; i++)
                {
                    if (keep is not null && !keep(s, i))
                    {
                        continue;
                    }

                    var p0 = profile[i];
                    var p1 = profile[i + 1];
                    var v00 = At(p0, a0);
                    var v01 = At(p0, a1);
                    var v10 = At(p1, a0);
                    var v11 = At(p1, a1);
                    // Outward: away from the axis, tilted by the profile's slope.
                    var mid = (v00 + v01 + v10 + v11) / 4;
                    var along = new Vector2(p1.X - p0.X, p1.Y - p0.Y);
                    var side = new Vector2(along.Y, -along.X);
                    float ca = MathF.Cos((a0 + a1) / 2), sa = MathF.Sin((a0 + a1) / 2);
                    var outward = new Vector3(side.X * ca, side.Y, side.X * sa);
                    if (outward.LengthSquared() < 1e-12f)
                    {
                        outward = mid;
                    }

                    outward = Vector3.Normalize(outward);
                    Tri(v00, v10, v11, outward);
                    Tri(v00, v11, v01, outward);
                }
            }
        }

        public void Wedge()
        {
            // A roof: a triangular prism along x with its ridge on top.
            Vector3 a = new(0, -0.5f, -0.5f), b = new(0, -0.5f, 0.5f), c = new(0, 0.5f, 0);
            float l = -0.5f, r = 0.5f;
            Tri(a with { X = l }, b with { X = l }, c with { X = l }, -Vector3.UnitX);
            Tri(a with { X = r }, b with { X = r }, c with { X = r }, Vector3.UnitX);
            Quad(a with { X = l }, a with { X = r }, b with { X = r }, b with { X = l }, -Vector3.UnitY);
            Quad(a with { X = l }, a with { X = r }, c with { X = r }, c with { X = l }, Vector3.Normalize(new Vector3(0, 0.5f, -1)));
            Quad(b with { X = l }, b with { X = r }, c with { X = r }, c with { X = l }, Vector3.Normalize(new Vector3(0, 0.5f, 1)));
        }

        private static Vector3 At(Vector2 p, float angle) => new(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));
    }
}

/// <summary>How finely a round shape is drawn, by how thick it is on screen.</summary>
internal enum MeshDetail : byte
{
    Full,
    Far,
    Distant,
}

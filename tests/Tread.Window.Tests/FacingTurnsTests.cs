using System.Numerics;
using CsCheck;
using Tread.Engine.Raylib;
using Tread.Engine.Rendering;

namespace Tread.Window.Tests;

/// <summary>The facing parts of boxes and cylinders, turned toward an eye, against their whole meshes; no window needed.</summary>
public sealed class FacingTurnsTests
{
    private static readonly (PrimitiveShape Shape, MeshDetail Detail)[] Parts =
        [(PrimitiveShape.Box, MeshDetail.Full), (PrimitiveShape.Cylinder, MeshDetail.Full), (PrimitiveShape.Cylinder, MeshDetail.Far), (PrimitiveShape.Cylinder, MeshDetail.Distant)];

    private static readonly Gen<Vector3> Angles = Gen.Select(Gen.Float[-180, 180], Gen.Float[-180, 180], Gen.Float[-180, 180], (x, y, z) => new Vector3(x, y, z));

    private static readonly Gen<Vector3> Sizes = Gen.Select(Gen.Float[0.2f, 5], Gen.Float[0.2f, 5], Gen.Float[0.2f, 5], (x, y, z) => new Vector3(x, y, z));

    /// <summary>A shape turned and stretched, under a parent turned and stretched another way (which shears it).</summary>
    private static readonly Gen<Matrix4x4> Worlds = Gen.Select(Sizes, Angles, Sizes, Angles, (s1, a1, s2, a2) =>
        Matrix4x4.CreateScale(s1) * Turn(a1) * Matrix4x4.CreateScale(s2) * Turn(a2) * Matrix4x4.CreateTranslation(3, -2, 7));

    [Fact]
    public void Every_face_of_a_box_or_cylinder_turned_to_the_eye_is_covered_by_its_facing_part_turned_the_same_way()
    {
        Gen.Select(Gen.Int[0, Parts.Length - 1], Worlds, Angles, Gen.Float[0.01f, 40]).Sample((part, world, toward, distance) =>
        {
            var (shape, detail) = Parts[part];
            var turns = FacingTurns.For(shape, detail)!;
            var centre = world.Translation;
            float reach = 0.5f * (Row(world, 0).Length() + Row(world, 1).Length() + Row(world, 2).Length());
            var eye = centre + (Vector3.Transform(Vector3.UnitZ, Euler(toward)) * (reach + distance));
            var whole = World_Triangles(MeshFactory.Triangles(shape, detail), world);
            var facing = World_Triangles(MeshFactory.FacingTriangles(shape, detail)!, turns.Toward(eye, world) * world);
            foreach (var t in whole)
            {
                // A face the eye sees (by more than a hair) must lie under a facing triangle that
                // faces the same way and is wound the same way (a mirrored one would be culled).
                if (Vector3.Dot(eye - t.A, t.Normal) <= 1e-3f * reach)
                {
                    continue;
                }

                var middle = (t.A + t.B + t.C) / 3;
                Assert.True(
                    facing.Exists(f => Vector3.Dot(f.Normal, t.Normal) > 0.999f && f.Clockwise == t.Clockwise && f.Holds(middle)),
                    $"{shape} {detail}: the face at {middle} (facing {t.Normal}) seen from {eye} is missing");
            }
        });
    }

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)
    {
        /// <summary>How the corners run seen from outside.</summary>
        public bool Clockwise => Vector3.Dot(Vector3.Cross(B - A, C - A), Normal) < 0;

        /// <summary>True when <paramref name="p"/> lies in this triangle's plane and within its edges (to a small tolerance).</summary>
        public bool Holds(Vector3 p)
        {
            var ab = B - A;
            var ac = C - A;
            var ap = p - A;
            float size = MathF.Max(ab.Length(), ac.Length());
            if (MathF.Abs(Vector3.Dot(ap, Normal)) > 1e-3f * size)
            {
                return false;
            }

            float d00 = Vector3.Dot(ab, ab), d01 = Vector3.Dot(ab, ac), d11 = Vector3.Dot(ac, ac);
            float d20 = Vector3.Dot(ap, ab), d21 = Vector3.Dot(ap, ac);
            float den = (d00 * d11) - (d01 * d01);
            float v = ((d11 * d20) - (d01 * d21)) / den;
            float w = ((d00 * d21) - (d01 * d20)) / den;
            return v >= -1e-3f && w >= -1e-3f && v + w <= 1 + 1e-3f;
        }
    }

    /// <summary>A mesh's triangles (position, normal pairs) in the world, each with its outward normal there.</summary>
    private static List<Triangle> World_Triangles(List<Vector3> points, Matrix4x4 world)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normals = Matrix4x4.Transpose(inverse);
        var list = new List<Triangle>();
        for (int i = 0; i < points.Count; i += 6)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(points[i + 1], normals));
            list.Add(new Triangle(Vector3.Transform(points[i], world), Vector3.Transform(points[i + 2], world), Vector3.Transform(points[i + 4], world), n));
        }

        return list;
    }

    private static Vector3 Row(Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private static Quaternion Euler(Vector3 degrees) => Tread.Engine.Mathematics.Euler.ToQuaternion(degrees);

    private static Matrix4x4 Turn(Vector3 degrees) => Matrix4x4.CreateFromQuaternion(Euler(degrees));
}

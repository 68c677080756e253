using System.Numerics;
using Tread.Engine.Rendering;

namespace Tread.Engine.Raylib;

/// <summary>
/// The turns that face a shape's facing part (see <see cref="MeshFactory.FacingTriangles"/>)
/// toward an eye. Each maps the whole shape onto itself (a box's corners onto corners, a
/// cylinder's, ball's or capsule's sides onto sides), so the turned part lies exactly on the faces of the whole shape
/// that the eye can see. They are turns, never mirrors, so faces keep their winding and those
/// turned away are still culled. Worked out once per shape on the CPU and put before its matrix,
/// so the shader does nothing more for them.
/// </summary>
internal sealed class FacingTurns
{
    private readonly Matrix4x4[] _turns;

    /// <summary>A round shape's sides; naught for a box.</summary>
    private readonly int _sides;
    private readonly float _step;
    private readonly float _centre;

    private FacingTurns(Matrix4x4[] turns, int sides)
    {
        _turns = turns;
        _sides = sides;
        _step = sides > 0 ? MathF.Tau / sides : 0;
        _centre = sides > 0 ? MeshFactory.FacingCentre(sides) : 0;
    }

    /// <summary>The turns of <paramref name="shape"/>'s facing part at <paramref name="detail"/>; null for a shape drawn whole.</summary>
    public static FacingTurns? For(PrimitiveShape shape, MeshDetail detail) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => Cylinder(MeshFactory.Sides(detail)),
        PrimitiveShape.Sphere => Cylinder(MeshFactory.BallRings(detail).Sides),
        _ => null,
    };

    /// <summary>
    /// The turn, in the shape's own space, to put before <paramref name="world"/> (row vectors:
    /// <c>turn * world</c>) so that the part faces <paramref name="eye"/>.
    /// </summary>
    public ref readonly Matrix4x4 Toward(Vector3 eye, in Matrix4x4 world)
    {
        // Where the eye lies in the shape's own space, up to a positive factor: the cross products
        // of the matrix's rows are the columns of its inverse times its determinant.
        var r0 = new Vector3(world.M11, world.M12, world.M13);
        var r1 = new Vector3(world.M21, world.M22, world.M23);
        var r2 = new Vector3(world.M31, world.M32, world.M33);
        var n0 = Vector3.Cross(r1, r2);
        var d = eye - world.Translation;
        float sign = Vector3.Dot(r0, n0) < 0 ? -1 : 1;
        float x = sign * Vector3.Dot(d, n0);
        float y = sign * Vector3.Dot(d, Vector3.Cross(r2, r0));
        float z = sign * Vector3.Dot(d, Vector3.Cross(r0, r1));
        if (_sides == 0)
        {
            return ref _turns[(x < 0 ? 1 : 0) | (y < 0 ? 2 : 0) | (z < 0 ? 4 : 0)];
        }

        // Upside down for an eye below the middle, which centres the half on the mirror of its
        // centre; then whole sides round until that centre is within half a side of the eye.
        bool below = y < 0;
        float centre = below ? -_centre : _centre;
        float toward = x != 0 || z != 0 ? MathF.Atan2(z, x) : centre;
        int k = (int)MathF.Round((toward - centre) / _step) % _sides;
        return ref _turns[(below ? _sides : 0) + (k < 0 ? k + _sides : k)];
    }

    /// <summary>
    /// Onto each corner, numbered by its signs (bit 0 for -x, 1 for -y, 2 for -z), from corner
    /// (+, +, +): the signs alone where an even number of them is negative, else x and y swapped
    /// first, as a sign change of one axis alone would mirror.
    /// </summary>
    private static FacingTurns Box()
    {
        var turns = new Matrix4x4[8];
        for (int i = 0; i < 8; i++)
        {
            float sx = (i & 1) != 0 ? -1 : 1, sy = (i & 2) != 0 ? -1 : 1, sz = (i & 4) != 0 ? -1 : 1;
            turns[i] = sx * sy * sz > 0
                ? Matrix4x4.CreateScale(sx, sy, sz)
                : new Matrix4x4(0, sy, 0, 0, sx, 0, 0, 0, 0, 0, sz, 0, 0, 0, 0, 1);
        }

        return new FacingTurns(turns, 0);
    }

    /// <summary>By whole sides about the axis (from +x toward +z), then the same again after half a turn about x.</summary>
    private static FacingTurns Cylinder(int sides)
    {
        var turns = new Matrix4x4[2 * sides];
        var over = Matrix4x4.CreateScale(1, -1, -1);
        for (int k = 0; k < sides; k++)
        {
            float a = k * MathF.Tau / sides, c = MathF.Cos(a), s = MathF.Sin(a);
            var round = new Matrix4x4(c, 0, s, 0, 0, 1, 0, 0, -s, 0, c, 0, 0, 0, 0, 1);
            turns[k] = round;
            turns[sides + k] = over * round;
        }

        return new FacingTurns(turns, sides);
    }
}

using System.Numerics;

namespace Tread.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (roll, pitch, yaw), the
/// convention the game's data and cameras use. World axes: +x right, +y up, +z forward.
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        // z, then x, then y.
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Angles in [0, 360) for a rotation, the inverse of <see cref="ToQuaternion(Vector3)"/>.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrices: M32 holds -sin(pitch) for the z-x-y order.
        float sx = -m.M32;
        float x, y, z;
        if (sx >= 0.99999f)
        {
            x = MathF.PI / 2;
            y = MathF.Atan2(m.M21, m.M11);
            z = 0;
        }
        else if (sx <= -0.99999f)
        {
            x = -MathF.PI / 2;
            y = MathF.Atan2(-m.M21, m.M11);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sx);
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }

        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        return d >= 360f ? 0f : d;
    }
}

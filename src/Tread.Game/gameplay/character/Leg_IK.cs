using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// Two-bone leg solver: poses the thigh (this object, pivoting at the hip) and the shin so
/// that the ankle reaches the foot, with the knee bending forward (+z). Runs after the frame
/// updates have moved pelvis and feet; switched off, the bones keep whatever pose they have.
/// </summary>
public sealed class Leg_IK : Component
{
    public Transform? Shin;
    public Transform? Foot;

    /// <summary>Hip to knee and knee to ankle.</summary>
    public float Thigh_Length = 0.45f;
    public float Shin_Length = 0.45f;

    /// <summary>The ankle sits this far above the foot's origin.</summary>
    public float Ankle_Height = 0.05f;

    protected override void LateUpdate() => Solve();

    public void Solve()
    {
        if (Shin is null || Foot is null)
        {
            return;
        }

        var hip = Transform.Position;
        var ankle = Foot.Position + new Vector3(0, Ankle_Height, 0);
        var knee = Knee_Position(hip, ankle, Thigh_Length, Shin_Length);
        Transform.Rotation = Bone_Rotation(knee - hip);
        Shin.Rotation = Bone_Rotation(ankle - knee);
    }

    /// <summary>Where the knee goes for a hip and an ankle: forward of the line between them, never past full reach.</summary>
    public static Vector3 Knee_Position(Vector3 hip, Vector3 ankle, float l1, float l2)
    {
        var to = ankle - hip;
        float d = to.Length();
        if (d < 1e-5f)
        {
            return hip + new Vector3(0, -l1, 0);
        }

        var dir = to / d;
        d = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, (l1 + l2) * 0.9999f);
        float a = ((l1 * l1) - (l2 * l2) + (d * d)) / (2 * d);
        float h = MathF.Sqrt(MathF.Max(0, (l1 * l1) - (a * a)));
        var bend = Vector3.UnitZ - (dir * Vector3.Dot(Vector3.UnitZ, dir));
        bend = bend.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(bend);
        return hip + (dir * a) + (bend * h);
    }

    /// <summary>A rotation whose local −y points along <paramref name="down"/> and whose x stays near world x.</summary>
    public static Quaternion Bone_Rotation(Vector3 down)
    {
        if (down.LengthSquared() < 1e-10f)
        {
            return Quaternion.Identity;
        }

        var y = -Vector3.Normalize(down);
        var x = Vector3.UnitX - (y * Vector3.Dot(Vector3.UnitX, y));
        x = x.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(x);
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

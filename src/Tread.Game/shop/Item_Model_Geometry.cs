using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Content;

namespace Tread.Game.Shop;

/// <summary>The shapes and poses the shop's pictures are worked out from: where the standing giant holds each item, and the sphere round a model.</summary>
internal static class Item_Model_Geometry
{
    /// <summary>Where an attach point sits on the standing giant, and the shapes of the body part under it.</summary>
    internal sealed record Attach_Pose(Matrix4x4 Point, List<Body_Piece> Body);

    /// <summary>A shape of the giant's body: its pose on the standing giant, and its middle relative to the attach point on its bone.</summary>
    internal sealed record Body_Piece(string Name, PrimitiveShape Shape, Color Color, Matrix4x4 Pose, Vector3 Local);

    /// <summary>The one body piece a tattoo is drawn on: the one whose middle is nearest the middle of its shapes.</summary>
    internal static List<Body_Piece> Nearest(List<Body_Piece> body, Catalogue_Wear wear)
    {
        var ink = Vector3.Zero;
        foreach (var part in wear.Parts)
        {
            ink += part.Offset.Length == 3 ? new Vector3(part.Offset[0], part.Offset[1], part.Offset[2]) : Vector3.Zero;
        }

        ink /= Math.Max(1, wear.Parts.Count);
        Body_Piece? best = null;
        float best_d = float.MaxValue;
        foreach (var piece in body)
        {
            // Both in the space of the body part: the attach point sits on the bone the pieces hang from.
            float d = Vector3.DistanceSquared(piece.Local, ink);
            if (d < best_d)
            {
                best_d = d;
                best = piece;
            }
        }

        return best is null ? [] : [best];
    }

    internal static void Place(Transform t, Matrix4x4 pose)
    {
        Matrix4x4.Decompose(pose, out var scale, out var rotation, out var position);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = scale;
    }

    internal static bool Shares_Slot(List<Shop_Item.e_Shop_Toggle_Group> a, List<Shop_Item.e_Shop_Toggle_Group> b)
    {
        for (int i = 0; i < a.Count; i++)
        {
            if (b.Contains(a[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A sphere round every shape under <paramref name="root"/>, in the root's space; false when there is none.</summary>
    internal static bool Bounds_Of(Transform root, out Vector3 centre, out float radius)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(root.LocalToWorld, out var to_root);
        var meshes = root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var m in meshes)
        {
            var to = m.Transform.LocalToWorld * to_root;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var q = Vector3.Transform(p, to);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }

        if (meshes.Count == 0)
        {
            centre = Vector3.Zero;
            radius = 0;
            return false;
        }

        centre = (min + max) * 0.5f;
        // Boxes overstate round shapes; a little under the half-diagonal frames them snugly.
        radius = MathF.Max(0.02f, (max - min).Length() * 0.5f * 0.85f);
        return true;
    }

    /// <summary>The rotation that turns the engine's forward (+z) to <paramref name="forward"/>, with no roll.</summary>
    internal static Quaternion Look_Rotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z) * Euler.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1, 1)) * Euler.Rad2Deg;
        return Euler.ToQuaternion(pitch, yaw, 0);
    }

    internal static readonly List<Shop_Item.e_Shop_Toggle_Group> No_Groups = [];

    /// <summary>
    /// Each attach point of the standing giant, relative to the giant's feet, with the shapes of
    /// the body part it sits on; read once from a figure built and thrown away. The feet stand
    /// apart by <paramref name="foot_spread"/>.
    /// </summary>
    internal static Dictionary<string, Attach_Pose> Rest_Pose_Of(GameObject owner, Vector3 foot_spread)
    {
        var holder = owner.Scene.CreateObject("Rest_Pose", owner.Transform);
        holder.SetActive(false);
        var figure = Level_Prefabs.Giant_Body(owner.Scene, holder.Transform, null);
        Matrix4x4.Invert(holder.Transform.LocalToWorld, out var to_figure);
        var pose = new Dictionary<string, Attach_Pose>(StringComparer.Ordinal);
        foreach (var (name, point) in figure.Attach_Points)
        {
            var spread = Matrix4x4.Identity;
            if (name.StartsWith("Foot_", StringComparison.Ordinal))
            {
                float side = name == "Foot_0" ? -1 : 1;
                spread = Matrix4x4.CreateTranslation(foot_spread with { X = foot_spread.X * side, Z = foot_spread.Z * side });
            }

            var body = new List<Body_Piece>();
            if (point.Parent is { } bone)
            {
                for (int i = 0; i < bone.ChildCount; i++)
                {
                    if (bone.GetChild(i).GameObject.GetComponent<MeshRenderer>() is { } mesh)
                    {
                        var local = mesh.Transform.LocalPosition - point.LocalPosition;
                        body.Add(new Body_Piece(mesh.Name, mesh.Shape, mesh.Color, mesh.Transform.LocalToWorld * to_figure * spread, local));
                    }
                }
            }

            pose[name] = new Attach_Pose(point.LocalToWorld * to_figure * spread, body);
        }

        owner.World.Destroy(holder);
        return pose;
    }
}

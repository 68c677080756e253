using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// The finish lines: pads ×1 to ×5 along the walk with a drop between each two, and a wall
/// behind. A foot touches one pad at a time (every drop is wider than a foot is long), so the
/// pad nearest the foot is the pad under it. The kinds differ in how hard the high pads are
/// to reach: a row of even pads, stairs of ever shorter pads, a ramp of ever wider drops.
/// </summary>
public static partial class Level_Prefabs
{
    /// <summary>The length of a foot's trigger along the walk, and so the narrowest drop that keeps a foot on one pad.</summary>
    public const float Foot_Length = 0.42f;

    /// <summary>A finish line's pads (lengths along z) and the drops after each pad but the last.</summary>
    public sealed record Finish_Layout(float[] Pads, float[] Drops);

    public static readonly Finish_Layout Row_Layout = new([1.0f, 1.0f, 1.0f, 1.0f, 1.0f], [0.44f, 0.44f, 0.44f, 0.44f]);
    public static readonly Finish_Layout Stairs_Layout = new([1.2f, 1.0f, 0.85f, 0.7f, 0.6f], [0.44f, 0.44f, 0.44f, 0.44f]);
    public static readonly Finish_Layout Ramp_Layout = new([0.9f, 0.9f, 0.9f, 0.9f, 0.9f], [0.44f, 0.45f, 0.47f, 0.48f]);

    /// <summary>From the far edge of the last pad to the wall that ends the walk.</summary>
    private const float Run_Out = 2.4f;

    /// <summary>One pad of the finish row; raised studs count its multiplier, so it reads without colour.</summary>
    private static GameObject Finish_Block(Scene s, Transform parent, string name) => Finish_Pad(s, parent, name, 1, true, 1.1f);

    private static readonly Color[] Pad_Colors =
    [
        new(0.55f, 0.8f, 0.95f), new(0.5f, 0.9f, 0.55f), new(0.98f, 0.85f, 0.3f), new(1f, 0.6f, 0.3f), new(0.95f, 0.35f, 0.45f),
    ];

    private static GameObject Finish_Pad(Scene s, Transform parent, string name, int multiply, bool finish_now, float length)
    {
        var go = s.CreateObject(name, parent);
        Trigger(go, new Vector3(0, 0.08f, 0), new Vector3(1.8f, 0.3f, length));
        var b = go.AddComponent<Gameplay.Finish_Block>();
        b.Multiply = multiply;
        b.Finish_On_Step = finish_now;
        var pad = Part(s, go.Transform, "Pad", PrimitiveShape.Box, Pad_Colors[Math.Clamp(multiply - 1, 0, 4)], new Vector3(0, 0.04f, 0), new Vector3(1.8f, 0.08f, length));
        pad.Emission = 0.1f;
        float studs_z = MathF.Min(0.35f, (length / 2) - 0.12f);
        for (int i = 0; i < Math.Min(multiply, 10); i++)
        {
            Part(s, go.Transform, "Stud_" + i, PrimitiveShape.Cylinder, Color.White, new Vector3(-0.6f + (i * 0.3f), 0.1f, studs_z), new Vector3(0.14f, 0.06f, 0.14f)).Emission = 0.3f;
        }

        var p = Bursts_Only(s, go.Transform, Pad_Colors[Math.Clamp(multiply - 1, 0, 4)], Color.White);
        p.BurstCount = 24;
        p.StartSpeed = 5f;
        return go;
    }

    /// <summary>The drop between two pads: dark, sunk a little, the same width as the pads.</summary>
    private static void Finish_Drop(Scene s, Transform parent, string name, float z, float length)
    {
        var go = s.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        Trigger(go, new Vector3(0, 0.08f, 0), new Vector3(1.8f, 0.3f, length));
        go.AddComponent<Finish_Gap>();
        Part(s, go.Transform, "Drop", PrimitiveShape.Box, new Color(0.12f, 0.13f, 0.2f), new Vector3(0, 0.006f, 0), new Vector3(1.8f, 0.01f, length));
    }

    /// <summary>Even pads with even drops: the foot lands on each pad in turn.</summary>
    private static GameObject Finish_Row(Scene s, Transform parent, string name) => Finish_Line(s, parent, name, Row_Layout, rails: 0);

    /// <summary>Pads that shorten as they pay more, with rails that climb beside them like a stair.</summary>
    private static GameObject Finish_Stairs(Scene s, Transform parent, string name) => Finish_Line(s, parent, name, Stairs_Layout, rails: 0.22f);

    /// <summary>Drops that widen as the pads pay more: the ×5 pad takes the longest stride.</summary>
    private static GameObject Finish_Ramp(Scene s, Transform parent, string name) => Finish_Line(s, parent, name, Ramp_Layout, rails: 0.1f);

    /// <summary>Where each pad's middle lies from the first pad's middle.</summary>
    public static float[] Pad_Centres(Finish_Layout layout)
    {
        var at = new float[layout.Pads.Length];
        for (int i = 1; i < at.Length; i++)
        {
            at[i] = at[i - 1] + (layout.Pads[i - 1] / 2) + layout.Drops[i - 1] + (layout.Pads[i] / 2);
        }

        return at;
    }

    private static GameObject Finish_Line(Scene s, Transform parent, string name, Finish_Layout layout, float rails)
    {
        var go = s.CreateObject(name, parent);
        var at = Pad_Centres(layout);
        int last = at.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var pad = Finish_Pad(s, go.Transform, "Finish_X" + (i + 1), i + 1, i == last, layout.Pads[i]);
            pad.Transform.LocalPosition = new Vector3(0, 0, at[i]);
            if (i < last)
            {
                float drop_z = at[i] + (layout.Pads[i] / 2) + (layout.Drops[i] / 2);
                Finish_Drop(s, go.Transform, "Drop_" + (i + 1), drop_z, layout.Drops[i]);
            }

            if (rails > 0)
            {
                // A post either side of each pad, one notch taller for each step up.
                float h = 0.25f + (rails * i);
                for (int side = -1; side <= 1; side += 2)
                {
                    Part(s, pad.Transform, side < 0 ? "Rail_L" : "Rail_R", PrimitiveShape.Box, Pad_Colors[i], new Vector3(side * 1.0f, h / 2, 0), new Vector3(0.12f, h, layout.Pads[i])).Emission = 0.15f;
                }
            }
        }

        var wall = End_Wall(s, go.Transform, "End_Wall");
        wall.Transform.LocalPosition = new Vector3(0, 0, at[last] + (layout.Pads[last] / 2) + Run_Out);
        return go;
    }

    /// <summary>The wall at the very end: a fail object that, once a pad was reached, completes the level.</summary>
    private static GameObject End_Wall(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(2.2f, 1.2f, 0.5f), 0, new Color(0.8f, 0.8f, 0.8f), Warning);
        go.GetComponent<Crush_Object>()!.Fail = true;
        var wall = Part(s, go.Transform, "Wall", PrimitiveShape.Box, new Color(0.85f, 0.85f, 0.85f), new Vector3(0, 0.6f, 0), new Vector3(2.2f, 1.2f, 0.4f));
        wall.Stripes = 6;
        wall.StripeColor = Warning;
        return go;
    }
}

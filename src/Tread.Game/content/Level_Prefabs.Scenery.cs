/*
 * Builds the background shapes beside a level from coloured primitives, one small static method
 * for each kind of piece. The theme arrays hold these methods as delegates, so a caller takes an
 * entry from a theme's array and calls it with a scene, a parent and a variant number. The method
 * then hangs its parts under that parent through Part, and adds no collider or gameplay component.
 * Looks depend on the variant alone, with no random source or stored state, so the same number
 * gives the same piece again. The parent transform decides where the piece stands and how large it
 * is.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;

namespace Tread.Game.Content;

/// <summary>
/// The background pieces that line a level out to the sides of a wide window: shapes only, with
/// nothing to crush, collect or trip on, in the looks of each theme's own props.
/// </summary>
public static partial class Level_Prefabs
{
    /// <summary>A scenery piece of the theme's looks; 1 wide or so at scale 1, standing on y = 0.</summary>
    internal delegate void Scenery_Piece(Scene s, Transform parent, int variant);

    /// <summary>
    /// An entry listed twice takes two of the four slots, so a caller that picks slots evenly gets
    /// round trees here twice as often as houses or hedges. Repeat or remove entries to shift the
    /// mix.
    /// </summary>
    internal static readonly Scenery_Piece[] Town_Scenery = [Scenery_House, Scenery_Round_Tree, Scenery_Round_Tree, Scenery_Hedge];
    internal static readonly Scenery_Piece[] Farm_Scenery = [Scenery_Barn, Scenery_Round_Tree, Scenery_Bale, Scenery_Silo];
    internal static readonly Scenery_Piece[] Beach_Scenery = [Scenery_Palm, Scenery_Palm, Scenery_Hut, Scenery_Dune];
    internal static readonly Scenery_Piece[] City_Scenery = [Scenery_Block, Scenery_Block, Scenery_Block, Scenery_Round_Tree];
    internal static readonly Scenery_Piece[] Snow_Scenery = [Scenery_Pine, Scenery_Pine, Scenery_Drift, Scenery_Cabin];

    /// <summary>
    /// Palettes read through Pick, which wraps by length: colours can be added freely, but a
    /// palette must not be empty, and a new length changes which colour an existing variant gets.
    /// </summary>
    private static readonly Color[] Wall_Colors = [new(0.95f, 0.9f, 0.8f), new(0.9f, 0.8f, 0.62f), new(0.8f, 0.86f, 0.92f), new(0.94f, 0.78f, 0.7f)];
    private static readonly Color[] Roof_Colors = [new(0.75f, 0.28f, 0.22f), new(0.35f, 0.38f, 0.48f), new(0.55f, 0.35f, 0.22f)];
    private static readonly Color[] Block_Colors = [new(0.62f, 0.66f, 0.76f), new(0.5f, 0.55f, 0.66f), new(0.72f, 0.7f, 0.68f), new(0.45f, 0.5f, 0.6f)];
    private static readonly Color[] Leaf_Colors = [new(0.2f, 0.55f, 0.25f), new(0.28f, 0.62f, 0.26f), new(0.18f, 0.48f, 0.3f)];

    /// <summary>
    /// Masking off the sign bit keeps the index from going negative, since C#'s % keeps the sign of
    /// its left side. With four colours, variant 6 gives index 2, and -1 becomes 2147483647, which
    /// gives index 3.
    /// </summary>
    private static Color Pick(Color[] colors, int variant) => colors[(variant & 0x7FFFFFFF) % colors.Length];

    /// <summary>
    /// Walls take the variant modulo 4 and the roof takes the bits above those two, so the colours
    /// vary independently and all twelve pairs can occur. Variant 5 gives wall 1 and roof 5
    /// &gt;&gt; 2 = 1; variant 9 keeps wall 1 but moves to roof 2.
    /// </summary>
    private static void Scenery_House(Scene s, Transform t, int v)
    {
        Part(s, t, "Walls", PrimitiveShape.Box, Pick(Wall_Colors, v), new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1f));
        Part(s, t, "Roof", PrimitiveShape.Wedge, Pick(Roof_Colors, v >> 2), new Vector3(0, 0.98f, 0), new Vector3(1.3f, 0.4f, 1.1f));
    }

    /// <summary>
    /// Only the crown's green follows the variant; the trunk runs from the ground to 0.6 and ends
    /// inside the crown, whose underside is at 0.55, so no gap shows.
    /// </summary>
    private static void Scenery_Round_Tree(Scene s, Transform t, int v)
    {
        Part(s, t, "Trunk", PrimitiveShape.Cylinder, new Color(0.45f, 0.3f, 0.15f), new Vector3(0, 0.3f, 0), new Vector3(0.16f, 0.6f, 0.16f));
        Part(s, t, "Crown", PrimitiveShape.Sphere, Pick(Leaf_Colors, v), new Vector3(0, 0.95f, 0), new Vector3(0.85f, 0.8f, 0.85f));
    }

    private static void Scenery_Hedge(Scene s, Transform t, int v) =>
        Part(s, t, "Hedge", PrimitiveShape.Box, Pick(Leaf_Colors, v), new Vector3(0, 0.25f, 0), new Vector3(1f, 0.5f, 0.45f));

    /// <summary>
    /// The variant is taken to fit Scenery_Piece but does not alter the look: barns differ only by
    /// their parent's transform.
    /// </summary>
    private static void Scenery_Barn(Scene s, Transform t, int v)
    {
        Part(s, t, "Walls", PrimitiveShape.Box, new Color(0.78f, 0.16f, 0.13f), new Vector3(0, 0.45f, 0), new Vector3(1.3f, 0.9f, 1.1f));
        Part(s, t, "Roof", PrimitiveShape.Wedge, new Color(0.35f, 0.3f, 0.3f), new Vector3(0, 1.1f, 0), new Vector3(1.4f, 0.45f, 1.2f));
    }

    /// <summary>
    /// The 90 degree roll about z lays the cylinder along x, so its y size of 0.6 becomes the
    /// length and its 0.5 diameter the height. A centre at 0.25 therefore rests it on the ground.
    /// </summary>
    private static void Scenery_Bale(Scene s, Transform t, int v) =>
        Part(s, t, "Bale", PrimitiveShape.Cylinder, new Color(0.93f, 0.8f, 0.38f), new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.6f, 0.5f), new Vector3(0, 0, 90));

    /// <summary>
    /// The dome is a flattened sphere centred on the tank's top edge at 1.6, so its lower half is
    /// hidden inside and the silo ends at 1.8. Move both if the tank's height changes.
    /// </summary>
    private static void Scenery_Silo(Scene s, Transform t, int v)
    {
        Part(s, t, "Tank", PrimitiveShape.Cylinder, new Color(0.78f, 0.8f, 0.82f), new Vector3(0, 0.8f, 0), new Vector3(0.6f, 1.6f, 0.6f));
        Part(s, t, "Dome", PrimitiveShape.Sphere, new Color(0.6f, 0.62f, 0.66f), new Vector3(0, 1.6f, 0), new Vector3(0.6f, 0.4f, 0.6f));
    }

    private static void Scenery_Palm(Scene s, Transform t, int v)
    {
        // The 6 degree lean carries the trunk's top about 0.06 sideways, from x = 0.05 to about
        // 0.11, which is why the fronds are centred at x = 0.1.
        Part(s, t, "Trunk", PrimitiveShape.Cylinder, new Color(0.62f, 0.46f, 0.28f), new Vector3(0.05f, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), new Vector3(0, 0, -6));
        for (int i = 0; i < 3; i++)
        {
            // Fronds stand 120 degrees apart and the variant turns the whole crown by less than 40
            // degrees: variant 50 gives 10, 130 and 250. A negative variant only turns it the
            // other way.
            Part(s, t, "Frond_" + i, PrimitiveShape.Box, new Color(0.25f, 0.68f, 0.3f), new Vector3(0.1f, 1.22f, 0), new Vector3(0.9f, 0.03f, 0.2f), new Vector3(0, (i * 120f) + (v % 40), -18f));
        }
    }

    private static void Scenery_Hut(Scene s, Transform t, int v)
    {
        var walls = Part(s, t, "Walls", PrimitiveShape.Box, new Color(0.45f, 0.78f, 0.92f), new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f));
        walls.Stripes = 5;
        walls.StripeColor = Color.White;
        Part(s, t, "Roof", PrimitiveShape.Wedge, Color.White, new Vector3(0, 0.98f, 0), new Vector3(0.9f, 0.36f, 0.9f));
    }

    /// <summary>
    /// Centred on y = 0, so half of the sphere lies below ground and a mound 0.35 high remains.
    /// </summary>
    private static void Scenery_Dune(Scene s, Transform t, int v) =>
        Part(s, t, "Dune", PrimitiveShape.Sphere, new Color(0.93f, 0.84f, 0.6f), Vector3.Zero, new Vector3(2.4f, 0.7f, 1.6f));

    private static void Scenery_Block(Scene s, Transform t, int v)
    {
        // The mask keeps the remainder from going negative, and the five results give heights of
        // 1.6, 2.2, 2.8, 3.4 and 4.0. Variant 7 has remainder 2, so 1.6 + 1.2 = 2.8.
        float height = 1.6f + ((v & 0xFFFF) % 5 * 0.6f);
        Part(s, t, "Block", PrimitiveShape.Box, Pick(Block_Colors, v), new Vector3(0, height / 2, 0), new Vector3(1f, height, 1f));
        for (int floor = 0; floor < 3; floor++)
        {
            // Window bands sit at 30, 52 and 74 percent of the height, so they spread out with a
            // taller block. They are 0.02 wider than the block and stand out 0.01 on each side,
            // which keeps them from sharing a surface with its walls.
            Part(s, t, "Windows_" + floor, PrimitiveShape.Box, new Color(0.6f, 0.85f, 1f), new Vector3(0, height * (0.3f + (floor * 0.22f)), 0), new Vector3(1.02f, 0.16f, 1.02f)).Emission = 0.35f;
        }
    }

    private static void Scenery_Pine(Scene s, Transform t, int v)
    {
        Part(s, t, "Trunk", PrimitiveShape.Cylinder, new Color(0.4f, 0.28f, 0.16f), new Vector3(0, 0.2f, 0), new Vector3(0.12f, 0.4f, 0.12f));
        Part(s, t, "Lower", PrimitiveShape.Cone, new Color(0.13f, 0.42f, 0.3f), new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.9f, 0.8f));
        // The cap reaches from about 1.03 to 1.38 and so covers the green cone's tip at 1.2; it
        // has to move with that cone.
        Part(s, t, "Snow_Cap", PrimitiveShape.Cone, Color.White, new Vector3(0, 1.2f, 0), new Vector3(0.4f, 0.35f, 0.4f));
    }

    private static void Scenery_Drift(Scene s, Transform t, int v) =>
        Part(s, t, "Drift", PrimitiveShape.Sphere, new Color(0.94f, 0.96f, 1f), Vector3.Zero, new Vector3(2.2f, 0.6f, 1.5f));

    private static void Scenery_Cabin(Scene s, Transform t, int v)
    {
        var logs = Part(s, t, "Logs", PrimitiveShape.Box, new Color(0.55f, 0.36f, 0.2f), new Vector3(0, 0.38f, 0), new Vector3(1.1f, 0.76f, 1f));
        logs.Stripes = 5;
        logs.StripeColor = new Color(0.42f, 0.27f, 0.14f);
        Part(s, t, "Roof", PrimitiveShape.Wedge, Color.White, new Vector3(0, 0.95f, 0), new Vector3(1.25f, 0.42f, 1.15f));
    }
}

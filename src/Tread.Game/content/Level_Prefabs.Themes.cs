/*
 * Builds the themed scenery of a level out of coloured primitive shapes. The track builders share
 * Strip and differ only in their two colours. Nearly every prop and hazard begins with a Crushable
 * root, given a size, a number and two colours, and then hangs its visible pieces under that root
 * with Part. Hazards pass 0 as that number and then set failure flags on the root's Crush_Object,
 * while Taxi starts from a finished Car and recolours it. Nothing is kept between calls: each
 * builder takes the scene, a parent and a name, and returns the new root. Ground is y 0 in the
 * root's space, and props with a face turn it towards negative z.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// The props of the level themes: town streets, farm fields, the beach, city blocks and snow.
/// Each theme has a track to walk on, crushable props of its own and its own hazards; every
/// hazard keeps the black-and-yellow stripes and the warning sign, so it reads as one in any
/// theme. Hazards stay short along the walk (at most 0.35 after their size) so a full step
/// always carries the foot over them.
/// </summary>
public static partial class Level_Prefabs
{
    // ---- Tracks: flat strips 2.4 wide and 1 long; scale them along z ----

    private static GameObject Strip(Scene s, Transform parent, string name, Color surface, Color edge)
    {
        // A plain object, not a Crushable one, so a track carries no Crush_Object of its own from
        // here. The pieces are children, so scaling the root along z lengthens the surface and
        // both edges together and leaves the width alone.
        var go = s.CreateObject(name, parent);
        // The surface is lifted 0.005 off y 0 and the edges 0.007, so that flat planes do not
        // share a height and flicker against the ground or each other.
        Part(s, go.Transform, "Surface", PrimitiveShape.Plane, surface, new Vector3(0, 0.005f, 0), new Vector3(2.4f, 1f, 1f));
        // Each edge is 0.12 wide and centred at 1.26, so it runs from 1.20 to 1.32 and starts
        // exactly where the 2.4 wide surface ends. A new surface width needs new edge positions,
        // or a gap or overlap appears.
        Part(s, go.Transform, "Edge_L", PrimitiveShape.Plane, edge, new Vector3(-1.26f, 0.007f, 0), new Vector3(0.12f, 1f, 1f));
        Part(s, go.Transform, "Edge_R", PrimitiveShape.Plane, edge, new Vector3(1.26f, 0.007f, 0), new Vector3(0.12f, 1f, 1f));
        return go;
    }

    private static GameObject Pavement(Scene s, Transform parent, string name) =>
        Strip(s, parent, name, new Color(0.78f, 0.76f, 0.72f), new Color(0.55f, 0.53f, 0.5f));

    private static GameObject Dirt_Track(Scene s, Transform parent, string name) =>
        Strip(s, parent, name, new Color(0.62f, 0.45f, 0.28f), new Color(0.48f, 0.36f, 0.2f));

    private static GameObject Sand_Path(Scene s, Transform parent, string name) =>
        Strip(s, parent, name, new Color(0.98f, 0.9f, 0.68f), new Color(0.9f, 0.8f, 0.55f));

    /// <summary>
    /// The surface is a blue-grey rather than white, which keeps the path distinct from the white
    /// and near-white snow props beside it.
    /// </summary>
    private static GameObject Snow_Path(Scene s, Transform parent, string name) =>
        Strip(s, parent, name, new Color(0.66f, 0.74f, 0.86f), new Color(0.5f, 0.58f, 0.72f));

    // ---- Town streets ----

    private static GameObject Lamp_Post(Scene s, Transform parent, string name)
    {
        // The size given to Crushable is written separately from the measures of the parts below,
        // so resizing a prop means changing both by hand.
        var go = Crushable(s, parent, name, new Vector3(0.3f, 1.4f, 0.3f), 4, new Color(0.25f, 0.3f, 0.3f), new Color(1f, 0.95f, 0.6f));
        // Positions are the centres of parts and scales their full extents, so a standing part
        // touches the ground when its y is half its height: 0.65 for a pole 1.3 tall. The same sum
        // places the parts of the other props.
        Part(s, go.Transform, "Pole", PrimitiveShape.Cylinder, new Color(0.2f, 0.25f, 0.28f), new Vector3(0, 0.65f, 0), new Vector3(0.07f, 1.3f, 0.07f));
        // The lamp spans y 1.25 to 1.45 and so swallows the top 0.05 of the pole, leaving no gap.
        // Part returns the piece it made, which lets the glow be set in the same statement.
        Part(s, go.Transform, "Lamp", PrimitiveShape.Sphere, new Color(1f, 0.95f, 0.65f), new Vector3(0, 1.35f, 0), new Vector3(0.2f, 0.2f, 0.2f)).Emission = 0.8f;
        return go;
    }

    private static GameObject Mailbox(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.35f, 0.7f, 0.35f), 6, new Color(0.85f, 0.15f, 0.15f), Color.White);
        Part(s, go.Transform, "Post", PrimitiveShape.Box, new Color(0.35f, 0.25f, 0.15f), new Vector3(0, 0.25f, 0), new Vector3(0.08f, 0.5f, 0.08f));
        // The turn of 90 degrees about x lays the capsule's long axis along z, so it lies on its
        // side across the top of the post.
        Part(s, go.Transform, "Box", PrimitiveShape.Capsule, new Color(0.9f, 0.15f, 0.15f), new Vector3(0, 0.58f, 0), new Vector3(0.22f, 0.34f, 0.22f), new Vector3(90, 0, 0));
        Part(s, go.Transform, "Flag", PrimitiveShape.Box, new Color(1f, 0.85f, 0.2f), new Vector3(0.13f, 0.68f, 0.05f), new Vector3(0.02f, 0.16f, 0.06f));
        return go;
    }

    // ---- Farm fields ----

    private static GameObject Barn(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.4f, 1.3f, 1.2f), 40, new Color(0.75f, 0.15f, 0.12f), Color.White);
        var t = go.Transform;
        Part(s, t, "Walls", PrimitiveShape.Box, new Color(0.78f, 0.16f, 0.13f), new Vector3(0, 0.45f, 0), new Vector3(1.3f, 0.9f, 1.1f));
        // The roof's underside is at 1.1 - 0.225 = 0.875, slightly below the wall top at 0.9, so
        // the two overlap instead of leaving a slit.
        Part(s, t, "Roof", PrimitiveShape.Wedge, new Color(0.35f, 0.3f, 0.3f), new Vector3(0, 1.1f, 0), new Vector3(1.4f, 0.45f, 1.2f));
        // The front wall face is at z -0.55. The door is 0.02 thick and centred at -0.56, so its
        // back lies on the wall and its front stands 0.02 proud.
        Part(s, t, "Door", PrimitiveShape.Box, Color.White, new Vector3(0, 0.3f, -0.56f), new Vector3(0.5f, 0.6f, 0.02f));
        // The bar is centred 0.015 further forward than the door, so it shows on top of it. At 45
        // degrees it covers about (0.62 + 0.06) * 0.71 = 0.48 each way, which just fits the door's
        // width of 0.5.
        Part(s, t, "Door_Cross", PrimitiveShape.Box, new Color(0.78f, 0.16f, 0.13f), new Vector3(0, 0.3f, -0.575f), new Vector3(0.62f, 0.06f, 0.02f), new Vector3(0, 0, 45));
        Part(s, t, "Loft", PrimitiveShape.Box, Color.White, new Vector3(0, 0.8f, -0.56f), new Vector3(0.26f, 0.2f, 0.02f));
        return go;
    }

    private static GameObject Haystack(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.6f, 0.5f, 0.6f), 6, new Color(0.95f, 0.82f, 0.35f), new Color(0.8f, 0.65f, 0.2f));
        // A quarter turn about z lays the cylinder along x. After it the y scale, 0.55, is the
        // bale's length and the other two are its thickness, so the centre height is half of 0.5.
        Part(s, go.Transform, "Bale", PrimitiveShape.Cylinder, new Color(0.93f, 0.8f, 0.38f), new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.55f, 0.5f), new Vector3(0, 0, 90));
        // The band is 0.02 thicker than the bale, so it shows as a thin ring 0.01 proud all round.
        Part(s, go.Transform, "Band", PrimitiveShape.Cylinder, new Color(0.75f, 0.55f, 0.2f), new Vector3(0, 0.25f, 0), new Vector3(0.52f, 0.06f, 0.52f), new Vector3(0, 0, 90));
        return go;
    }

    private static GameObject Tractor(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.7f, 0.8f, 1.1f), 35, new Color(0.2f, 0.6f, 0.25f), new Color(0.95f, 0.8f, 0.2f));
        var t = go.Transform;
        Part(s, t, "Body", PrimitiveShape.Box, new Color(0.2f, 0.62f, 0.25f), new Vector3(0, 0.35f, -0.15f), new Vector3(0.45f, 0.3f, 0.7f));
        Part(s, t, "Cab", PrimitiveShape.Box, new Color(0.7f, 0.85f, 0.95f), new Vector3(0, 0.68f, 0.15f), new Vector3(0.45f, 0.36f, 0.4f));
        Part(s, t, "Stack", PrimitiveShape.Cylinder, new Color(0.2f, 0.2f, 0.2f), new Vector3(0.12f, 0.62f, -0.35f), new Vector3(0.06f, 0.25f, 0.06f));
        for (int i = 0; i < 2; i++)
        {
            // The first pass builds the left wheels and the second the right. The hub and the
            // small wheel scale this x, so their offsets mirror by sign: 0.9 of it gives -0.27 and
            // 0.27.
            float x = i == 0 ? -0.3f : 0.3f;
            // The wheels are cylinders turned to lie along x, so their middle scale is the tread
            // width. Each centre height is half the wheel's diameter, 0.25 for 0.5 here and 0.14
            // for 0.28 on the small ones, which keeps both sizes on the ground.
            Part(s, t, "Big_Wheel_" + i, PrimitiveShape.Cylinder, new Color(0.12f, 0.12f, 0.12f), new Vector3(x, 0.25f, 0.25f), new Vector3(0.5f, 0.14f, 0.5f), new Vector3(0, 0, 90));
            Part(s, t, "Hub_" + i, PrimitiveShape.Cylinder, new Color(0.95f, 0.8f, 0.2f), new Vector3(x * 1.1f, 0.25f, 0.25f), new Vector3(0.22f, 0.04f, 0.22f), new Vector3(0, 0, 90));
            Part(s, t, "Small_Wheel_" + i, PrimitiveShape.Cylinder, new Color(0.12f, 0.12f, 0.12f), new Vector3(x * 0.9f, 0.14f, -0.38f), new Vector3(0.28f, 0.1f, 0.28f), new Vector3(0, 0, 90));
        }

        return go;
    }

    private static GameObject Cow(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.45f, 0.7f, 0.9f), 15, Color.White, new Color(0.15f, 0.12f, 0.1f));
        var t = go.Transform;
        Part(s, t, "Body", PrimitiveShape.Box, new Color(0.97f, 0.97f, 0.95f), new Vector3(0, 0.42f, 0), new Vector3(0.4f, 0.3f, 0.7f));
        // The patch is a box sunk into the body and off to one side. It reaches x 0.21 against the
        // body's 0.2 and y 0.6 against 0.57, so the dark colour shows only on the right flank and
        // the back.
        Part(s, t, "Patch", PrimitiveShape.Box, new Color(0.15f, 0.12f, 0.1f), new Vector3(0.1f, 0.5f, 0.05f), new Vector3(0.22f, 0.2f, 0.3f));
        Part(s, t, "Head", PrimitiveShape.Box, new Color(0.97f, 0.97f, 0.95f), new Vector3(0, 0.55f, -0.44f), new Vector3(0.24f, 0.22f, 0.22f));
        Part(s, t, "Muzzle", PrimitiveShape.Box, new Color(0.95f, 0.7f, 0.7f), new Vector3(0, 0.5f, -0.56f), new Vector3(0.2f, 0.1f, 0.04f));
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the side and its half picks the end: 0 and 1 are the front
            // left and right legs, 2 and 3 the rear ones. Legs end at y 0.28, just inside the
            // body, whose underside is at 0.27.
            Part(s, t, "Leg_" + i, PrimitiveShape.Box, new Color(0.9f, 0.9f, 0.88f), new Vector3(i % 2 == 0 ? -0.13f : 0.13f, 0.14f, i < 2 ? -0.25f : 0.25f), new Vector3(0.08f, 0.28f, 0.08f));
        }

        return go;
    }

    // ---- The beach ----

    private static GameObject Sandcastle(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.8f, 0.7f, 0.8f), 12, new Color(0.95f, 0.85f, 0.55f), new Color(0.85f, 0.7f, 0.4f));
        var sand = new Color(0.94f, 0.82f, 0.52f);
        Part(s, go.Transform, "Keep", PrimitiveShape.Box, sand, new Vector3(0, 0.2f, 0), new Vector3(0.55f, 0.4f, 0.55f));
        for (int i = 0; i < 4; i++)
        {
            // The four corners come from the same index split: i 0 gives (-0.3, -0.3), 1 gives
            // (0.3, -0.3), 2 gives (-0.3, 0.3) and 3 gives (0.3, 0.3) in x and z.
            var at = new Vector3(i % 2 == 0 ? -0.3f : 0.3f, 0.25f, i < 2 ? -0.3f : 0.3f);
            Part(s, go.Transform, "Tower_" + i, PrimitiveShape.Cylinder, sand, at, new Vector3(0.2f, 0.5f, 0.2f));
            // The offset of 0.33 is half the tower's height plus half the cone's, 0.25 + 0.08, so
            // the cone sits exactly on the tower. Change it along with either height.
            Part(s, go.Transform, "Top_" + i, PrimitiveShape.Cone, new Color(0.88f, 0.74f, 0.45f), at + new Vector3(0, 0.33f, 0), new Vector3(0.22f, 0.16f, 0.22f));
        }

        Part(s, go.Transform, "Flag", PrimitiveShape.Box, new Color(0.95f, 0.3f, 0.3f), new Vector3(0.06f, 0.58f, 0), new Vector3(0.12f, 0.08f, 0.01f));
        return go;
    }

    private static GameObject Umbrella(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.9f, 1.1f, 0.9f), 6, new Color(1f, 0.4f, 0.35f), Color.White);
        Part(s, go.Transform, "Pole", PrimitiveShape.Cylinder, Color.White, new Vector3(0, 0.5f, 0), new Vector3(0.04f, 1f, 0.04f));
        // The cone is centred on the pole's top end at y 1 and reaches down to 0.86, so the pole
        // ends hidden inside the shade.
        var shade = Part(s, go.Transform, "Shade", PrimitiveShape.Cone, new Color(1f, 0.4f, 0.35f), new Vector3(0, 1f, 0), new Vector3(0.95f, 0.28f, 0.95f));
        shade.Stripes = 4;
        shade.StripeColor = Color.White;
        Part(s, go.Transform, "Towel", PrimitiveShape.Box, new Color(0.3f, 0.7f, 0.95f), new Vector3(0.25f, 0.01f, 0.1f), new Vector3(0.35f, 0.02f, 0.6f));
        return go;
    }

    private static GameObject Beach_Hut(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.9f, 1.2f, 0.9f), 18, new Color(0.4f, 0.75f, 0.9f), Color.White);
        var walls = Part(s, go.Transform, "Walls", PrimitiveShape.Box, new Color(0.45f, 0.78f, 0.92f), new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f));
        walls.Stripes = 5;
        walls.StripeColor = Color.White;
        // The roof's underside is 0.98 - 0.18 = 0.8, exactly the top of the walls, so the wall
        // height and the roof position must move together.
        Part(s, go.Transform, "Roof", PrimitiveShape.Wedge, Color.White, new Vector3(0, 0.98f, 0), new Vector3(0.9f, 0.36f, 0.9f));
        Part(s, go.Transform, "Door", PrimitiveShape.Box, new Color(0.95f, 0.85f, 0.3f), new Vector3(0, 0.28f, -0.41f), new Vector3(0.26f, 0.5f, 0.02f));
        return go;
    }

    private static GameObject Palm(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.6f, 1.6f, 0.6f), 8, new Color(0.3f, 0.7f, 0.3f), new Color(0.6f, 0.45f, 0.25f));
        // The lean of -6 degrees tips the trunk's top towards positive x. The centre is shifted to
        // x 0.05 to make up for it: the foot stays near x -0.01 and the top lands near (0.11,
        // 1.2), where the fronds and coconuts are placed.
        Part(s, go.Transform, "Trunk", PrimitiveShape.Cylinder, new Color(0.62f, 0.46f, 0.28f), new Vector3(0.05f, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), new Vector3(0, 0, -6));
        for (int i = 0; i < 5; i++)
        {
            // Five steps of 72 degrees fill the full circle. Each box is centred on the crown and
            // sticks out 0.45 both ways, so five boxes make ten leaf tips. The tilt of 18 degrees
            // lifts one end of a box and lowers the other, which keeps the crown from looking like
            // a flat star.
            Part(s, go.Transform, "Frond_" + i, PrimitiveShape.Box, new Color(0.25f, 0.68f, 0.3f), new Vector3(0.1f, 1.22f, 0), new Vector3(0.9f, 0.03f, 0.2f), new Vector3(0, i * 72f, -18f));
        }

        Part(s, go.Transform, "Coconuts", PrimitiveShape.Sphere, new Color(0.45f, 0.3f, 0.15f), new Vector3(0.1f, 1.16f, 0), new Vector3(0.16f, 0.12f, 0.16f));
        return go;
    }

    private static GameObject Deck_Chair(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.4f, 0.45f, 0.8f), 5, new Color(0.95f, 0.6f, 0.2f), Color.White);
        var seat = Part(s, go.Transform, "Seat", PrimitiveShape.Box, new Color(0.98f, 0.62f, 0.2f), new Vector3(0, 0.16f, 0.1f), new Vector3(0.36f, 0.04f, 0.5f));
        seat.Stripes = 3;
        seat.StripeColor = Color.White;
        var back = Part(s, go.Transform, "Back", PrimitiveShape.Box, new Color(0.98f, 0.62f, 0.2f), new Vector3(0, 0.3f, -0.25f), new Vector3(0.36f, 0.04f, 0.36f), new Vector3(-55, 0, 0));
        back.Stripes = 3;
        back.StripeColor = Color.White;
        // One block stands in for the legs: it is 0.14 high from the ground, and the seat's
        // underside is at 0.16 - 0.02 = 0.14, so the seat rests on it.
        Part(s, go.Transform, "Frame", PrimitiveShape.Box, new Color(0.6f, 0.45f, 0.3f), new Vector3(0, 0.07f, 0.1f), new Vector3(0.3f, 0.14f, 0.04f));
        return go;
    }

    // ---- City blocks ----

    private static GameObject Tower(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.1f, 2.2f, 1.1f), 50, new Color(0.6f, 0.65f, 0.75f), new Color(0.55f, 0.8f, 1f));
        var t = go.Transform;
        Part(s, t, "Block", PrimitiveShape.Box, new Color(0.62f, 0.66f, 0.76f), new Vector3(0, 1f, 0), new Vector3(1f, 2f, 1f));
        for (int floor = 0; floor < 5; floor++)
        {
            // One box per floor makes the windows on all four sides, because it is 0.02 wider than
            // the block and shows 0.01 past each face. Bands are centred at 0.35, 0.70, 1.05, 1.40
            // and 1.75, so the top one ends at 1.82, below the block's top at 2. More floors or a
            // larger step would need a taller block.
            Part(s, t, "Windows_" + floor, PrimitiveShape.Box, new Color(0.6f, 0.85f, 1f), new Vector3(0, 0.35f + (floor * 0.35f), 0), new Vector3(1.02f, 0.14f, 1.02f)).Emission = 0.35f;
        }

        Part(s, t, "Roof_Top", PrimitiveShape.Box, new Color(0.4f, 0.42f, 0.48f), new Vector3(0, 2.05f, 0), new Vector3(0.6f, 0.12f, 0.6f));
        return go;
    }

    private static GameObject Bus(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.65f, 0.75f, 1.7f), 40, new Color(0.95f, 0.75f, 0.15f), new Color(0.7f, 0.85f, 0.95f));
        var t = go.Transform;
        Part(s, t, "Body", PrimitiveShape.Box, new Color(0.96f, 0.76f, 0.16f), new Vector3(0, 0.38f, 0), new Vector3(0.6f, 0.55f, 1.6f));
        // The glass is wider than the body but shorter, 1.45 against 1.6, so it shows along the
        // sides only. The stripe below is larger both ways and therefore runs round the front and
        // back too.
        Part(s, t, "Windows", PrimitiveShape.Box, new Color(0.65f, 0.82f, 0.95f), new Vector3(0, 0.5f, 0), new Vector3(0.62f, 0.18f, 1.45f));
        Part(s, t, "Stripe", PrimitiveShape.Box, new Color(0.2f, 0.2f, 0.25f), new Vector3(0, 0.3f, 0), new Vector3(0.62f, 0.05f, 1.62f));
        for (int i = 0; i < 4; i++)
        {
            // Parity picks the side and the half of the range picks the axle, and the quarter turn
            // points each axle along x. The wheels are centred on the body's side faces, so half
            // of each one's width stands outside.
            Part(s, t, "Wheel_" + i, PrimitiveShape.Cylinder, new Color(0.1f, 0.1f, 0.1f), new Vector3(i % 2 == 0 ? -0.3f : 0.3f, 0.1f, i < 2 ? -0.5f : 0.5f), new Vector3(0.2f, 0.08f, 0.2f), new Vector3(0, 0, 90));
        }

        return go;
    }

    private static GameObject Taxi(Scene s, Transform parent, string name)
    {
        // Car supplies the root, its crush parts and the body, and the steps below only override
        // values and add pieces. A change to Car therefore changes the taxi as well.
        var go = Car(s, parent, name);
        // These look-ups rely on what Car has built: a Crush_Object, a Crush_Burst, and a child
        // called "Body" with a MeshRenderer. The ! marks only silence the compiler, so renaming or
        // dropping any of them compiles but breaks here at run time.
        go.GetComponent<Crush_Object>()!.Coins = 30;
        var b = go.GetComponent<Crush_Burst>()!;
        // The debris colour is changed along with the body's so that the burst matches the yellow
        // paint.
        b.Debris = new Color(1f, 0.85f, 0.15f);
        go.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Color = new Color(1f, 0.84f, 0.12f);
        var sign = Part(s, go.Transform, "Roof_Sign", PrimitiveShape.Box, Color.White, new Vector3(0, 0.54f, -0.05f), new Vector3(0.22f, 0.08f, 0.1f));
        sign.Emission = 0.6f;
        var check = Part(s, go.Transform, "Checks", PrimitiveShape.Box, new Color(1f, 0.84f, 0.12f), new Vector3(0, 0.22f, 0), new Vector3(0.62f, 0.05f, 1.0f));
        check.Stripes = 8;
        check.StripeColor = Color.Black;
        return go;
    }

    private static GameObject Kiosk(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.7f, 0.9f, 0.6f), 15, new Color(0.3f, 0.6f, 0.5f), Color.White);
        Part(s, go.Transform, "Stand", PrimitiveShape.Box, new Color(0.3f, 0.62f, 0.52f), new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.5f));
        // The awning is deeper than the stand and shifted by -0.05, so it ends level with the
        // stand at the back, z 0.25, and hangs 0.1 over the front.
        var awning = Part(s, go.Transform, "Awning", PrimitiveShape.Wedge, new Color(0.95f, 0.35f, 0.3f), new Vector3(0, 0.75f, -0.05f), new Vector3(0.7f, 0.2f, 0.6f));
        awning.Stripes = 4;
        awning.StripeColor = Color.White;
        Part(s, go.Transform, "Papers", PrimitiveShape.Box, Color.White, new Vector3(0, 0.42f, -0.26f), new Vector3(0.4f, 0.12f, 0.02f));
        return go;
    }

    private static GameObject Hydrant(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.3f, 0.45f, 0.3f), 4, new Color(0.9f, 0.2f, 0.15f), new Color(0.6f, 0.85f, 1f));
        Part(s, go.Transform, "Barrel", PrimitiveShape.Cylinder, new Color(0.9f, 0.18f, 0.15f), new Vector3(0, 0.18f, 0), new Vector3(0.18f, 0.36f, 0.18f));
        // The flattened sphere is centred just above the barrel's top at 0.36, so only about its
        // upper half shows, as a dome.
        Part(s, go.Transform, "Cap", PrimitiveShape.Sphere, new Color(0.9f, 0.18f, 0.15f), new Vector3(0, 0.37f, 0), new Vector3(0.18f, 0.12f, 0.18f));
        // A single cylinder along x passes right through the barrel. It is 0.3 long against a
        // width of 0.18, so 0.06 sticks out on each side and reads as two nozzles.
        Part(s, go.Transform, "Nozzles", PrimitiveShape.Cylinder, new Color(0.75f, 0.75f, 0.78f), new Vector3(0, 0.24f, 0), new Vector3(0.08f, 0.3f, 0.08f), new Vector3(0, 0, 90));
        return go;
    }

    // ---- Snow ----

    private static GameObject Snowman(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.5f, 0.9f, 0.5f), 10, Color.White, new Color(0.95f, 0.5f, 0.15f));
        var snow = new Color(0.97f, 0.98f, 1f);
        Part(s, go.Transform, "Base", PrimitiveShape.Sphere, snow, new Vector3(0, 0.2f, 0), new Vector3(0.45f, 0.42f, 0.45f));
        // The balls overlap so that the figure has no gaps: the base ends at y 0.41, the middle
        // runs from 0.35 to 0.65 and the head starts at 0.63. Moving one means moving those above
        // it, the scarf and the hat included.
        Part(s, go.Transform, "Middle", PrimitiveShape.Sphere, snow, new Vector3(0, 0.5f, 0), new Vector3(0.32f, 0.3f, 0.32f));
        Part(s, go.Transform, "Head", PrimitiveShape.Sphere, snow, new Vector3(0, 0.74f, 0), new Vector3(0.22f, 0.22f, 0.22f));
        // Turning the cone by -90 degrees about x points its tip towards negative z, the front. It
        // runs from z -0.08 to -0.20 and the head's surface is at -0.11, so the base is buried and
        // 0.09 shows.
        Part(s, go.Transform, "Nose", PrimitiveShape.Cone, new Color(1f, 0.5f, 0.1f), new Vector3(0, 0.74f, -0.14f), new Vector3(0.05f, 0.12f, 0.05f), new Vector3(-90, 0, 0));
        Part(s, go.Transform, "Scarf", PrimitiveShape.Cylinder, new Color(0.9f, 0.2f, 0.25f), new Vector3(0, 0.63f, 0), new Vector3(0.24f, 0.05f, 0.24f));
        Part(s, go.Transform, "Hat", PrimitiveShape.Cylinder, new Color(0.15f, 0.15f, 0.18f), new Vector3(0, 0.9f, 0), new Vector3(0.16f, 0.14f, 0.16f));
        return go;
    }

    private static GameObject Igloo(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1f, 0.6f, 1f), 25, Color.White, new Color(0.7f, 0.85f, 1f));
        // The sphere is centred on the ground, so its lower half is below y 0 and the visible dome
        // is half of 1.1, or 0.55 high.
        var dome = Part(s, go.Transform, "Dome", PrimitiveShape.Sphere, new Color(0.92f, 0.96f, 1f), new Vector3(0, 0, 0), new Vector3(1f, 1.1f, 1f));
        dome.Stripes = 4;
        dome.StripeColor = new Color(0.78f, 0.86f, 0.95f);
        Part(s, go.Transform, "Entrance", PrimitiveShape.Capsule, new Color(0.92f, 0.96f, 1f), new Vector3(0, 0.16f, -0.45f), new Vector3(0.34f, 0.3f, 0.34f), new Vector3(90, 0, 0));
        // A sphere flattened to 0.02 serves as a dark disc for the opening. Being unlit, it keeps
        // its flat dark colour whatever light falls on it.
        Part(s, go.Transform, "Door", PrimitiveShape.Sphere, new Color(0.2f, 0.25f, 0.35f), new Vector3(0, 0.14f, -0.62f), new Vector3(0.2f, 0.22f, 0.02f)).Unlit = true;
        return go;
    }

    private static GameObject Pine(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.6f, 1.5f, 0.6f), 8, new Color(0.15f, 0.45f, 0.3f), Color.White);
        Part(s, go.Transform, "Trunk", PrimitiveShape.Cylinder, new Color(0.4f, 0.28f, 0.16f), new Vector3(0, 0.2f, 0), new Vector3(0.12f, 0.4f, 0.12f));
        Part(s, go.Transform, "Lower", PrimitiveShape.Cone, new Color(0.13f, 0.42f, 0.3f), new Vector3(0, 0.7f, 0), new Vector3(0.75f, 0.7f, 0.75f));
        Part(s, go.Transform, "Upper", PrimitiveShape.Cone, new Color(0.15f, 0.48f, 0.33f), new Vector3(0, 1.1f, 0), new Vector3(0.5f, 0.55f, 0.5f));
        // The cap reaches 1.4, just above the upper cone's tip at 1.375, and at its base is 0.13
        // in radius where the green cone has narrowed to about 0.08, so the green tip is fully
        // covered.
        Part(s, go.Transform, "Snow_Cap", PrimitiveShape.Cone, Color.White, new Vector3(0, 1.3f, 0), new Vector3(0.26f, 0.2f, 0.26f));
        return go;
    }

    private static GameObject Sled(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.4f, 0.3f, 0.75f), 6, new Color(0.85f, 0.2f, 0.2f), new Color(0.6f, 0.4f, 0.2f));
        Part(s, go.Transform, "Deck", PrimitiveShape.Box, new Color(0.85f, 0.22f, 0.2f), new Vector3(0, 0.18f, 0), new Vector3(0.36f, 0.05f, 0.65f));
        Part(s, go.Transform, "Runner_L", PrimitiveShape.Box, new Color(0.3f, 0.3f, 0.35f), new Vector3(-0.15f, 0.06f, 0), new Vector3(0.03f, 0.04f, 0.72f));
        Part(s, go.Transform, "Runner_R", PrimitiveShape.Box, new Color(0.3f, 0.3f, 0.35f), new Vector3(0.15f, 0.06f, 0), new Vector3(0.03f, 0.04f, 0.72f));
        Part(s, go.Transform, "Gift", PrimitiveShape.Box, new Color(0.3f, 0.7f, 0.35f), new Vector3(0, 0.3f, 0.05f), new Vector3(0.2f, 0.2f, 0.2f));
        return go;
    }

    private static GameObject Cabin(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.2f, 1.2f, 1.1f), 30, new Color(0.55f, 0.35f, 0.2f), Color.White);
        var t = go.Transform;
        var logs = Part(s, t, "Logs", PrimitiveShape.Box, new Color(0.55f, 0.36f, 0.2f), new Vector3(0, 0.38f, 0), new Vector3(1.1f, 0.76f, 1f));
        logs.Stripes = 5;
        logs.StripeColor = new Color(0.42f, 0.27f, 0.14f);
        Part(s, t, "Roof", PrimitiveShape.Wedge, Color.White, new Vector3(0, 0.95f, 0), new Vector3(1.25f, 0.42f, 1.15f));
        // Only the window glows, to look lit from inside. Its back lies on the wall face at z
        // -0.5, as the door's does.
        Part(s, t, "Window", PrimitiveShape.Box, new Color(1f, 0.85f, 0.45f), new Vector3(0.3f, 0.45f, -0.51f), new Vector3(0.22f, 0.2f, 0.02f)).Emission = 0.7f;
        Part(s, t, "Door", PrimitiveShape.Box, new Color(0.35f, 0.22f, 0.12f), new Vector3(-0.2f, 0.22f, -0.51f), new Vector3(0.22f, 0.44f, 0.02f));
        // The chimney starts at y 0.95, inside the roof, which spans 0.74 to 1.16, so its lower
        // end is hidden and the top stands 0.09 above the ridge.
        Part(s, t, "Chimney", PrimitiveShape.Box, new Color(0.5f, 0.45f, 0.45f), new Vector3(0.35f, 1.1f, 0.2f), new Vector3(0.14f, 0.3f, 0.14f));
        return go;
    }

    // ---- Hazards of the themes ----

    /// <summary>A sheet of ice with hazard stripes: the foot slides on it and the level fails.</summary>
    private static GameObject Ice(Scene s, Transform parent, string name) =>
        Slick(s, parent, name, new Color(0.7f, 0.92f, 1f), new Color(0.75f, 0.95f, 1f));

    /// <summary>A black oil spill ringed with hazard stripes: the foot slides on it.</summary>
    private static GameObject Oil(Scene s, Transform parent, string name) =>
        Slick(s, parent, name, new Color(0.12f, 0.1f, 0.16f), Warning);

    /// <summary>
    /// Shared body of Ice and Oil, which differ only in colour. The surface colour is used twice,
    /// for the sheet itself and as the first colour given to Crushable, so both always agree.
    /// </summary>
    private static GameObject Slick(Scene s, Transform parent, string name, Color surface, Color stripes)
    {
        // The 0 stands where the crushable props pass 4 to 50. Crushable must have added a
        // Crush_Object, since the next line uses it without a null check.
        var go = Crushable(s, parent, name, new Vector3(0.9f, 0.2f, 0.5f), 0, surface, Color.White);
        var c = go.GetComponent<Crush_Object>()!;
        c.Fail = true;
        // Slide is what sets this kind of hazard apart: Cones and Log set Ragdoll in its place,
        // and all three set Fail.
        c.Slide = true;
        c.Slide_Amount = 0.6f;
        var rim = Part(s, go.Transform, "Rim", PrimitiveShape.Cylinder, Warning, new Vector3(0, 0.015f, 0), new Vector3(0.98f, 0.03f, 0.56f));
        rim.Stripes = 6;
        rim.StripeColor = Color.Black;
        // The sheet is 0.12 narrower and 0.10 shorter than the rim, which leaves a striped border
        // 0.06 wide at the sides and 0.05 at the ends. Its top is at 0.045 against the rim's 0.03,
        // so it covers the rim's middle without the two flickering.
        var slick = Part(s, go.Transform, "Slick", PrimitiveShape.Cylinder, surface, new Vector3(0, 0.03f, 0), new Vector3(0.86f, 0.03f, 0.46f));
        slick.Stripes = 3;
        slick.StripeColor = stripes;
        slick.Emission = 0.2f;
        // The sign stands at x 0.7, clear of the rim, which ends at 0.49. Cones and Log are wider,
        // 0.6 to each side at most, and so put theirs at 0.85.
        Warning_Sign(s, go.Transform, new Vector3(0.7f, 0, 0));
        return go;
    }

    /// <summary>A row of striped traffic cones on a bar: the giant trips over them and falls.</summary>
    private static GameObject Cones(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.2f, 0.5f, 0.3f), 0, new Color(1f, 0.5f, 0.1f), Color.White);
        var c = go.GetComponent<Crush_Object>()!;
        c.Fail = true;
        c.Ragdoll = true;
        for (int i = 0; i < 3; i++)
        {
            // The cones stand at x -0.45, 0 and 0.45. The foot below repeats the same sum, so a
            // change of spacing must be made in both. With feet 0.3 wide the row spans -0.6 to
            // 0.6, which matches the 1.2 given to Crushable.
            var cone = Part(s, go.Transform, "Cone_" + i, PrimitiveShape.Cone, new Color(1f, 0.5f, 0.1f), new Vector3(-0.45f + (i * 0.45f), 0.22f, 0), new Vector3(0.26f, 0.44f, 0.26f));
            cone.Stripes = 3;
            cone.StripeColor = Color.White;
            Part(s, go.Transform, "Foot_" + i, PrimitiveShape.Box, new Color(0.2f, 0.2f, 0.2f), new Vector3(-0.45f + (i * 0.45f), 0.02f, 0), new Vector3(0.3f, 0.04f, 0.3f));
        }

        var bar = Part(s, go.Transform, "Bar", PrimitiveShape.Box, Warning, new Vector3(0, 0.34f, 0), new Vector3(1.1f, 0.07f, 0.06f));
        bar.Stripes = 6;
        bar.StripeColor = Color.Black;
        Warning_Sign(s, go.Transform, new Vector3(0.85f, 0, 0));
        return go;
    }

    /// <summary>A felled log with striped ends across the track: the giant trips and falls.</summary>
    private static GameObject Log(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.2f, 0.45f, 0.3f), 0, new Color(0.5f, 0.33f, 0.18f), Warning);
        var c = go.GetComponent<Crush_Object>()!;
        c.Fail = true;
        c.Ragdoll = true;
        // Turned along x, the trunk lies across the walk: its 1.15 is the length from side to side
        // and 0.28 the thickness the foot meets.
        var trunk = Part(s, go.Transform, "Trunk", PrimitiveShape.Cylinder, new Color(0.5f, 0.33f, 0.18f), new Vector3(0, 0.15f, 0), new Vector3(0.28f, 1.15f, 0.28f), new Vector3(0, 0, 90));
        trunk.Stripes = 0;
        // The band shares the trunk's centre and turn but is 0.02 thicker, so its stripes show
        // over the wood. It is 0.5 long and covers x -0.25 to 0.25, the middle of the log, and it
        // touches the ground at y 0.
        var band = Part(s, go.Transform, "Band", PrimitiveShape.Cylinder, Warning, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.5f, 0.3f), new Vector3(0, 0, 90));
        band.Stripes = 5;
        band.StripeColor = Color.Black;
        Warning_Sign(s, go.Transform, new Vector3(0.85f, 0, 0));
        return go;
    }
}

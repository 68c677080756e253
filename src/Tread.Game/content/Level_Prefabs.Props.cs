/*
 * Builds the themed props that the giant can crush, one method for each prop. Each calls Crushable
 * for the root object, hangs coloured primitives on it with Part, may choose a crush sound with
 * Sounding, and adds a particle burst with Spray before returning the root. Crushable has to come
 * first, since the parts need its transform and Sounding needs the Crush_Object on it. Positions
 * are local to the root: the ground is at y 0, a part is placed by its centre, and -Z is the
 * front, the side a giant walking towards +Z sees first.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// More to crush in every theme. Each prop has a model of its own, squashes flat like the
/// others, throws debris in its own colours plus a burst that fits it (water, feathers, snow,
/// sparks, seeds) and picks the crush sound that suits it from the game's sounds.
/// </summary>
public static partial class Level_Prefabs
{
    /// <summary>A burst of its own played when the prop is crushed, beside the shared debris.</summary>
    private static ParticleSystem Spray(Scene s, Transform parent, Vector3 at, Color a, Color b, int count, float speed, float size, float lifetime, PrimitiveShape shape, float gravity = 12f)
    {
        // The burst is a child of the prop, so the offset is local and it moves and turns with the
        // prop. Nothing in this method plays it.
        var go = s.CreateObject("Spray", parent);
        go.Transform.LocalPosition = at;
        var p = go.AddComponent<ParticleSystem>();
        p.StartColor = a;
        p.AltColor = b;
        p.BurstCount = count;
        // Leaves room for four particles more than one burst, so a count of 14 gives a capacity of
        // 18. Raising a count raises the capacity with it.
        p.Capacity = count + 4;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.Lifetime = lifetime;
        p.Shape = shape;
        // Callers that leave gravity out get 12. Light material passes less so that it hangs in
        // the air: 3 for petals, 1.5 for feathers.
        p.Gravity = gravity;
        return p;
    }

    private static Crush_Object Sounding(GameObject go, string sound)
    {
        // Requires a root made by Crushable. On an object without a Crush_Object the lookup gives
        // null and the next line throws.
        var c = go.GetComponent<Crush_Object>()!;
        c.Sound_FX = sound;
        return c;
    }

    // ---- Town streets ----

    /// <summary>A red phone box with glass panes and a lit sign; it rings as it goes.</summary>
    private static GameObject Phone_Box(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.45f, 1.2f, 0.45f), 12, new Color(0.85f, 0.1f, 0.1f), new Color(0.75f, 0.9f, 1f));
        var t = go.Transform;
        var red = new Color(0.86f, 0.12f, 0.12f);
        Part(s, t, "Frame", PrimitiveShape.Box, red, new Vector3(0, 0.55f, 0), new Vector3(0.42f, 1.1f, 0.42f));
        // At 0.44 wide the panes stand 0.01 out of the 0.42 frame on each side. Were the two
        // equally wide, their faces would coincide and flicker.
        Part(s, t, "Panes", PrimitiveShape.Box, new Color(0.72f, 0.86f, 0.96f), new Vector3(0, 0.6f, 0), new Vector3(0.44f, 0.62f, 0.44f)).Emission = 0.15f;
        for (int i = 0; i < 3; i++)
        {
            // The bars lie at heights 0.42, 0.6 and 0.78, within the panes, which run from 0.29 to
            // 0.91. At 0.46 wide they stand out from the glass in turn.
            Part(s, t, "Glazing_Bar_" + i, PrimitiveShape.Box, red, new Vector3(0, 0.42f + (i * 0.18f), 0), new Vector3(0.46f, 0.03f, 0.46f));
        }

        // Each mullion runs right through the box, so one thin part shows as an upright bar on two
        // opposite sides. This one serves the X sides, the next one front and back.
        Part(s, t, "Mullion_X", PrimitiveShape.Box, red, new Vector3(0, 0.6f, 0), new Vector3(0.46f, 0.62f, 0.03f));
        Part(s, t, "Mullion_Z", PrimitiveShape.Box, red, new Vector3(0, 0.6f, 0), new Vector3(0.03f, 0.62f, 0.46f));
        // Its centre at 1.16 and height of 0.12 put its underside at 1.1, exactly on top of the
        // frame.
        Part(s, t, "Crown", PrimitiveShape.Box, red, new Vector3(0, 1.16f, 0), new Vector3(0.36f, 0.12f, 0.36f));
        // Lies on the front face, at z -0.21, and above the panes, which end at 0.91. The emission
        // makes it read as lit.
        Part(s, t, "Sign", PrimitiveShape.Box, Color.White, new Vector3(0, 0.98f, -0.22f), new Vector3(0.3f, 0.07f, 0.02f)).Emission = 0.7f;
        Sounding(go, Audio.Game_Sounds.Bell_01);
        Spray(s, t, new Vector3(0, 0.6f, 0), new Color(0.8f, 0.92f, 1f), Color.White, 14, 3.5f, 0.07f, 0.7f, PrimitiveShape.Box);
        return go;
    }

    /// <summary>A round town fountain with a column and a bowl; crushed, it throws its water about.</summary>
    private static GameObject Fountain(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1f, 0.8f, 1f), 25, new Color(0.78f, 0.76f, 0.72f), new Color(0.4f, 0.7f, 0.95f));
        var t = go.Transform;
        var stone = new Color(0.8f, 0.78f, 0.74f);
        Part(s, t, "Basin", PrimitiveShape.Cylinder, stone, new Vector3(0, 0.12f, 0), new Vector3(1f, 0.24f, 1f));
        Part(s, t, "Water", PrimitiveShape.Cylinder, new Color(0.35f, 0.65f, 0.95f), new Vector3(0, 0.2f, 0), new Vector3(0.86f, 0.06f, 0.86f)).Emission = 0.15f;
        Part(s, t, "Column", PrimitiveShape.Cylinder, stone, new Vector3(0, 0.42f, 0), new Vector3(0.14f, 0.5f, 0.14f));
        // The bowl spans 0.6 to 0.68 and hides the top of the column, which ends at 0.67. The jet
        // starts at 0.68, so it stands on the bowl; move the three together.
        Part(s, t, "Bowl", PrimitiveShape.Cylinder, stone, new Vector3(0, 0.64f, 0), new Vector3(0.44f, 0.08f, 0.44f));
        Part(s, t, "Jet", PrimitiveShape.Sphere, new Color(0.55f, 0.8f, 1f), new Vector3(0, 0.76f, 0), new Vector3(0.14f, 0.16f, 0.14f)).Emission = 0.3f;
        Sounding(go, Audio.Game_Sounds.Splash_01);
        Spray(s, t, new Vector3(0, 0.4f, 0), new Color(0.45f, 0.75f, 1f), new Color(0.85f, 0.95f, 1f), 22, 5f, 0.08f, 0.9f, PrimitiveShape.Sphere);
        return go;
    }

    /// <summary>A park bench: slats on two iron legs.</summary>
    private static GameObject Bench(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.9f, 0.5f, 0.36f), 4, new Color(0.55f, 0.35f, 0.18f), new Color(0.2f, 0.22f, 0.22f));
        var t = go.Transform;
        var wood = new Color(0.62f, 0.4f, 0.2f);
        var iron = new Color(0.18f, 0.2f, 0.2f);
        var seat = Part(s, t, "Seat", PrimitiveShape.Box, wood, new Vector3(0, 0.22f, 0), new Vector3(0.86f, 0.04f, 0.28f));
        // Stripes stand in for separate slats, so the seat needs only one part.
        seat.Stripes = 3;
        seat.StripeColor = new Color(0.45f, 0.28f, 0.14f);
        Part(s, t, "Back", PrimitiveShape.Box, wood, new Vector3(0, 0.4f, 0.14f), new Vector3(0.86f, 0.16f, 0.03f), new Vector3(-12, 0, 0));
        // The legs are 0.28 high with their centre at 0.14, so they stand on the ground. A change
        // of height needs half that change in the centre.
        Part(s, t, "Leg_L", PrimitiveShape.Box, iron, new Vector3(-0.36f, 0.14f, 0.02f), new Vector3(0.04f, 0.28f, 0.3f));
        Part(s, t, "Leg_R", PrimitiveShape.Box, iron, new Vector3(0.36f, 0.14f, 0.02f), new Vector3(0.04f, 0.28f, 0.3f));
        // The bench does not call Sounding, so it keeps the sound it had from Crushable. The burst
        // is in wood colours, to look like splinters.
        Spray(s, t, new Vector3(0, 0.25f, 0), new Color(0.7f, 0.5f, 0.28f), new Color(0.5f, 0.32f, 0.16f), 10, 3f, 0.1f, 0.6f, PrimitiveShape.Box);
        return go;
    }

    /// <summary>A flower stall: a cart of bright blooms under a striped canopy; petals fly when trodden on.</summary>
    private static GameObject Flower_Stall(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.8f, 0.9f, 0.55f), 14, new Color(0.95f, 0.4f, 0.6f), new Color(1f, 0.85f, 0.25f));
        var t = go.Transform;
        Part(s, t, "Cart", PrimitiveShape.Box, new Color(0.3f, 0.55f, 0.35f), new Vector3(0, 0.26f, 0), new Vector3(0.74f, 0.3f, 0.48f));
        Color[] blooms = [new(0.95f, 0.3f, 0.45f), new(1f, 0.85f, 0.2f), new(0.75f, 0.45f, 0.95f), new(1f, 0.55f, 0.2f)];
        for (int i = 0; i < 8; i++)
        {
            // Two rows of four: i % 4 picks column and colour, and i < 4 picks the front row.
            // Bloom 5 is in column 1, at x -0.09, in the back row and yellow like bloom 1 in front
            // of it. The centre at 0.46 sinks the blooms slightly into the cart, whose top is at
            // 0.41, so that no gap shows.
            Part(s, t, "Bloom_" + i, PrimitiveShape.Sphere, blooms[i % 4], new Vector3(-0.27f + (i % 4 * 0.18f), 0.46f, i < 4 ? -0.1f : 0.1f), new Vector3(0.15f, 0.13f, 0.15f));
        }

        Part(s, t, "Pole", PrimitiveShape.Cylinder, Color.White, new Vector3(0, 0.6f, 0.18f), new Vector3(0.03f, 0.6f, 0.03f));
        var canopy = Part(s, t, "Canopy", PrimitiveShape.Cone, new Color(0.95f, 0.45f, 0.55f), new Vector3(0, 0.88f, 0.05f), new Vector3(0.8f, 0.18f, 0.6f));
        canopy.Stripes = 5;
        canopy.StripeColor = Color.White;
        // A cylinder stands upright by default; the quarter turn about Z lays its axis along X, so
        // that it looks like a wheel at the side of the cart.
        Part(s, t, "Wheel", PrimitiveShape.Cylinder, new Color(0.2f, 0.2f, 0.2f), new Vector3(0.38f, 0.11f, 0), new Vector3(0.22f, 0.04f, 0.22f), new Vector3(0, 0, 90));
        // Low gravity and a life of 1.4 keep the petals in the air longer than the stall's solid
        // debris would suggest.
        Spray(s, t, new Vector3(0, 0.5f, 0), new Color(1f, 0.45f, 0.65f), new Color(1f, 0.9f, 0.3f), 24, 3f, 0.07f, 1.4f, PrimitiveShape.Sphere, 3f);
        return go;
    }

    // ---- Farm fields ----

    /// <summary>A farm windmill: a tapered tower whose sails turn in the wind until the giant flattens it.</summary>
    private static GameObject Windmill(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.8f, 1.9f, 0.8f), 30, new Color(0.9f, 0.88f, 0.8f), new Color(0.6f, 0.4f, 0.25f));
        var t = go.Transform;
        Part(s, t, "Tower", PrimitiveShape.Cylinder, new Color(0.93f, 0.9f, 0.82f), new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f));
        Part(s, t, "Cap", PrimitiveShape.Cone, new Color(0.55f, 0.3f, 0.2f), new Vector3(0, 1.36f, 0), new Vector3(0.7f, 0.36f, 0.7f));
        Part(s, t, "Door", PrimitiveShape.Box, new Color(0.5f, 0.32f, 0.18f), new Vector3(0, 0.2f, -0.3f), new Vector3(0.2f, 0.4f, 0.02f));
        // An empty object that carries the rotation for all the sails, so the tower stays still.
        // It lies 0.38 in front of the axis, clear of the tower's radius of 0.3.
        var hub = s.CreateObject("Sails", t);
        hub.Transform.LocalPosition = new Vector3(0, 1.2f, -0.38f);
        hub.AddComponent<Rotate_Object>().Speed = 70f;
        for (int i = 0; i < 4; i++)
        {
            // Each arm is a bare pivot at the hub turned by 0, 90, 180 or 270 degrees. The sail is
            // offset 0.42 along the arm's own Y axis, so the turn of the pivot swings it to its
            // place; every sail can then use the same numbers.
            var arm = s.CreateObject("Sail_Arm_" + i, hub.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, i * 90f);
            // The sail reaches from 0.07 to 0.77 away from the hub. With the hub at height 1.2 the
            // lowest tip passes at 0.43, so longer sails have to be measured against the ground.
            var sail = Part(s, arm.Transform, "Sail", PrimitiveShape.Box, new Color(0.96f, 0.94f, 0.88f), new Vector3(0, 0.42f, 0), new Vector3(0.16f, 0.7f, 0.02f));
            sail.Stripes = 4;
            sail.StripeColor = new Color(0.6f, 0.42f, 0.25f);
        }

        Part(s, hub.Transform, "Hub", PrimitiveShape.Sphere, new Color(0.4f, 0.26f, 0.16f), Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        // Lists the hub among the objects the crush hides, so that the sails do not go on turning
        // above a flattened tower. The assignment replaces any list already there.
        go.GetComponent<Crush_Object>()!.Hide_Objects = [hub];
        Spray(s, t, new Vector3(0, 0.9f, 0), new Color(0.96f, 0.94f, 0.88f), new Color(0.85f, 0.75f, 0.5f), 16, 4f, 0.12f, 1.1f, PrimitiveShape.Box, 6f);
        return go;
    }

    /// <summary>A scarecrow on a pole, straw hat and patched shirt; it bursts into straw.</summary>
    private static GameObject Scarecrow(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.7f, 1.3f, 0.3f), 7, new Color(0.95f, 0.82f, 0.4f), new Color(0.35f, 0.5f, 0.8f));
        var t = go.Transform;
        Part(s, t, "Pole", PrimitiveShape.Cylinder, new Color(0.5f, 0.36f, 0.2f), new Vector3(0, 0.55f, 0), new Vector3(0.06f, 1.1f, 0.06f));
        // Upright by default, the pole is turned about Z to lie crosswise. Its length of 0.7 then
        // spans the full width given to Crushable.
        Part(s, t, "Arms", PrimitiveShape.Cylinder, new Color(0.5f, 0.36f, 0.2f), new Vector3(0, 0.82f, 0), new Vector3(0.05f, 0.7f, 0.05f), new Vector3(0, 0, 90));
        Part(s, t, "Shirt", PrimitiveShape.Box, new Color(0.35f, 0.5f, 0.8f), new Vector3(0, 0.72f, 0), new Vector3(0.32f, 0.34f, 0.16f));
        // The shirt's front face is at z -0.08 and the patch fills -0.09 to -0.08, so it lies on
        // the cloth without being buried in it.
        Part(s, t, "Patch", PrimitiveShape.Box, new Color(0.85f, 0.3f, 0.25f), new Vector3(0.07f, 0.66f, -0.085f), new Vector3(0.1f, 0.1f, 0.01f));
        Part(s, t, "Head", PrimitiveShape.Sphere, new Color(0.92f, 0.85f, 0.65f), new Vector3(0, 1.02f, 0), new Vector3(0.2f, 0.22f, 0.2f));
        // The brim lies at the crown of the head, whose top is at 1.13, and the cone above starts
        // from the middle of the brim. If the head moves, both hat parts must follow.
        Part(s, t, "Hat_Brim", PrimitiveShape.Cylinder, new Color(0.9f, 0.76f, 0.35f), new Vector3(0, 1.12f, 0), new Vector3(0.38f, 0.02f, 0.38f));
        Part(s, t, "Hat_Top", PrimitiveShape.Cone, new Color(0.9f, 0.76f, 0.35f), new Vector3(0, 1.2f, 0), new Vector3(0.2f, 0.16f, 0.2f));
        Spray(s, t, new Vector3(0, 0.8f, 0), new Color(0.98f, 0.86f, 0.4f), new Color(0.85f, 0.7f, 0.3f), 26, 3.5f, 0.06f, 1.2f, PrimitiveShape.Box, 4f);
        return go;
    }

    /// <summary>A hen house on stilts with a ramp; crushed, it lets go a cloud of feathers.</summary>
    private static GameObject Chicken_Coop(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.8f, 0.8f, 0.6f), 12, new Color(0.85f, 0.7f, 0.45f), Color.White);
        var t = go.Transform;
        var planks = Part(s, t, "Hut", PrimitiveShape.Box, new Color(0.86f, 0.66f, 0.4f), new Vector3(0, 0.4f, 0), new Vector3(0.66f, 0.4f, 0.5f));
        planks.Stripes = 4;
        planks.StripeColor = new Color(0.72f, 0.52f, 0.3f);
        Part(s, t, "Roof", PrimitiveShape.Wedge, new Color(0.55f, 0.25f, 0.18f), new Vector3(0, 0.72f, 0), new Vector3(0.76f, 0.26f, 0.58f));
        Part(s, t, "Hatch", PrimitiveShape.Box, new Color(0.25f, 0.18f, 0.12f), new Vector3(0, 0.36f, -0.26f), new Vector3(0.16f, 0.18f, 0.02f)).Unlit = true;
        // Tilted by 35 degrees, the 0.36 long board rises about 0.21, which takes it from the
        // ground to the floor of the hut at 0.2. Length, angle and stilt height depend on each
        // other.
        Part(s, t, "Ramp", PrimitiveShape.Box, new Color(0.7f, 0.52f, 0.3f), new Vector3(0, 0.1f, -0.38f), new Vector3(0.14f, 0.02f, 0.36f), new Vector3(-35, 0, 0));
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the side and i < 2 the front pair, giving all four corners: 0
            // is front left, 1 front right, 2 back left and 3 back right.
            Part(s, t, "Stilt_" + i, PrimitiveShape.Box, new Color(0.5f, 0.36f, 0.2f), new Vector3(i % 2 == 0 ? -0.28f : 0.28f, 0.1f, i < 2 ? -0.2f : 0.2f), new Vector3(0.05f, 0.2f, 0.05f));
        }

        var hen = Part(s, t, "Hen", PrimitiveShape.Sphere, Color.White, new Vector3(0.22f, 0.06f, -0.42f), new Vector3(0.14f, 0.12f, 0.16f));
        // Parented to the hen and not to the coop, so its position is in the hen's space and it
        // goes wherever the hen is moved.
        Part(s, hen.Transform, "Comb", PrimitiveShape.Box, new Color(0.9f, 0.15f, 0.15f), new Vector3(0, 0.55f, -0.2f), new Vector3(0.2f, 0.3f, 0.4f));
        // The weakest gravity among these props, 1.5, with a slow start and a life of 1.8, lets
        // the feathers drift down.
        Spray(s, t, new Vector3(0, 0.45f, 0), Color.White, new Color(0.95f, 0.9f, 0.8f), 28, 2.5f, 0.07f, 1.8f, PrimitiveShape.Box, 1.5f);
        return go;
    }

    /// <summary>A water trough on trestles, brimming; it splashes when stamped.</summary>
    private static GameObject Water_Trough(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1f, 0.4f, 0.4f), 8, new Color(0.55f, 0.55f, 0.58f), new Color(0.4f, 0.7f, 0.95f));
        var t = go.Transform;
        var tub = Part(s, t, "Tub", PrimitiveShape.Box, new Color(0.6f, 0.62f, 0.65f), new Vector3(0, 0.27f, 0), new Vector3(0.9f, 0.2f, 0.32f));
        tub.Stripes = 3;
        tub.StripeColor = new Color(0.5f, 0.52f, 0.55f);
        Part(s, t, "Rim", PrimitiveShape.Box, new Color(0.7f, 0.72f, 0.75f), new Vector3(0, 0.375f, 0), new Vector3(0.94f, 0.02f, 0.36f));
        // The rim is a solid plate with its top at 0.385, so the water has to end higher, at 0.39,
        // to be seen at all. Lowering it by 0.01 would hide it.
        Part(s, t, "Water", PrimitiveShape.Box, new Color(0.35f, 0.62f, 0.9f), new Vector3(0, 0.38f, 0), new Vector3(0.84f, 0.02f, 0.26f)).Emission = 0.2f;
        Part(s, t, "Trestle_L", PrimitiveShape.Box, new Color(0.5f, 0.36f, 0.2f), new Vector3(-0.36f, 0.1f, 0), new Vector3(0.05f, 0.2f, 0.34f));
        Part(s, t, "Trestle_R", PrimitiveShape.Box, new Color(0.5f, 0.36f, 0.2f), new Vector3(0.36f, 0.1f, 0), new Vector3(0.05f, 0.2f, 0.34f));
        Sounding(go, Audio.Game_Sounds.Splash_01);
        Spray(s, t, new Vector3(0, 0.3f, 0), new Color(0.4f, 0.7f, 1f), new Color(0.8f, 0.92f, 1f), 20, 4.5f, 0.08f, 0.8f, PrimitiveShape.Sphere);
        return go;
    }

    // ---- The beach ----

    /// <summary>A lifeguard's lookout: a hut on tall legs with a ladder and a flag.</summary>
    private static GameObject Lifeguard_Tower(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.8f, 1.5f, 0.8f), 22, new Color(0.95f, 0.3f, 0.25f), Color.White);
        var t = go.Transform;
        for (int i = 0; i < 4; i++)
        {
            // The same corner scheme as the coop's stilts: parity for left and right, i < 2 for
            // the front. The legs end at 0.8, just inside the deck, which starts at 0.795.
            Part(s, t, "Leg_" + i, PrimitiveShape.Box, Color.White, new Vector3(i % 2 == 0 ? -0.3f : 0.3f, 0.4f, i < 2 ? -0.3f : 0.3f), new Vector3(0.06f, 0.8f, 0.06f));
        }

        Part(s, t, "Deck", PrimitiveShape.Box, new Color(0.85f, 0.75f, 0.55f), new Vector3(0, 0.82f, 0), new Vector3(0.72f, 0.05f, 0.72f));
        var hut = Part(s, t, "Hut", PrimitiveShape.Box, new Color(0.95f, 0.3f, 0.25f), new Vector3(0, 1.04f, 0.08f), new Vector3(0.56f, 0.4f, 0.5f));
        hut.Stripes = 2;
        hut.StripeColor = Color.White;
        Part(s, t, "Roof", PrimitiveShape.Wedge, Color.White, new Vector3(0, 1.32f, 0.08f), new Vector3(0.66f, 0.18f, 0.6f));
        // Leaning by 20 degrees, the 0.86 long ladder covers about 0.81 of height, from just above
        // the ground to the deck. A higher deck needs a longer ladder as well as longer legs.
        var ladder = Part(s, t, "Ladder", PrimitiveShape.Box, Color.White, new Vector3(0, 0.42f, -0.46f), new Vector3(0.22f, 0.86f, 0.03f), new Vector3(-20, 0, 0));
        ladder.Stripes = 6;
        ladder.StripeColor = new Color(0.7f, 0.7f, 0.72f);
        Part(s, t, "Flag", PrimitiveShape.Box, new Color(1f, 0.85f, 0.2f), new Vector3(0.36f, 1.5f, 0.08f), new Vector3(0.2f, 0.12f, 0.01f));
        // Set low, at 0.2, and in sand colours, so the burst seems to come from the beach under
        // the tower.
        Spray(s, t, new Vector3(0, 0.2f, 0), new Color(0.98f, 0.9f, 0.66f), new Color(0.9f, 0.8f, 0.55f), 22, 3f, 0.09f, 0.9f, PrimitiveShape.Sphere);
        return go;
    }

    /// <summary>A surfboard stood up in the sand, a bright stripe down its middle.</summary>
    private static GameObject Surfboard(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.4f, 1.1f, 0.2f), 7, new Color(0.2f, 0.75f, 0.85f), new Color(1f, 0.55f, 0.2f));
        var t = go.Transform;
        Part(s, t, "Board", PrimitiveShape.Capsule, new Color(0.2f, 0.78f, 0.88f), new Vector3(0, 0.52f, 0), new Vector3(0.32f, 1.04f, 0.05f), new Vector3(0, 0, 6));
        // Shares the board's centre height and its tilt of 6 degrees; with another angle it would
        // run across the board. Its z of -0.03 puts it right on the front face, which is at
        // -0.025.
        Part(s, t, "Stripe", PrimitiveShape.Box, new Color(1f, 0.55f, 0.2f), new Vector3(0, 0.52f, -0.03f), new Vector3(0.06f, 0.86f, 0.01f), new Vector3(0, 0, 6));
        Part(s, t, "Fin", PrimitiveShape.Wedge, new Color(0.15f, 0.2f, 0.3f), new Vector3(-0.02f, 0.9f, 0.04f), new Vector3(0.03f, 0.1f, 0.08f));
        // A flattened sphere centred near the ground, of which only the upper part shows. It hides
        // the foot of the tilted board.
        Part(s, t, "Mound", PrimitiveShape.Sphere, new Color(0.95f, 0.86f, 0.6f), new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.1f, 0.3f));
        Spray(s, t, new Vector3(0, 0.5f, 0), new Color(0.2f, 0.78f, 0.88f), new Color(1f, 0.6f, 0.25f), 12, 3.5f, 0.09f, 0.7f, PrimitiveShape.Box);
        return go;
    }

    /// <summary>An ice cream cart with a parasol and three scoops on top; its bell chimes as it is squashed.</summary>
    private static GameObject Ice_Cream_Cart(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.7f, 1.1f, 0.5f), 14, new Color(1f, 0.8f, 0.85f), new Color(0.6f, 0.4f, 0.25f));
        var t = go.Transform;
        var box = Part(s, t, "Box", PrimitiveShape.Box, Color.White, new Vector3(0, 0.32f, 0), new Vector3(0.62f, 0.36f, 0.42f));
        box.Stripes = 3;
        box.StripeColor = new Color(1f, 0.7f, 0.78f);
        Color[] scoops = [new(1f, 0.75f, 0.82f), new(0.98f, 0.95f, 0.8f), new(0.55f, 0.35f, 0.22f)];
        for (int i = 0; i < 3; i++)
        {
            // The scoops lie at x -0.18, 0 and 0.18, and their bottoms at 0.49 dip just below the
            // top of the box at 0.5. The loop runs as far as the colour array, so a fourth scoop
            // needs a fourth colour.
            Part(s, t, "Scoop_" + i, PrimitiveShape.Sphere, scoops[i], new Vector3(-0.18f + (i * 0.18f), 0.56f, 0), new Vector3(0.15f, 0.14f, 0.15f));
        }

        for (int i = 0; i < 2; i++)
        {
            Part(s, t, "Wheel_" + i, PrimitiveShape.Cylinder, new Color(0.2f, 0.2f, 0.22f), new Vector3(i == 0 ? -0.33f : 0.33f, 0.1f, 0), new Vector3(0.2f, 0.04f, 0.2f), new Vector3(0, 0, 90));
        }

        // Starts at 0.45, inside the box, and ends at 1.05, inside the parasol. Pole and parasol
        // share x 0.22 and z 0.12 and have to be moved together.
        Part(s, t, "Pole", PrimitiveShape.Cylinder, Color.White, new Vector3(0.22f, 0.75f, 0.12f), new Vector3(0.03f, 0.6f, 0.03f));
        var shade = Part(s, t, "Parasol", PrimitiveShape.Cone, new Color(0.4f, 0.8f, 0.95f), new Vector3(0.22f, 1.04f, 0.12f), new Vector3(0.62f, 0.16f, 0.62f));
        shade.Stripes = 6;
        shade.StripeColor = Color.White;
        Sounding(go, Audio.Game_Sounds.Bell_01);
        Spray(s, t, new Vector3(0, 0.5f, 0), new Color(1f, 0.75f, 0.82f), new Color(0.98f, 0.95f, 0.8f), 18, 3.5f, 0.1f, 0.8f, PrimitiveShape.Sphere);
        return go;
    }

    /// <summary>A striped marker buoy; crushed, it spurts sea water.</summary>
    private static GameObject Buoy(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.45f, 0.8f, 0.45f), 6, new Color(0.95f, 0.3f, 0.2f), new Color(0.35f, 0.65f, 0.95f));
        var t = go.Transform;
        var body = Part(s, t, "Float", PrimitiveShape.Sphere, new Color(0.96f, 0.32f, 0.22f), new Vector3(0, 0.2f, 0), new Vector3(0.42f, 0.4f, 0.42f));
        body.Stripes = 2;
        body.StripeColor = Color.White;
        // Begins at 0.3, inside the float that ends at 0.4, so the curve of the sphere leaves no
        // gap round its foot. The light overlaps its top end at 0.7.
        Part(s, t, "Mast", PrimitiveShape.Cylinder, new Color(0.3f, 0.3f, 0.32f), new Vector3(0, 0.5f, 0), new Vector3(0.05f, 0.4f, 0.05f));
        Part(s, t, "Light", PrimitiveShape.Sphere, new Color(1f, 0.9f, 0.4f), new Vector3(0, 0.74f, 0), new Vector3(0.1f, 0.1f, 0.1f)).Emission = 0.8f;
        Sounding(go, Audio.Game_Sounds.Splash_01);
        Spray(s, t, new Vector3(0, 0.15f, 0), new Color(0.35f, 0.65f, 0.95f), new Color(0.85f, 0.95f, 1f), 18, 4f, 0.08f, 0.8f, PrimitiveShape.Sphere);
        return go;
    }

    // ---- City blocks ----

    /// <summary>A traffic light on a pole: red, amber and green lamps; it goes out in sparks.</summary>
    private static GameObject Traffic_Light(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.3f, 1.4f, 0.3f), 6, new Color(0.2f, 0.22f, 0.25f), new Color(1f, 0.85f, 0.3f));
        var t = go.Transform;
        Part(s, t, "Pole", PrimitiveShape.Cylinder, new Color(0.3f, 0.32f, 0.35f), new Vector3(0, 0.55f, 0), new Vector3(0.06f, 1.1f, 0.06f));
        Part(s, t, "Housing", PrimitiveShape.Box, new Color(0.15f, 0.16f, 0.18f), new Vector3(0, 1.18f, 0), new Vector3(0.18f, 0.46f, 0.16f));
        Color[] lamps = [new(1f, 0.2f, 0.15f), new(1f, 0.75f, 0.15f), new(0.2f, 0.95f, 0.35f)];
        for (int i = 0; i < 3; i++)
        {
            // The lamps go down from 1.33 by 0.14 each, to 1.19 and 1.05, in the order of the
            // colour array. They are centred on the housing's front face at z -0.08, so half of
            // each stands out.
            Part(s, t, "Lamp_" + i, PrimitiveShape.Sphere, lamps[i], new Vector3(0, 1.33f - (i * 0.14f), -0.08f), new Vector3(0.1f, 0.1f, 0.04f)).Emission = 0.9f;
        }

        // Small, fast particles that live only 0.5 read as sparks. They start at 1.1, near the
        // lamps and not at the foot of the pole.
        Spray(s, t, new Vector3(0, 1.1f, 0), new Color(1f, 0.9f, 0.4f), new Color(1f, 0.6f, 0.2f), 20, 5f, 0.05f, 0.5f, PrimitiveShape.Box, 8f);
        return go;
    }

    /// <summary>A lit billboard on two legs, its poster in bold stripes.</summary>
    private static GameObject Billboard(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.2f, 1.3f, 0.2f), 20, new Color(0.95f, 0.9f, 0.8f), new Color(0.9f, 0.3f, 0.4f));
        var t = go.Transform;
        // The legs end at 0.8 and the board begins at 0.72, so they overlap and the board does not
        // seem to float.
        Part(s, t, "Leg_L", PrimitiveShape.Box, new Color(0.35f, 0.36f, 0.4f), new Vector3(-0.4f, 0.4f, 0), new Vector3(0.06f, 0.8f, 0.06f));
        Part(s, t, "Leg_R", PrimitiveShape.Box, new Color(0.35f, 0.36f, 0.4f), new Vector3(0.4f, 0.4f, 0), new Vector3(0.06f, 0.8f, 0.06f));
        Part(s, t, "Board", PrimitiveShape.Box, new Color(0.95f, 0.95f, 0.92f), new Vector3(0, 1f, 0), new Vector3(1.2f, 0.56f, 0.05f));
        // Smaller than the board, so a pale border stays visible, and laid on its front face at z
        // -0.025. Emission is set on the poster alone, which leaves the border unlit.
        var poster = Part(s, t, "Poster", PrimitiveShape.Box, new Color(0.92f, 0.3f, 0.42f), new Vector3(0, 1f, -0.03f), new Vector3(1.08f, 0.44f, 0.01f));
        poster.Stripes = 3;
        poster.StripeColor = new Color(1f, 0.85f, 0.3f);
        poster.Emission = 0.35f;
        Spray(s, t, new Vector3(0, 1f, 0), new Color(0.92f, 0.3f, 0.42f), new Color(1f, 0.85f, 0.3f), 24, 3f, 0.1f, 1.2f, PrimitiveShape.Box, 3f);
        return go;
    }

    /// <summary>A food truck with a serving hatch and an awning; a bigger catch than a car.</summary>
    private static GameObject Food_Truck(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.7f, 0.85f, 1.3f), 35, new Color(0.3f, 0.7f, 0.65f), new Color(1f, 0.8f, 0.3f));
        var t = go.Transform;
        Part(s, t, "Body", PrimitiveShape.Box, new Color(0.3f, 0.72f, 0.66f), new Vector3(0, 0.42f, 0.1f), new Vector3(0.62f, 0.6f, 1f));
        // The cab spans z -0.65 to -0.35 and the body starts at -0.4, so the two overlap by 0.05.
        // The truck faces the giant with its windscreen towards -Z.
        Part(s, t, "Cab", PrimitiveShape.Box, new Color(0.3f, 0.72f, 0.66f), new Vector3(0, 0.3f, -0.5f), new Vector3(0.6f, 0.38f, 0.3f));
        Part(s, t, "Windscreen", PrimitiveShape.Box, new Color(0.7f, 0.85f, 0.95f), new Vector3(0, 0.4f, -0.66f), new Vector3(0.5f, 0.14f, 0.02f));
        // Sits on the body's +X side, at x 0.31, so the truck serves to its right. The awning is
        // placed above it on the same side and slopes by 20 degrees.
        Part(s, t, "Hatch", PrimitiveShape.Box, new Color(1f, 0.9f, 0.6f), new Vector3(0.32f, 0.5f, 0.1f), new Vector3(0.02f, 0.2f, 0.6f)).Emission = 0.5f;
        var awning = Part(s, t, "Awning", PrimitiveShape.Box, new Color(1f, 0.8f, 0.3f), new Vector3(0.38f, 0.64f, 0.1f), new Vector3(0.14f, 0.02f, 0.66f), new Vector3(0, 0, -20));
        awning.Stripes = 5;
        awning.StripeColor = Color.White;
        Part(s, t, "Sign", PrimitiveShape.Box, new Color(1f, 0.45f, 0.3f), new Vector3(0, 0.8f, 0.1f), new Vector3(0.4f, 0.12f, 0.5f)).Emission = 0.4f;
        for (int i = 0; i < 4; i++)
        {
            // Parity picks the side and i < 2 the front axle. The axles are at -0.45, under the
            // cab, and 0.4, so they are not symmetric about the root.
            Part(s, t, "Wheel_" + i, PrimitiveShape.Cylinder, new Color(0.1f, 0.1f, 0.1f), new Vector3(i % 2 == 0 ? -0.31f : 0.31f, 0.1f, i < 2 ? -0.45f : 0.4f), new Vector3(0.2f, 0.08f, 0.2f), new Vector3(0, 0, 90));
        }

        Spray(s, t, new Vector3(0, 0.5f, 0), new Color(1f, 0.8f, 0.3f), new Color(0.95f, 0.4f, 0.3f), 20, 4f, 0.1f, 0.8f, PrimitiveShape.Sphere);
        return go;
    }

    /// <summary>A vending machine with a glowing front; it spills its coins when flattened.</summary>
    private static GameObject Vending_Machine(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.5f, 1f, 0.4f), 12, new Color(0.2f, 0.45f, 0.85f), new Color(0.9f, 0.9f, 0.95f));
        var t = go.Transform;
        Part(s, t, "Cabinet", PrimitiveShape.Box, new Color(0.22f, 0.45f, 0.85f), new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 0.4f));
        // Front, slot and tray all lie in the same plane on the cabinet's face. They must not
        // overlap, or they would flicker: the front ends at x 0.11 where the slot starts at 0.13,
        // and starts at height 0.3 where the tray ends at 0.21.
        var front = Part(s, t, "Front", PrimitiveShape.Box, new Color(0.85f, 0.92f, 1f), new Vector3(-0.05f, 0.6f, -0.205f), new Vector3(0.32f, 0.6f, 0.01f));
        front.Stripes = 4;
        front.StripeColor = new Color(0.95f, 0.4f, 0.35f);
        front.Emission = 0.5f;
        Part(s, t, "Slot", PrimitiveShape.Box, new Color(0.15f, 0.15f, 0.18f), new Vector3(0.17f, 0.6f, -0.205f), new Vector3(0.08f, 0.14f, 0.01f)).Unlit = true;
        Part(s, t, "Tray", PrimitiveShape.Box, new Color(0.12f, 0.12f, 0.15f), new Vector3(0, 0.16f, -0.205f), new Vector3(0.34f, 0.1f, 0.01f)).Unlit = true;
        Sounding(go, Audio.Game_Sounds.Sprinkle_02);
        Spray(s, t, new Vector3(0, 0.6f, 0), new Color(0.95f, 0.4f, 0.35f), new Color(0.4f, 0.85f, 0.5f), 16, 4f, 0.09f, 0.8f, PrimitiveShape.Cylinder);
        return go;
    }

    // ---- Snow ----

    /// <summary>A penguin, black and white with an orange beak; it leaves a puff of snow.</summary>
    private static GameObject Penguin(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.35f, 0.6f, 0.35f), 8, new Color(0.15f, 0.16f, 0.2f), Color.White);
        var t = go.Transform;
        Part(s, t, "Body", PrimitiveShape.Capsule, new Color(0.14f, 0.15f, 0.2f), new Vector3(0, 0.28f, 0), new Vector3(0.3f, 0.5f, 0.28f));
        // Reaches z -0.15 while the body ends at -0.14, so the white belly stands 0.01 out of the
        // black; any further back and it would be swallowed.
        Part(s, t, "Belly", PrimitiveShape.Sphere, Color.White, new Vector3(0, 0.26f, -0.08f), new Vector3(0.22f, 0.34f, 0.14f));
        // The quarter turn about X lays the cone along Z, so that it sticks out of the face as a
        // beak instead of standing upright.
        Part(s, t, "Beak", PrimitiveShape.Cone, new Color(1f, 0.6f, 0.15f), new Vector3(0, 0.46f, -0.15f), new Vector3(0.06f, 0.1f, 0.06f), new Vector3(-90, 0, 0));
        Part(s, t, "Eye_L", PrimitiveShape.Sphere, Color.White, new Vector3(-0.05f, 0.5f, -0.12f), new Vector3(0.04f, 0.04f, 0.02f)).Unlit = true;
        Part(s, t, "Eye_R", PrimitiveShape.Sphere, Color.White, new Vector3(0.05f, 0.5f, -0.12f), new Vector3(0.04f, 0.04f, 0.02f)).Unlit = true;
        Part(s, t, "Feet", PrimitiveShape.Box, new Color(1f, 0.6f, 0.15f), new Vector3(0, 0.02f, -0.06f), new Vector3(0.2f, 0.03f, 0.12f));
        // Left and right flippers mirror each other in both x and angle. Changing one means
        // changing the other with the opposite sign.
        Part(s, t, "Flipper_L", PrimitiveShape.Box, new Color(0.14f, 0.15f, 0.2f), new Vector3(-0.16f, 0.28f, 0), new Vector3(0.03f, 0.24f, 0.1f), new Vector3(0, 0, -12));
        Part(s, t, "Flipper_R", PrimitiveShape.Box, new Color(0.14f, 0.15f, 0.2f), new Vector3(0.16f, 0.28f, 0), new Vector3(0.03f, 0.24f, 0.1f), new Vector3(0, 0, 12));
        Spray(s, t, new Vector3(0, 0.1f, 0), Color.White, new Color(0.85f, 0.92f, 1f), 18, 2.5f, 0.08f, 1f, PrimitiveShape.Sphere, 4f);
        return go;
    }

    /// <summary>A carved ice swan on a plinth that glints; it shatters with a chime.</summary>
    private static GameObject Ice_Sculpture(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.6f, 1f, 0.6f), 15, new Color(0.75f, 0.92f, 1f), Color.White);
        var t = go.Transform;
        var ice = new Color(0.72f, 0.9f, 1f);
        Part(s, t, "Plinth", PrimitiveShape.Box, new Color(0.85f, 0.9f, 0.96f), new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.2f, 0.5f));
        // The colour is shared through a variable but the glow is not: each ice part sets its own
        // emission of 0.35. A new ice part without it would look duller than the rest; the plinth
        // goes without on purpose of contrast.
        Part(s, t, "Body", PrimitiveShape.Sphere, ice, new Vector3(0, 0.38f, 0.04f), new Vector3(0.34f, 0.28f, 0.46f)).Emission = 0.35f;
        Part(s, t, "Neck", PrimitiveShape.Capsule, ice, new Vector3(0, 0.62f, -0.14f), new Vector3(0.08f, 0.34f, 0.08f), new Vector3(-15, 0, 0)).Emission = 0.35f;
        Part(s, t, "Head", PrimitiveShape.Sphere, ice, new Vector3(0, 0.8f, -0.2f), new Vector3(0.12f, 0.1f, 0.16f)).Emission = 0.35f;
        // The wings are mirrored like a pair of hands: opposite x and opposite tilt, same height
        // and size.
        Part(s, t, "Wing_L", PrimitiveShape.Wedge, ice, new Vector3(-0.16f, 0.48f, 0.08f), new Vector3(0.05f, 0.22f, 0.3f), new Vector3(0, 0, 20)).Emission = 0.35f;
        Part(s, t, "Wing_R", PrimitiveShape.Wedge, ice, new Vector3(0.16f, 0.48f, 0.08f), new Vector3(0.05f, 0.22f, 0.3f), new Vector3(0, 0, -20)).Emission = 0.35f;
        Sounding(go, Audio.Game_Sounds.Bell_01);
        Spray(s, t, new Vector3(0, 0.45f, 0), new Color(0.78f, 0.95f, 1f), Color.White, 26, 4.5f, 0.07f, 0.9f, PrimitiveShape.Box);
        return go;
    }

    /// <summary>A rack of skis and poles stuck in the snow.</summary>
    private static GameObject Ski_Rack(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.9f, 0.9f, 0.3f), 6, new Color(0.45f, 0.3f, 0.18f), new Color(0.2f, 0.55f, 0.95f));
        var t = go.Transform;
        Part(s, t, "Rail", PrimitiveShape.Box, new Color(0.5f, 0.34f, 0.2f), new Vector3(0, 0.5f, 0.06f), new Vector3(0.86f, 0.05f, 0.05f));
        Part(s, t, "Post_L", PrimitiveShape.Box, new Color(0.5f, 0.34f, 0.2f), new Vector3(-0.4f, 0.26f, 0.06f), new Vector3(0.05f, 0.52f, 0.05f));
        Part(s, t, "Post_R", PrimitiveShape.Box, new Color(0.5f, 0.34f, 0.2f), new Vector3(0.4f, 0.26f, 0.06f), new Vector3(0.05f, 0.52f, 0.05f));
        Color[] skis = [new(0.2f, 0.55f, 0.95f), new(0.95f, 0.3f, 0.3f), new(1f, 0.8f, 0.2f), new(0.3f, 0.8f, 0.45f)];
        for (int i = 0; i < 4; i++)
        {
            // Four skis 0.18 apart, from x -0.27 to 0.27, one for each colour in the array. They
            // stand in front of the rail, which is at z 0.06, and are tilted by 8 degrees to look
            // leaned and not planted upright.
            Part(s, t, "Ski_" + i, PrimitiveShape.Box, skis[i], new Vector3(-0.27f + (i * 0.18f), 0.42f, 0), new Vector3(0.06f, 0.84f, 0.02f), new Vector3(8, 0, 0));
        }

        // A wide, flat mound of snow centred near the ground. It covers the feet of the posts and
        // the tails of the skis, which end at about y 0.
        Part(s, t, "Drift", PrimitiveShape.Sphere, Color.White, new Vector3(0, 0.02f, 0), new Vector3(0.9f, 0.12f, 0.34f));
        Spray(s, t, new Vector3(0, 0.3f, 0), Color.White, new Color(0.2f, 0.55f, 0.95f), 16, 3f, 0.08f, 0.9f, PrimitiveShape.Sphere, 5f);
        return go;
    }

    /// <summary>A stack of wrapped presents with ribbons; it bursts into glitter.</summary>
    private static GameObject Presents(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.6f, 0.7f, 0.6f), 12, new Color(0.9f, 0.2f, 0.25f), new Color(1f, 0.85f, 0.3f));
        var t = go.Transform;
        (Color Wrap, Color Ribbon, Vector3 At, Vector3 Size)[] boxes =
        [
            (new Color(0.9f, 0.2f, 0.25f), new Color(1f, 0.85f, 0.3f), new Vector3(-0.1f, 0.15f, 0.05f), new Vector3(0.34f, 0.3f, 0.34f)),
            (new Color(0.2f, 0.6f, 0.35f), Color.White, new Vector3(0.18f, 0.1f, -0.12f), new Vector3(0.22f, 0.2f, 0.22f)),
            (new Color(0.3f, 0.45f, 0.9f), new Color(0.95f, 0.3f, 0.35f), new Vector3(-0.06f, 0.42f, 0.02f), new Vector3(0.22f, 0.24f, 0.22f)),
        ];
        // The first two boxes stand on the ground; the third starts at 0.3, exactly on the first
        // one's lid. Resizing the first box means moving the third.
        for (int i = 0; i < boxes.Length; i++)
        {
            var (wrap, ribbon, at, size) = boxes[i];
            var box = Part(s, t, "Box_" + i, PrimitiveShape.Box, wrap, at, size);
            // A single stripe in the second colour serves as the ribbon, and the bow takes that
            // colour too so that they match.
            box.Stripes = 1;
            box.StripeColor = ribbon;
            // The offset is a share of the box's height, so the bow follows its size: half would
            // reach the lid, and 0.55 goes a little beyond. For the first box that is 0.15 + 0.165
            // = 0.315, just over the lid at 0.3.
            Part(s, t, "Bow_" + i, PrimitiveShape.Sphere, ribbon, at + new Vector3(0, size.Y * 0.55f, 0), new Vector3(0.08f, 0.05f, 0.08f));
        }

        Sounding(go, Audio.Game_Sounds.Sprinkle_02);
        Spray(s, t, new Vector3(0, 0.4f, 0), new Color(1f, 0.85f, 0.3f), new Color(0.95f, 0.3f, 0.35f), 26, 4f, 0.06f, 1.1f, PrimitiveShape.Box, 4f);
        return go;
    }
}

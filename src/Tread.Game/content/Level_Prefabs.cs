/*
 * Turns a prop's name into a tree of scene objects. Make looks the name up in a table, calls the
 * maker found there, and then applies the table's size to the new root. Makers share a few
 * helpers: Part adds one coloured shape, Trigger a collider, and Crushable a root with trigger,
 * coins and debris that the maker then dresses with parts. The giant is the large case: Giant_Body
 * builds the figure and poses its legs, and Giant adds control, foot triggers, worn items and
 * ragdoll bodies on top. The only state kept here is constant tables and colours, so each call
 * builds a fresh tree owned by the scene.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// The props a level file can place by name, each a small low-poly object tree. Crushables
/// carry a static trigger, debris and coin bursts; fail objects read without colour: black
/// and yellow stripes, a warning sign on a post, and a shape of their own.
/// </summary>
public static partial class Level_Prefabs
{
    /// <summary>
    /// One prop a level file can place: its name, its maker, and how big it is beside the giant
    /// (a house comes up to its knee); a prop with no size keeps the scale its maker gives it.
    /// </summary>
    private sealed record Prefab(string Name, Func<Scene, Transform, string, GameObject> Make, float? Size = null);

    /// <summary>
    /// Names must be unique, as By_Name is built from this table and a repeated key throws while
    /// the class initialises. Entries without a Size are those whose own scale must stand, such as
    /// the giant and the road strips. A new prop needs a maker with this signature and one line
    /// here.
    /// </summary>
    private static readonly Prefab[] Prefabs =
    [
        new("giant", Giant),
        new("house", House, 0.5f),
        new("car", Car, 0.55f),
        new("crate", Crate, 0.6f),
        new("fence", Fence, 0.6f),
        new("crops", Crops, 0.6f),
        new("tree", Tree, 0.7f),
        new("barrel", Barrel, 0.6f),
        new("ticket", Ticket, 0.8f),
        new("slippery", Slippery, 0.7f),
        new("knock_over", Knock_Over, 0.75f),
        new("finish_block", Finish_Block),
        new("finish_row", Finish_Row),
        new("finish_stairs", Finish_Stairs),
        new("finish_ramp", Finish_Ramp),
        new("end_wall", End_Wall),
        new("shop", Shop, 0.6f),
        new("airport", Airport, 0.6f),
        new("road", Road),
        new("pavement", Pavement),
        new("dirt_track", Dirt_Track),
        new("sand_path", Sand_Path),
        new("snow_path", Snow_Path),
        new("lamp_post", Lamp_Post, 0.6f),
        new("mailbox", Mailbox, 0.6f),
        new("barn", Barn, 0.55f),
        new("haystack", Haystack, 0.6f),
        new("tractor", Tractor, 0.55f),
        new("cow", Cow, 0.6f),
        new("sandcastle", Sandcastle, 0.6f),
        new("umbrella", Umbrella, 0.6f),
        new("beach_hut", Beach_Hut, 0.55f),
        new("palm", Palm, 0.7f),
        new("deck_chair", Deck_Chair, 0.6f),
        new("tower", Tower, 0.55f),
        new("bus", Bus, 0.55f),
        new("taxi", Taxi, 0.55f),
        new("kiosk", Kiosk, 0.6f),
        new("hydrant", Hydrant, 0.6f),
        new("snowman", Snowman, 0.6f),
        new("igloo", Igloo, 0.55f),
        new("pine", Pine, 0.7f),
        new("sled", Sled, 0.6f),
        new("cabin", Cabin, 0.55f),
        new("ice", Ice, 0.7f),
        new("oil", Oil, 0.7f),
        new("cones", Cones, 0.75f),
        new("log", Log, 0.75f),
        new("phone_box", Phone_Box, 0.6f),
        new("fountain", Fountain, 0.6f),
        new("bench", Bench, 0.6f),
        new("flower_stall", Flower_Stall, 0.6f),
        new("windmill", Windmill, 0.6f),
        new("scarecrow", Scarecrow, 0.6f),
        new("chicken_coop", Chicken_Coop, 0.6f),
        new("water_trough", Water_Trough, 0.6f),
        new("lifeguard_tower", Lifeguard_Tower, 0.6f),
        new("surfboard", Surfboard, 0.6f),
        new("ice_cream_cart", Ice_Cream_Cart, 0.6f),
        new("buoy", Buoy, 0.6f),
        new("traffic_light", Traffic_Light, 0.6f),
        new("billboard", Billboard, 0.6f),
        new("food_truck", Food_Truck, 0.55f),
        new("vending_machine", Vending_Machine, 0.6f),
        new("penguin", Penguin, 0.6f),
        new("ice_sculpture", Ice_Sculpture, 0.6f),
        new("ski_rack", Ski_Rack, 0.6f),
        new("presents", Presents, 0.6f),
        new("townsfolk", Townsfolk),
        new("gold_pile", Gold_Pile),
    ];

    /// <summary>
    /// Has to stay below Prefabs in this same file: static fields are initialised in text order
    /// within a file, and between the files of a partial class that order is not defined. Moved
    /// above, it would read a null table.
    /// </summary>
    private static readonly Dictionary<string, Prefab> By_Name = Prefabs.ToDictionary(p => p.Name, StringComparer.Ordinal);

    /// <summary>
    /// Read from the table on each enumeration, in table order.
    /// </summary>
    public static IEnumerable<string> Names => Prefabs.Select(p => p.Name);


    /// <summary>
    /// Gives null for an unknown name and creates nothing in that case, so callers must check.
    /// Matching is ordinal: "house" is found, "House" is not. The name argument only labels the new
    /// object, though a maker may also use it, as Townsfolk does to choose a shirt.
    /// </summary>
    public static GameObject? Make(string prefab, Scene scene, Transform parent, string name)
    {
        if (!By_Name.TryGetValue(prefab, out var p))
        {
            return null;
        }

        var go = p.Make(scene, parent, name);
        if (p.Size is { } size)
        {
            // Replaces whatever root scale the maker set, equally on all three axes, and the parts
            // below shrink with it: a house wall 1.2 wide comes out 0.6 wide at size 0.5. Numbers
            // inside the makers are therefore in unscaled units.
            go.Transform.LocalScale = new Vector3(size);
        }

        return go;
    }

    private static readonly Color Skin = new(0.96f, 0.76f, 0.6f);
    private static readonly Color Shirt = new(0.25f, 0.55f, 0.9f);
    private static readonly Color Trousers = new(0.22f, 0.25f, 0.38f);
    private static readonly Color Shoe = new(0.35f, 0.2f, 0.12f);
    /// <summary>
    /// Shared by the warning signs and the knock-over barrier, so hazards keep one yellow.
    /// </summary>
    private static readonly Color Warning = new(1f, 0.8f, 0.1f);

    /// <summary>
    /// Adds one shape as a child object, with position and size in the parent's space and angles in
    /// degrees. Size is the child's own scale, so parts are hung side by side under an unscaled
    /// parent; a part placed under another part would be stretched by it. The renderer is returned
    /// so a caller can go on to set stripes, emission or unlit, or reach the object itself.
    /// </summary>
    private static MeshRenderer Part(Scene s, Transform parent, string name, PrimitiveShape shape, Color color, Vector3 pos, Vector3 size, Vector3? euler = null)
    {
        var go = s.CreateObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = size;
        if (euler is { } e)
        {
            go.Transform.LocalEulerAngles = e;
        }

        var m = go.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Color = color;
        return m;
    }

    /// <summary>
    /// Centre and size are in the object's own space. Static is the default because props stay
    /// where they are placed; the giant's feet pass false because they move.
    /// </summary>
    private static TriggerCollider Trigger(GameObject go, Vector3 center, Vector3 size, bool is_static = true)
    {
        var t = go.AddComponent<TriggerCollider>();
        t.Center = center;
        t.Size = size;
        t.IsStatic = is_static;
        return t;
    }

    private static void Bursts(GameObject go, Color debris, Color alt)
    {
        var b = go.AddComponent<Crush_Burst>();
        b.Debris = debris;
        b.Debris_Alt = alt;
    }

    /// <summary>
    /// Makes the root every crushable prop starts from, without any visible shape. The trigger is
    /// centred at half its height so that it stands on y = 0: a height of 1.1 gives a centre of
    /// 0.55 and a span from 0 to 1.1. Hazards pass 0 coins and then fetch the Crush_Object to set
    /// how they fail.
    /// </summary>
    private static GameObject Crushable(Scene s, Transform parent, string name, Vector3 size, int coins, Color debris, Color alt)
    {
        var go = s.CreateObject(name, parent);
        Trigger(go, new Vector3(0, size.Y * 0.5f, 0), size);
        var c = go.AddComponent<Crush_Object>();
        c.Coins = coins;
        Bursts(go, debris, alt);
        return go;
    }

    /// <summary>A warning sign on a post: a striped triangle with a bar and a dot, the same on every hazard.</summary>
    private static void Warning_Sign(Scene s, Transform parent, Vector3 at)
    {
        Part(s, parent, "Sign_Post", PrimitiveShape.Cylinder, new Color(0.3f, 0.3f, 0.3f), at + new Vector3(0, 0.45f, 0), new Vector3(0.05f, 0.9f, 0.05f));
        var sign = Part(s, parent, "Sign", PrimitiveShape.Wedge, Warning, at + new Vector3(0, 1.05f, 0), new Vector3(0.5f, 0.42f, 0.05f), new Vector3(0, 180, 0));
        sign.Stripes = 2;
        sign.Emission = 0.2f;
        // Bar and dot sit 0.04 towards −z, beyond the sign's face at 0.025, so they are not buried
        // in it. Unlit keeps them plain black under any lighting.
        Part(s, parent, "Sign_Bar", PrimitiveShape.Box, Color.Black, at + new Vector3(0, 1.08f, -0.04f), new Vector3(0.05f, 0.16f, 0.02f)).Unlit = true;
        Part(s, parent, "Sign_Dot", PrimitiveShape.Sphere, Color.Black, at + new Vector3(0, 0.96f, -0.04f), new Vector3(0.05f, 0.05f, 0.02f)).Unlit = true;
    }

    // ---- The giant ----

    /// <summary>
    /// The giant's attach points for worn items, as the shop catalogue names them: the head,
    /// the chest, the hips, each upper arm (at the shoulder), thigh (at the hip), shin (at the
    /// knee) and foot; 0 is the left side (−x), 1 the right.
    /// </summary>
    public static readonly string[] Giant_Attach_Points = ["Head", "Torso", "Hips", "Arm_0", "Arm_1", "Thigh_0", "Thigh_1", "Shin_0", "Shin_1", "Foot_0", "Foot_1"];

    /// <summary>The giant's body as <see cref="Giant_Body"/> builds it: the bones the walk and the ragdoll move, and the attach points.</summary>
    public sealed record Giant_Figure(Transform Pelvis, Transform Torso, Transform Head, Transform[] Feet, Transform[] Thighs, Transform[] Shins, Dictionary<string, Transform> Attach_Points);

    /// <summary>
    /// The walking giant: the player, the character, a pelvis with torso, head, arms and two
    /// legs posed by leg solvers, two feet with their triggers, ragdoll bodies on torso, head,
    /// thighs, shins and feet, attachment points for worn items, and the camera target.
    /// </summary>
    public static GameObject Giant(Scene s, Transform parent, string name)
    {
        const float thigh = Giant_Thigh, shin = Giant_Shin;
        // Two levels: the root holds the player's control, the marker and the combo, while the
        // Character object below it holds the figure and the camera target.
        var root = s.CreateObject(name, parent);
        var player = root.AddComponent<Player_Control>();
        var body = s.CreateObject("Character", root.Transform);
        var character = body.AddComponent<Character_Control>();
        player.Character_Control = character;

        // The figure must exist before anything below, which hangs triggers, ragdoll bodies and
        // worn items on its transforms. Passing the character makes the arms swing.
        var figure = Giant_Body(s, body.Transform, character);
        character.Pelvis = figure.Pelvis;
        var feet = figure.Feet;
        for (int i = 0; i < 2; i++)
        {
            var foot = feet[i].GameObject;
            // Slightly larger than the shoe and reaching 0.025 below the sole, so a foot meets a
            // prop just before the sole does. It is not static, as the foot moves with the walk.
            Trigger(foot, new Vector3(0, -0.04f, 0.06f), new Vector3(0.26f, 0.16f, 0.42f), is_static: false);
            foot.AddComponent<Foot_Trigger>();
        }

        character.Foot_List = feet;
        foreach (var (point, at) in figure.Attach_Points)
        {
            // Copied in before Dress runs, because Dress is handed only the scene and the
            // character and has no other way here to get the attach points.
            character.Attach_Points[point] = at;
        }

        Tread.Game.Shop.Shop_Builder.Dress(s, character);

        // At the pelvis's standing height but a child of Character, so the camera's target does
        // not take on the pelvis's own movement.
        var target = s.CreateObject("Camera_Target", body.Transform);
        target.Transform.LocalPosition = new Vector3(0, 0.98f, 0);
        character.Camera_Target = target.Transform;
        player.Camera_Target = target.Transform;

        var torso = figure.Torso.GameObject;
        var head = figure.Head.GameObject;
        var thighs = new GameObject[] { figure.Thighs[0].GameObject, figure.Thighs[1].GameObject };
        var shins = new GameObject[] { figure.Shins[0].GameObject, figure.Shins[1].GameObject };
        // Bodies are made parent first, so the physics world meets them in a fixed order.
        var torso_body = Body(torso, BodyShape.Box, new Vector3(0.44f, 0.72f, 0.28f), new Vector3(0, -0.08f, 0), 8f, null, JointKind.None);
        // The head hangs from the torso by a ball joint whose anchor is 0.16 below the head's
        // origin, close to the neck mesh at -0.14, so the head tips about the neck and not about
        // its own middle.
        var head_body = Body(head, BodyShape.Sphere, new Vector3(0.3f, 0, 0), new Vector3(0, 0.04f, 0), 2f, torso_body, JointKind.Ball);
        head_body.Anchor = new Vector3(0, -0.16f, 0);
        head_body.Axis = Vector3.UnitY;
        head_body.LimitMin = -35;
        head_body.LimitMax = 35;
        head_body.Twist = 30;
        var bodies = new List<RagdollBody> { torso_body, head_body };
        for (int i = 0; i < 2; i++)
        {
            // The bone's origin is at the hip, so the capsule is centred half a thigh below it, at
            // -0.25, and its length setting is 0.5 - 0.16 = 0.34. The joint's axis points down the
            // leg.
            var tb = Body(thighs[i], BodyShape.Capsule, new Vector3(0.16f, thigh - 0.16f, 0), new Vector3(0, -thigh * 0.5f, 0), 3f, torso_body, JointKind.Ball);
            tb.Axis = -Vector3.UnitY;
            tb.LimitMin = -70;
            tb.LimitMax = 70;
            tb.Twist = 15;
            // Connected to the thigh made just above, so the chain runs torso, thigh, shin, foot.
            // The knee turns about x only, and its limits of -5 to 130 let it fold one way and
            // hardly at all the other.
            var sb = Body(shins[i], BodyShape.Capsule, new Vector3(0.13f, shin - 0.14f, 0), new Vector3(0, -shin * 0.5f, 0), 2f, tb, JointKind.Hinge);
            sb.Axis = Vector3.UnitX;
            sb.LimitMin = -5;
            sb.LimitMax = 130;
            // In the object tree a foot is a child of Character and not of the shin, so this joint
            // is what ties it to the leg once the bodies take over. The anchor lies 0.05 above the
            // foot's origin, towards the ankle.
            var fb = Body(feet[i].GameObject, BodyShape.Box, new Vector3(0.2f, 0.12f, 0.36f), new Vector3(0, -0.02f, 0.06f), 1f, sb, JointKind.Hinge);
            fb.Anchor = new Vector3(0, 0.05f, 0);
            fb.Axis = Vector3.UnitX;
            fb.LimitMin = -35;
            fb.LimitMax = 35;
            bodies.Add(tb);
            bodies.Add(sb);
            bodies.Add(fb);
        }

        // Eight bodies: torso, head, then thigh, shin and foot for the left leg and the same for
        // the right. A body comes after the one it is connected to; keep that when adding more.
        character.Ragdoll_Bodies = [.. bodies];
        root.AddComponent<Landing_Marker>().Character = character;
        var combo = root.AddComponent<Crush_Combo>();
        combo.Character = character;
        // The player and the root share this one combo, which must have its character set first to
        // be of use.
        player.Combo = combo;
        return root;
    }

    /// <summary>
    /// Shared by the figure and the ragdoll: mesh lengths, the knee's position, the leg solver and
    /// the body sizes all derive from these two, so change a length here and not in one place
    /// alone. Together they reach 1.0, while the standing hip is 0.94 up and the foot 0.09, a drop
    /// of 0.85, so the knees stand slightly bent.
    /// </summary>
    private const float Giant_Thigh = 0.5f, Giant_Shin = 0.5f;

    /// <summary>
    /// The giant's look, standing, under <paramref name="body"/>: pelvis, torso, head, arms
    /// (swinging with the walk when a <paramref name="character"/> is given), legs posed by their
    /// solvers, feet, and the attach points worn items hang from. The walking giant and the
    /// shop's figures share it, so an item sits the same on both.
    /// </summary>
    public static Giant_Figure Giant_Body(Scene s, Transform body, Character_Control? character)
    {
        const float thigh = Giant_Thigh, shin = Giant_Shin;
        // Filled below with the eleven names in Giant_Attach_Points. The keys are typed out
        // separately from that list, so a renamed or added point has to be changed in both.
        var points = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var pelvis = s.CreateObject("Pelvis", body);
        pelvis.Transform.LocalPosition = new Vector3(0, 0.98f, 0);

        var torso = s.CreateObject("Torso", pelvis.Transform);
        torso.Transform.LocalPosition = new Vector3(0, 0.32f, 0);
        Part(s, torso.Transform, "Hips_Mesh", PrimitiveShape.Box, Trousers, new Vector3(0, -0.3f, 0), new Vector3(0.42f, 0.2f, 0.26f));
        Part(s, torso.Transform, "Chest_Mesh", PrimitiveShape.Box, Shirt, new Vector3(0, 0.02f, 0), new Vector3(0.46f, 0.5f, 0.28f));
        Part(s, torso.Transform, "Belt_Mesh", PrimitiveShape.Box, new Color(0.15f, 0.1f, 0.08f), new Vector3(0, -0.2f, 0), new Vector3(0.44f, 0.05f, 0.27f));
        // Runs for -1 and then 1, the left and the right arm, so multiplying by side mirrors the
        // shoulder's offset and the arm's tilt. The attach keys use 0 and 1 for the same two
        // sides.
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "Arm_L" : "Arm_R";
            var arm = s.CreateObject(n, torso.Transform);
            arm.Transform.LocalPosition = new Vector3(side * 0.3f, 0.2f, 0);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, side * -8f);
            // Figures built without a character, such as those for the shop, get no swing
            // component, and their arms keep the pose set above.
            if (character is not null)
            {
                var swing = arm.AddComponent<Arm_Swing>();
                swing.Character = character;
                swing.Side = side < 0 ? 0 : 1;
            }

            Part(s, arm.Transform, n + "_Upper", PrimitiveShape.Capsule, Shirt, new Vector3(0, -0.16f, 0), new Vector3(0.12f, 0.34f, 0.12f));
            Part(s, arm.Transform, n + "_Lower", PrimitiveShape.Capsule, Skin, new Vector3(0, -0.46f, 0), new Vector3(0.1f, 0.3f, 0.1f));
            Part(s, arm.Transform, n + "_Hand", PrimitiveShape.Sphere, Skin, new Vector3(0, -0.64f, 0), new Vector3(0.12f, 0.12f, 0.12f));
            // Left at the arm's origin, the shoulder, so a worn item is placed from there and
            // moves with the arm.
            points[side < 0 ? "Arm_0" : "Arm_1"] = s.CreateObject("Attach_" + n, arm.Transform).Transform;
        }

        var head = s.CreateObject("Head", torso.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.48f, 0);
        Part(s, head.Transform, "Neck_Mesh", PrimitiveShape.Cylinder, Skin, new Vector3(0, -0.14f, 0), new Vector3(0.12f, 0.1f, 0.12f));
        Part(s, head.Transform, "Head_Mesh", PrimitiveShape.Sphere, Skin, new Vector3(0, 0.04f, 0), new Vector3(0.3f, 0.32f, 0.3f));
        Part(s, head.Transform, "Hair_Mesh", PrimitiveShape.Sphere, new Color(0.3f, 0.18f, 0.1f), new Vector3(0, 0.12f, -0.02f), new Vector3(0.31f, 0.18f, 0.31f));
        Part(s, head.Transform, "Eye_L", PrimitiveShape.Sphere, Color.Black, new Vector3(-0.06f, 0.06f, 0.14f), new Vector3(0.04f, 0.05f, 0.03f)).Unlit = true;
        Part(s, head.Transform, "Eye_R", PrimitiveShape.Sphere, Color.Black, new Vector3(0.06f, 0.06f, 0.14f), new Vector3(0.04f, 0.05f, 0.03f)).Unlit = true;
        Part(s, head.Transform, "Nose", PrimitiveShape.Box, new Color(0.9f, 0.65f, 0.5f), new Vector3(0, 0.01f, 0.15f), new Vector3(0.04f, 0.06f, 0.05f));
        var attach_head = s.CreateObject("Attach_Head", head.Transform);
        // Level with the top of the head mesh: its centre at 0.04 plus half its height, 0.16,
        // gives 0.2.
        attach_head.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        points["Head"] = attach_head.Transform;
        points["Torso"] = s.CreateObject("Attach_Torso", torso.Transform).Transform;
        // Hung from the torso at the same -0.3 as the hips mesh, which is also a torso part, so
        // items worn there follow the mesh when the torso leans.
        var attach_hips = s.CreateObject("Attach_Hips", torso.Transform);
        attach_hips.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        points["Hips"] = attach_hips.Transform;

        var feet = new Transform[2];
        var thighs = new Transform[2];
        var shins = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1 : 1;
            // Feet are children of the body and not of the shins: a foot is placed on its own and
            // the leg solver bends thigh and shin to reach it. Put under the shin, a foot would be
            // moved by the very pose that depends on it.
            var foot = s.CreateObject("Foot_" + i, body);
            foot.Transform.LocalPosition = new Vector3(x * 0.08f, 0.09f, 0);
            Part(s, foot.Transform, "Shoe_Mesh", PrimitiveShape.Box, Shoe, new Vector3(0, -0.02f, 0.06f), new Vector3(0.2f, 0.12f, 0.36f));
            Part(s, foot.Transform, "Sole_Mesh", PrimitiveShape.Box, new Color(0.9f, 0.9f, 0.85f), new Vector3(0, -0.08f, 0.06f), new Vector3(0.21f, 0.03f, 0.37f));
            points["Foot_" + i] = s.CreateObject("Attach_Foot_" + i, foot.Transform).Transform;
            feet[i] = foot.Transform;

            var th = s.CreateObject(i == 0 ? "Thigh_L" : "Thigh_R", pelvis.Transform);
            th.Transform.LocalPosition = new Vector3(x * 0.12f, -0.04f, 0);
            Part(s, th.Transform, "Thigh_Mesh", PrimitiveShape.Capsule, Trousers, new Vector3(0, -thigh * 0.5f, 0), new Vector3(0.17f, thigh + 0.06f, 0.17f));
            points["Thigh_" + i] = s.CreateObject("Attach_Thigh_" + i, th.Transform).Transform;
            var sh = s.CreateObject(i == 0 ? "Shin_L" : "Shin_R", th.Transform);
            // One thigh length below the hip, which is the knee. It must agree with the
            // Thigh_Length given to the solver, or the drawn leg and the solved one part ways.
            sh.Transform.LocalPosition = new Vector3(0, -thigh, 0);
            Part(s, sh.Transform, "Shin_Mesh", PrimitiveShape.Capsule, Trousers, new Vector3(0, -shin * 0.5f, 0), new Vector3(0.14f, shin + 0.04f, 0.14f));
            points["Shin_" + i] = s.CreateObject("Attach_Shin_" + i, sh.Transform).Transform;
            var ik = th.AddComponent<Leg_IK>();
            ik.Shin = sh.Transform;
            ik.Foot = foot.Transform;
            ik.Thigh_Length = thigh;
            ik.Shin_Length = shin;
            // Called once shin, foot and both lengths are set, so the legs already reach the feet
            // when the figure is returned, even for one that is never walked.
            ik.Solve();
            thighs[i] = th.Transform;
            shins[i] = sh.Transform;
        }

        return new Giant_Figure(pelvis.Transform, torso.Transform, head.Transform, feet, thighs, shins, points);
    }

    /// <summary>
    /// The torso passes null and JointKind.None as the root of the chain; other bodies pass one
    /// that already exists. Anchor, axis and limits are not set here, so a caller with a joint sets
    /// those it needs on the returned body.
    /// </summary>
    private static RagdollBody Body(GameObject go, BodyShape shape, Vector3 size, Vector3 center, float mass, RagdollBody? connected, JointKind joint)
    {
        var b = go.AddComponent<RagdollBody>();
        b.Shape = shape;
        b.Size = size;
        b.Center = center;
        b.Mass = mass;
        b.Connected = connected;
        b.Joint = joint;
        return b;
    }

    // ---- Props ----

    private static GameObject House(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.3f, 1.1f, 1.1f), 20, new Color(0.9f, 0.85f, 0.75f), new Color(0.75f, 0.3f, 0.25f));
        var t = go.Transform;
        Part(s, t, "Walls", PrimitiveShape.Box, new Color(0.95f, 0.9f, 0.8f), new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1f));
        Part(s, t, "Roof", PrimitiveShape.Wedge, new Color(0.75f, 0.28f, 0.22f), new Vector3(0, 0.98f, 0), new Vector3(1.3f, 0.4f, 1.1f));
        // Centred 0.01 in front of the wall's face at z = -0.5, so it shows and does not flicker
        // against it. The giant's eyes and toes point to +z, so the -z side, with door and window,
        // is the one that faces it.
        Part(s, t, "Door", PrimitiveShape.Box, new Color(0.45f, 0.3f, 0.2f), new Vector3(0, 0.22f, -0.51f), new Vector3(0.22f, 0.44f, 0.02f));
        Part(s, t, "Window", PrimitiveShape.Box, new Color(0.6f, 0.8f, 1f), new Vector3(0.35f, 0.5f, -0.51f), new Vector3(0.2f, 0.2f, 0.02f)).Emission = 0.3f;
        var rubble = Part(s, t, "Rubble", PrimitiveShape.Box, new Color(0.7f, 0.65f, 0.6f), new Vector3(0, 0.05f, 0), new Vector3(1.4f, 0.1f, 1.2f)).GameObject;
        // Built along with the house but switched off, then listed in Show_Objects so the crush
        // can reveal it. Left active, rubble would show around a standing house.
        rubble.SetActive(false);
        go.GetComponent<Crush_Object>()!.Show_Objects = [rubble];
        return go;
    }

    private static GameObject Car(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.7f, 0.5f, 1.2f), 30, new Color(0.85f, 0.2f, 0.2f), new Color(0.7f, 0.8f, 0.9f));
        var t = go.Transform;
        Part(s, t, "Body", PrimitiveShape.Box, new Color(0.85f, 0.2f, 0.2f), new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.22f, 1.1f));
        Part(s, t, "Cabin", PrimitiveShape.Box, new Color(0.7f, 0.85f, 0.95f), new Vector3(0, 0.4f, -0.05f), new Vector3(0.5f, 0.2f, 0.55f));
        for (int i = 0; i < 4; i++)
        {
            // The remainder of i picks the side and i < 2 picks the end: 0 and 1 lie at z = -0.35,
            // 2 and 3 at 0.35. The roll about z turns the wheel's axle along x, and a 0.18
            // diameter centred at 0.09 touches the ground.
            Part(s, t, "Wheel_" + i, PrimitiveShape.Cylinder, new Color(0.1f, 0.1f, 0.1f), new Vector3(i % 2 == 0 ? -0.3f : 0.3f, 0.09f, i < 2 ? -0.35f : 0.35f), new Vector3(0.18f, 0.08f, 0.18f), new Vector3(0, 0, 90));
        }

        return go;
    }

    private static GameObject Crate(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.5f, 0.5f, 0.5f), 5, new Color(0.7f, 0.5f, 0.25f), new Color(0.5f, 0.35f, 0.15f));
        Part(s, go.Transform, "Box", PrimitiveShape.Box, new Color(0.72f, 0.52f, 0.28f), new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f)).Stripes = 0;
        Part(s, go.Transform, "Plank", PrimitiveShape.Box, new Color(0.55f, 0.38f, 0.18f), new Vector3(0, 0.25f, -0.26f), new Vector3(0.52f, 0.08f, 0.02f), new Vector3(0, 0, 45));
        return go;
    }

    private static GameObject Fence(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.6f, 0.5f, 0.2f), 3, new Color(0.95f, 0.95f, 0.9f), new Color(0.8f, 0.75f, 0.6f));
        for (int i = 0; i < 5; i++)
        {
            // Five pickets 0.3 apart, from x = -0.6 to 0.6. The trigger is 0.2 deep against their
            // 0.04, so the thin fence is easier to hit.
            Part(s, go.Transform, "Picket_" + i, PrimitiveShape.Box, new Color(0.96f, 0.96f, 0.92f), new Vector3(-0.6f + (i * 0.3f), 0.22f, 0), new Vector3(0.08f, 0.44f, 0.04f));
        }

        Part(s, go.Transform, "Rail", PrimitiveShape.Box, new Color(0.9f, 0.9f, 0.85f), new Vector3(0, 0.3f, 0), new Vector3(1.5f, 0.06f, 0.03f));
        return go;
    }

    private static GameObject Crops(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1f, 0.4f, 1f), 2, new Color(0.95f, 0.8f, 0.2f), new Color(0.4f, 0.7f, 0.2f));
        for (int i = 0; i < 9; i++)
        {
            // A three by three grid: the remainder gives the column and whole-number division the
            // row. Stalk 5 has column 2 and row 1, so it stands at x = 0.33, z = 0.
            Part(s, go.Transform, "Stalk_" + i, PrimitiveShape.Cone, new Color(0.9f, 0.78f, 0.25f), new Vector3(-0.33f + (i % 3 * 0.33f), 0.18f, -0.33f + (i / 3 * 0.33f)), new Vector3(0.14f, 0.36f, 0.14f));
        }

        return go;
    }

    /// <summary>
    /// The crown's tip is at 0.95 + 0.45 = 1.4, exactly the trigger's height.
    /// </summary>
    private static GameObject Tree(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.6f, 1.4f, 0.6f), 8, new Color(0.25f, 0.6f, 0.25f), new Color(0.45f, 0.3f, 0.15f));
        Part(s, go.Transform, "Trunk", PrimitiveShape.Cylinder, new Color(0.45f, 0.3f, 0.15f), new Vector3(0, 0.3f, 0), new Vector3(0.14f, 0.6f, 0.14f));
        Part(s, go.Transform, "Crown", PrimitiveShape.Cone, new Color(0.2f, 0.55f, 0.25f), new Vector3(0, 0.95f, 0), new Vector3(0.7f, 0.9f, 0.7f));
        return go;
    }

    private static GameObject Barrel(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.4f, 0.6f, 0.4f), 10, new Color(0.3f, 0.45f, 0.7f), new Color(0.6f, 0.6f, 0.6f));
        Part(s, go.Transform, "Drum", PrimitiveShape.Cylinder, new Color(0.3f, 0.45f, 0.72f), new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.6f, 0.4f));
        Part(s, go.Transform, "Hoop", PrimitiveShape.Cylinder, new Color(0.6f, 0.6f, 0.62f), new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.05f, 0.42f));
        return go;
    }

    /// <summary>
    /// A sparkle emitter for things that are not crushed and so have no debris. The caller sets
    /// BurstCount, which should stay within the capacity of 24.
    /// </summary>
    private static ParticleSystem Bursts_Only(Scene s, Transform parent, Color a, Color b)
    {
        var d = s.CreateObject("Sparkle", parent);
        d.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        var p = d.AddComponent<ParticleSystem>();
        p.StartColor = a;
        p.AltColor = b;
        p.Shape = PrimitiveShape.Sphere;
        p.StartSize = 0.08f;
        p.Capacity = 24;
        return p;
    }

    /// <summary>A striped slick on the ground with a warning sign: the foot slides on it.</summary>
    private static GameObject Slippery(Scene s, Transform parent, string name)
    {
        // Short along the walk: a foot at full stretch (1.0) must be able to step over it.
        var go = Crushable(s, parent, name, new Vector3(0.9f, 0.2f, 0.5f), 0, new Color(0.3f, 0.75f, 1f), new Color(1f, 1f, 1f));
        // Crushable has just added this component, so the lookup cannot come back null. Fail and
        // Slide turn an ordinary crushable into a hazard that pays no coins.
        var c = go.GetComponent<Crush_Object>()!;
        c.Fail = true;
        c.Slide = true;
        c.Slide_Amount = 0.6f;
        c.Sound_FX = Audio.Game_Sounds.Crush_01;
        // The same 0.9 by 0.5 as the trigger, so what is seen is what is slippery; resize the two
        // together.
        var slick = Part(s, go.Transform, "Slick", PrimitiveShape.Cylinder, new Color(0.45f, 0.8f, 1f), new Vector3(0, 0.02f, 0), new Vector3(0.9f, 0.04f, 0.5f));
        slick.Stripes = 3;
        slick.StripeColor = Color.Black;
        slick.Emission = 0.15f;
        // The sign is 0.5 wide, so at x = 0.7 its inner edge is at 0.45, just where the trigger
        // ends. Stepping on the sign alone does not count as stepping on the slick.
        Warning_Sign(s, go.Transform, new Vector3(0.7f, 0, 0));
        return go;
    }

    /// <summary>A striped barrier that trips the giant over: it falls as a ragdoll.</summary>
    private static GameObject Knock_Over(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(1.2f, 0.5f, 0.3f), 0, Warning, Color.Black);
        var c = go.GetComponent<Crush_Object>()!;
        c.Fail = true;
        // Ragdoll in place of Slide is what sets this hazard apart from the slick. The sign below
        // stands at 0.85, again with its inner edge at the trigger's side, 0.6.
        c.Ragdoll = true;
        var bar = Part(s, go.Transform, "Bar", PrimitiveShape.Box, Warning, new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.14f, 0.14f));
        bar.Stripes = 5;
        bar.StripeColor = Color.Black;
        Part(s, go.Transform, "Leg_L", PrimitiveShape.Box, new Color(0.3f, 0.3f, 0.3f), new Vector3(-0.5f, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.3f));
        Part(s, go.Transform, "Leg_R", PrimitiveShape.Box, new Color(0.3f, 0.3f, 0.3f), new Vector3(0.5f, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.3f));
        Warning_Sign(s, go.Transform, new Vector3(0.85f, 0, 0));
        return go;
    }

    /// <summary>A strip of road; scale it along z for its length.</summary>
    private static GameObject Road(Scene s, Transform parent, string name)
    {
        var go = s.CreateObject(name, parent);
        // Raised 0.005 to keep it from flickering against ground at y = 0. Its z scale is 1, so
        // the root's z scale alone sets the length; the table gives the road no Size, because an
        // equal scale on all axes would change its width too.
        Part(s, go.Transform, "Asphalt", PrimitiveShape.Plane, new Color(0.42f, 0.42f, 0.45f), new Vector3(0, 0.005f, 0), new Vector3(2.4f, 1f, 1f));
        return go;
    }
}

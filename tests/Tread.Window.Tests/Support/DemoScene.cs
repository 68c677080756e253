/*
 * Builds a fixed 3D scene with a HUD on top, so the window tests have something to draw without
 * starting the game. `Build` registers the game's icons in the given world, then `Build_Scene`
 * fills a scene named "Demo" in a callback: camera, feet, props, special shapes, dust and, at the
 * end, the HUD. World objects go through `Shape`, which gives each a renderer, while HUD parts go
 * through `Element`, which creates them under a parent and places them. Positions, sizes and
 * colours are constants or follow from the loop index, with no random source in this code.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using EngineCamera = Tread.Engine.Rendering.Camera;
using Image = Tread.Engine.UI.Image;

namespace Tread.Window.Tests;

/// <summary>
/// A small lit scene the window tests draw on their own, without the game: a giant's pair of
/// feet on the ground among props, the HUD's coin and ticket counters and a popup with a
/// Chinese message.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Mixes Chinese characters with ASCII spaces and an exclamation mark, so drawing the popup
    /// needs glyphs of both kinds.
    /// </summary>
    public const string ChineseMessage = "没有 足够 硬币!";

    /// <summary>
    /// Zero or a negative `props` leaves the loop empty and builds the rest of the scene as usual.
    /// The default 14 fills two rows of five and four places of a third.
    /// </summary>
    public static Scene Build(World world, int props = 14)
    {
        // The images below hold only icon names, such as "coin" or "video". Registration is per
        // world, so it is repeated for each world passed in.
        Tread.Game.UI.Game_Icons.Register(IconLibrary.Of(world));
        return Build_Scene(world, props);
    }

    private static Scene Build_Scene(World world, int props) => world.CreateScene("Demo", scene =>
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 8, -8);
        cam.Transform.Rotation = Euler.ToQuaternion(24, 0, 0);
        cam.AddComponent<EngineCamera>().IsMain = true;
        cam.GetComponent<EngineCamera>()!.FieldOfView = 60;

        var skin = new Color(1f, 0.78f, 0.62f);
        // The left foot's centre is at 0.55, half its vertical scale of 1.1, which puts it at
        // ground level. The right foot is 1.85 higher and further from the camera, as in mid-step.
        Foot(scene, "Foot_L", new Vector3(-1.3f, 0.55f, 3.5f), skin);
        Foot(scene, "Foot_R", new Vector3(1.4f, 2.4f, 7.5f), skin);

        Color[] palette =
        [
            new(0.95f, 0.35f, 0.3f), new(0.3f, 0.6f, 0.95f), new(0.98f, 0.8f, 0.25f), new(0.5f, 0.85f, 0.4f),
            new(0.75f, 0.45f, 0.9f), new(1f, 0.6f, 0.2f), new(0.3f, 0.85f, 0.8f),
        ];
        // Six shapes against seven colours: the two cycles drift apart, so a shape and colour pair
        // first repeats after 42 props.
        PrimitiveShape[] shapes = [PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Cone, PrimitiveShape.Wedge, PrimitiveShape.Capsule];
        for (int i = 0; i < props; i++)
        {
            // Five columns centred on x = 0, with odd props pushed 1.2 back. Prop 7 is in column 2
            // of row 1: x = 0, z = 10 + 4.5 + 1.2 = 15.7.
            float x = ((i % 5) - 2) * 2.6f;
            float z = 10 + ((i / 5) * 4.5f) + ((i % 2) * 1.2f);
            // `i * 37 % 10` runs through all ten digits before repeating, so sizes vary from 0.9
            // to 1.62 without a random source. Prop 7 gives 259 % 10 = 9, hence 1.62.
            float size = 0.9f + ((i * 37 % 10) * 0.08f);
            // The centre is raised by half the size, so larger props are not sunk deeper into the
            // ground than small ones.
            var prop = Shape(scene, $"Prop_{i}", shapes[i % shapes.Length], new Vector3(x, size / 2, z), new Vector3(size), palette[i % palette.Length]);
            prop.Transform.Rotation = Euler.ToQuaternion(0, i * 23, 0);
            // The `!` relies on `Shape` adding a `MeshRenderer` to every object it returns.
            prop.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
        }

        var hazard = Shape(scene, "Hazard", PrimitiveShape.Box, new Vector3(-3.8f, 0.5f, 6.5f), new Vector3(1.4f, 1, 1.4f), new Color(1f, 0.85f, 0.1f));
        hazard.GetComponent<MeshRenderer>()!.Stripes = 6;
        var crushed = Shape(scene, "Crushed", PrimitiveShape.Cylinder, new Vector3(4f, 0.5f, 4.4f), new Vector3(1.5f), new Color(0.4f, 0.7f, 1f));
        crushed.GetComponent<MeshRenderer>()!.Squash = 70;
        var glow = Shape(scene, "Finish", PrimitiveShape.Box, new Vector3(0, 0.1f, 22), new Vector3(8, 0.2f, 2), new Color(1f, 0.9f, 0.3f));
        glow.GetComponent<MeshRenderer>()!.Emission = 0.6f;

        var dust = scene.CreateObject("Dust");
        // Shares x and z with Foot_L and lies slightly below its centre, so the dust belongs to
        // that foot. Move both together.
        dust.Transform.Position = new Vector3(-1.3f, 0.4f, 3.5f);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(0.95f, 0.9f, 0.8f);
        ps.AltColor = new Color(1f, 0.8f, 0.3f);
        ps.StartSize = 0.3f;
        // Emitted once while the scene is built, after the colours and size are set.
        ps.Emit(24);

        BuildHud(scene);
    });

    private static void Foot(Scene scene, string name, Vector3 pos, Color skin)
    {
        var foot = Shape(scene, name, PrimitiveShape.Capsule, pos, new Vector3(1.9f, 1.1f, 3.2f), skin);
        foot.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
        // Offset from the foot's centre: for Foot_L the leg is centred at (-1.3, 2.75, 2.8).
        var leg = Shape(scene, name + "_Leg", PrimitiveShape.Cylinder, pos + new Vector3(0, 2.2f, -0.7f), new Vector3(1.3f, 3.4f, 1.3f), new Color(0.25f, 0.35f, 0.75f));
        // The leg is a root object, not a child of the foot, so moving the foot later does not
        // carry it along.
        leg.Transform.SetParent(null);
    }

    private static GameObject Shape(Scene scene, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Color color)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Color = color;
        return go;
    }

    private static void BuildHud(Scene scene)
    {
        var root = scene.CreateObject("HUD");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();

        Counter(root, "Coins", "coin", "120", new Vector2(40, 60));
        Counter(root, "Tickets", "ticket", "5", new Vector2(40, 200));

        // The first vector is the anchor as a fraction of the parent, the second an offset from
        // it: here the middle of the edge at y = 0, then 90 units inward.
        var level = Element(root, "Level", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(420, 110));
        var lt = level.AddComponent<Text>();
        lt.Content = "LEVEL 7";
        lt.FontSize = 84;
        lt.OutlineWidth = 6;
        lt.OutlineColor = new Color(0.1f, 0.15f, 0.3f);

        var popup = Element(root, "Popup", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(860, 480));
        var panel = popup.AddComponent<Image>();
        panel.Color = new Color(1f, 1f, 1f, 0.96f);
        panel.CornerRadius = 48;
        panel.OutlineWidth = 10;
        panel.OutlineColor = new Color(0.2f, 0.45f, 0.9f);

        var msg = Element(popup, "Message", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(780, 140));
        var mt = msg.AddComponent<Text>();
        mt.Content = ChineseMessage;
        mt.FontSize = 96;
        mt.Color = new Color(0.85f, 0.2f, 0.2f);
        mt.Shadow = true;

        var button = Element(popup, "Watch", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(520, 150));
        var bi = button.AddComponent<Image>();
        bi.Color = new Color(1f, 0.62f, 0.15f);
        bi.CornerRadius = 40;
        // The button carries only an action name; nothing in this class handles it.
        button.AddComponent<Button>().ActionName = "Watch_Clicked";
        var icon = Element(button, "Icon", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(110, 110));
        var ii = icon.AddComponent<Image>();
        ii.Shape = ImageShape.Icon;
        ii.Icon = "video";
        var label = Element(button, "Label", new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(340, 120));
        var bl = label.AddComponent<Text>();
        bl.Content = "FREE +50";
        bl.FontSize = 64;
        bl.OutlineWidth = 4;
        bl.OutlineColor = new Color(0.55f, 0.3f, 0.05f);

        string[] icons = ["lock", "star", "hand"];
        for (int i = 0; i < icons.Length; i++)
        {
            // Anchored at x = 1, so the negative x offset goes inward. The y offsets are 90, 240
            // and 390, which leaves 30 units between icons 120 high.
            var e = Element(root, "Icon_" + icons[i], new Vector2(1, 0), new Vector2(-90, 90 + (i * 150)), new Vector2(120, 120));
            var im = e.AddComponent<Image>();
            im.Shape = ImageShape.Icon;
            im.Icon = icons[i];
        }
    }

    private static void Counter(GameObject root, string name, string icon, string value, Vector2 at)
    {
        // The explicit zero pivot makes `at` the position of the box's corner. Coins spans y 60 to
        // 170, so Tickets at 200 leaves a gap of 30.
        var box = Element(root, name, Vector2.Zero, at, new Vector2(330, 110), Vector2.Zero);
        var bg = box.AddComponent<Image>();
        bg.Color = new Color(0f, 0f, 0f, 0.45f);
        // Half the box's height of 110, which makes its ends fully round.
        bg.CornerRadius = 55;
        var ic = Element(box, "Icon", new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(100, 100));
        var ii = ic.AddComponent<Image>();
        ii.Shape = ImageShape.Icon;
        ii.Icon = icon;
        var t = Element(box, "Value", new Vector2(0, 0.5f), new Vector2(225, 0), new Vector2(190, 100));
        var tt = t.AddComponent<Text>();
        tt.Content = value;
        tt.FontSize = 72;
        tt.Alignment = TextAlign.Left;
        tt.OutlineWidth = 4;
        tt.OutlineColor = new Color(0.1f, 0.1f, 0.15f);
    }

    private static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        // Created in the parent's own scene, so callers pass no scene. A null pivot is handed on,
        // leaving the choice to `Place`.
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, pos, size, pivot);
        return go;
    }
}

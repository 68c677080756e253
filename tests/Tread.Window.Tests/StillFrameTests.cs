/*
 * Checks when the window reuses the last picture instead of drawing, by watching its FramesKept
 * counter go up or stay still. Build makes a scene with a box, interface, particles and a second
 * camera whose texture the interface shows; Apply makes one named change to it, and Frame runs one
 * whole frame. One test expects a change to be drawn at once and the picture to be kept again
 * later, the other expects an unchanged picture to be redrawn occasionally.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using EngineCamera = Tread.Engine.Rendering.Camera;
using EColor = Tread.Engine.Mathematics.Color;

namespace Tread.Window.Tests;

/// <summary>
/// A frame that would draw the picture already shown keeps it; any change to what is drawn
/// (a shape, a text, a colour, the camera, a render texture's picture) draws the frame again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StillFrameTests(WindowFixture fixture)
{
    /// <summary>
    /// The parts of the scene that Apply changes, handed out by Build so that no test has to look
    /// them up by name.
    /// </summary>
    private sealed record Still_Scene(World World, MeshRenderer Box, Text Label, Image Panel, EngineCamera Camera, MeshRenderer Preview, ParticleSystem Debris);

    /// <summary>
    /// Each name must match a case in Apply exactly.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "box moves", "box colour", "box squashed", "label text", "panel colour", "panel hidden",
        "camera turns", "fog", "preview turns", "preview colour", "debris bursts", "box casts a shadow",
        "box on top",
    };

    [Theory, MemberData(nameof(Changes))]
    public void A_Frame_Is_Kept_While_Nothing_Changes_And_Drawn_Again_At_Any_Change(string change)
    {
        var window = fixture.Window;
        var scene = Build();
        Frame(window, scene.World);
        Frame(window, scene.World);
        // Two frames go by first so that the new scene has settled. The counter belongs to the
        // shared window and carries on from earlier tests, so only its growth from this value
        // means anything.
        long kept = window.FramesKept;
        Frame(window, scene.World);
        Assert.True(window.FramesKept == kept + 1, "a frame with nothing changed was drawn again");

        Apply(scene, change);
        Frame(window, scene.World);
        // The count must not have moved since the previous check: a kept frame would have raised
        // it to kept + 2.
        Assert.True(window.FramesKept == kept + 1, $"the frame after '{change}' kept the old picture");

        // Once the world has moved, the frame after it is drawn too (its interface was not hashed); then the picture is kept.
        for (int i = 0; i < 3; i++)
        {
            Frame(window, scene.World);
        }

        // One kept frame among the three is enough, because the first ones after a change may
        // still be drawn.
        Assert.True(window.FramesKept >= kept + 2, $"after '{change}', unchanged frames were all drawn again");
    }

    [Fact]
    public void A_Kept_Picture_Is_Drawn_Again_Now_And_Then()
    {
        var window = fixture.Window;
        var scene = Build();
        Frame(window, scene.World);
        long kept = window.FramesKept;
        for (int i = 0; i < 120; i++)
        {
            Frame(window, scene.World);
        }

        // Frames drawn are those that did not raise the counter: if it grew by 115, 5 of the 120
        // were drawn. Fewer than 2 would mean the picture is hardly ever refreshed, more than 10
        // that too little is being kept.
        long drawn = 120 - (window.FramesKept - kept);
        Assert.InRange(drawn, 2, 10);
    }

    private static void Apply(Still_Scene s, string change)
    {
        // Every case has to leave a value different from the one Build set, such as "Coins 13"
        // after "Coins 12"; otherwise the picture is rightly kept and the test fails. Several
        // steps are tiny on purpose of the check, like 0.01 units or 0.01 radians, so that small
        // changes must be noticed too.
        switch (change)
        {
            case "box moves": s.Box.Transform.Position += new Vector3(0.01f, 0, 0); break;
            case "box colour": s.Box.Color = new EColor(0.2f, 0.3f, 0.9f); break;
            case "box squashed": s.Box.Squash = 40; break;
            case "label text": s.Label.Content = "Coins 13"; break;
            case "panel colour": s.Panel.Color = new EColor(0.9f, 0.2f, 0.2f, 0.5f); break;
            case "panel hidden": s.Panel.GameObject.SetActive(false); break;
            case "camera turns": s.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f); break;
            case "fog": s.World.RenderSettings.FogEnd = 90; break;
            case "preview turns": s.Preview.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
            case "preview colour": s.Preview.Color = new EColor(0.9f, 0.8f, 0.1f); break;
            case "debris bursts": s.Debris.Emit(6); break;
            case "box casts a shadow": s.Box.CastsBlobShadow = true; break;
            case "box on top": s.Box.AlwaysOnTop = true; break;
            // A name without a case stops here, rather than failing later as if the window had
            // missed a change.
            default: throw new ArgumentException(change);
        }
    }

    private Still_Scene Build()
    {
        var world = new World(new WorldOptions { Log = fixture.Log });
        MeshRenderer? box = null, preview = null;
        Text? label = null;
        Image? panel = null;
        EngineCamera? camera = null;
        ParticleSystem? debris = null;
        world.CreateScene("Still", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 2, -6);
            camera = cam.AddComponent<EngineCamera>();
            camera.IsMain = true;
            // Only bit 0 is set, while the preview objects sit on layer 5, so this camera leaves
            // them to the preview camera.
            camera.CullingMask = 1;

            var b = s.CreateObject("Box");
            b.Transform.Position = new Vector3(0, 1, 2);
            box = b.AddComponent<MeshRenderer>();
            box.Color = new EColor(0.8f, 0.5f, 0.2f);
            var d = s.CreateObject("Debris");
            d.Transform.Position = new Vector3(0, 1, 1);
            debris = d.AddComponent<ParticleSystem>();
            // A burst is gone two frames after it is thrown, so the picture can stand still again.
            debris.Lifetime = 1.5f / 60;

            // A preview drawn into a picture the interface shows, as the shop's figure is.
            var root = s.CreateObject("Preview_Root");
            root.Layer = 5;
            var p = s.CreateObject("Preview", root.Transform);
            p.Layer = 5;
            preview = p.AddComponent<MeshRenderer>();
            preview.Shape = PrimitiveShape.Cylinder;
            var pc = s.CreateObject("Preview_Camera");
            pc.Transform.Position = new Vector3(0, 0, -3);
            var previewCamera = pc.AddComponent<EngineCamera>();
            // The preview camera is tied to this root and draws into its own texture, so a change
            // to the preview reaches the screen only through the RawImage below.
            previewCamera.Root = root.Transform;
            previewCamera.TargetTexture = new RenderTexture(128, 128);

            var c = s.CreateObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            var pn = s.CreateObject("Panel", c.Transform);
            var rt = pn.AddComponent<RectTransform>();
            rt.Stretch();
            panel = pn.AddComponent<Image>();
            panel.Color = new EColor(0.1f, 0.1f, 0.2f, 0.4f);
            var l = s.CreateObject("Label", c.Transform);
            l.AddComponent<RectTransform>().Stretch();
            label = l.AddComponent<Text>();
            label.Content = "Coins 12";
            var pic = s.CreateObject("Picture", c.Transform);
            pic.AddComponent<RectTransform>().Stretch();
            pic.AddComponent<RawImage>().Texture = previewCamera.TargetTexture;
        });
        // The locals are filled inside the CreateScene callback, so the null-forgiving marks rely
        // on it having run before CreateScene returns.
        return new Still_Scene(world, box!, label!, panel!, camera!, preview!, debris!);
    }

    /// <summary>
    /// Keeps the order BeginFrame, Tick, EndFrame with a fixed step of 1/60 s, so that frame counts
    /// do not depend on the machine's speed.
    /// </summary>
    private static void Frame(Tread.Engine.Raylib.RaylibWindow window, World world)
    {
        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);
    }
}

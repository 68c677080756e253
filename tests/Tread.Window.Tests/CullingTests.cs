using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Xunit.Abstractions;
using EngineCamera = Tread.Engine.Rendering.Camera;

namespace Tread.Window.Tests;

/// <summary>What the renderer leaves out of a frame, and what it must not.</summary>
[Collection(WindowCollection.Name)]
public sealed class CullingTests(WindowFixture fixture, ITestOutputHelper output)
{
    private static readonly Color Magenta = new(1f, 0f, 1f);

    [Fact]
    public void Shapes_behind_the_camera_or_past_the_fog_are_left_out_and_a_shape_that_only_pokes_into_the_view_is_drawn()
    {
        if (fixture.Window is not { } window)
        {
            output.WriteLine($"Skipped: {fixture.Reason}");
            return;
        }

        var world = new World(new WorldOptions { Log = fixture.Log });
        world.RenderSettings.ShowGround = false;
        world.RenderSettings.FogStart = 40;
        world.RenderSettings.FogEnd = 60;
        world.CreateScene("Culling", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 1, 0);
            var camera = cam.AddComponent<EngineCamera>();
            camera.IsMain = true;
            camera.FieldOfView = 60;

            // At z = 10 the 540×960 view reaches 3.25 m to each side; this 6 m long box lies
            // across the right edge with its centre 2.5 m out, and only its end shows.
            Box(s, "Edge", new Vector3(5.75f, 1, 10), Magenta, new Vector3(6, 2, 2));
            Box(s, "Behind", new Vector3(0, 1, -10), Color.White);
            Box(s, "Past_Fog", new Vector3(0, 1, 100), Color.White);
            Box(s, "In_Fog", new Vector3(0, 1, 50), Color.White);
        });

        for (int i = 0; i < 3; i++)
        {
            window.BeginFrame(world);
            world.Tick(1.0 / 60);
            window.EndFrame(world);
        }

        Assert.Equal(2, window.LastCulledCount);
        string path = Path.Combine(AppContext.BaseDirectory, "screens", "culling.png");
        Assert.True(window.TryScreenshot(world, path));
        var png = PngPixels.Load(path);
        var view = window.Letterbox.Viewport;
        int right = (int)(view.X + view.Width) - 2, middle = (int)(view.Y + (view.Height / 2));
        int pink = 0;
        for (int y = middle - 40; y < middle + 40; y++)
        {
            uint p = png.At(right, y);
            int r = (int)(p >> 24), g = (int)((p >> 16) & 0xFF), b = (int)((p >> 8) & 0xFF);
            pink += r > g + 60 && b > g + 60 ? 1 : 0;
        }

        output.WriteLine($"{pink} of 80 edge pixels show the box");
        Assert.True(pink > 20, "the box at the edge of the view was left out");
    }

    /// <summary>Shape, its size, how far ahead it stands, and whether it should be drawn with its far mesh.</summary>
    public static TheoryData<PrimitiveShape, Vector3, float, bool> Detail_Cases => new()
    {
        // A ball a metre across fills about 80 pixels at 10 m, about 4 at 200 m.
        { PrimitiveShape.Sphere, new Vector3(1), 10, false },
        { PrimitiveShape.Sphere, new Vector3(1), 200, true },
        { PrimitiveShape.Cone, new Vector3(1), 200, true },
        // A thin post is judged by its height, which still spans many pixels.
        { PrimitiveShape.Cylinder, new Vector3(0.1f, 20, 0.1f), 200, false },
        // A box has only its one mesh.
        { PrimitiveShape.Box, new Vector3(1), 200, false },
    };

    [Theory]
    [MemberData(nameof(Detail_Cases))]
    public void A_round_shape_only_a_few_pixels_across_is_drawn_with_half_the_sides(PrimitiveShape shape, Vector3 size, float ahead, bool far)
    {
        if (fixture.Window is not { } window)
        {
            output.WriteLine($"Skipped: {fixture.Reason}");
            return;
        }

        var world = new World(new WorldOptions { Log = fixture.Log });
        world.RenderSettings.ShowGround = false;
        world.RenderSettings.FogStart = 900;
        world.RenderSettings.FogEnd = 1000;
        world.CreateScene("Detail", s =>
        {
            var cam = s.CreateObject("Camera");
            var camera = cam.AddComponent<EngineCamera>();
            camera.IsMain = true;
            camera.FieldOfView = 60;
            camera.Far = 1000;
            var go = s.CreateObject("Shape");
            go.Transform.Position = new Vector3(0, 0, ahead);
            go.Transform.LocalScale = size;
            var m = go.AddComponent<MeshRenderer>();
            m.Shape = shape;
            m.Color = Color.White;
        });

        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);

        int full = Tread.Engine.Raylib.MeshFactory.Triangles(shape).Count / 6;
        int coarse = Tread.Engine.Raylib.MeshFactory.Triangles(shape, far: true).Count / 6;
        // The sky is two triangles more.
        int drawn = window.LastTriangleCount - 2;
        output.WriteLine($"{shape} at {ahead} m: {drawn} triangles (full {full}, far {coarse})");
        Assert.Equal(far ? coarse : full, drawn);
        Assert.True(!far || coarse <= full / 2, "the far mesh is not half as fine");
    }

    private static void Box(Scene s, string name, Vector3 at, Color color, Vector3? size = null)
    {
        var go = s.CreateObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size ?? new Vector3(2);
        var m = go.AddComponent<MeshRenderer>();
        m.Shape = PrimitiveShape.Box;
        m.Color = color;
    }
}

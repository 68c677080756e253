using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Raylib;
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
        var window = fixture.Window;

        var world = Looking_Ahead("Culling", new Vector3(0, 1, 0), fogStart: 40, fogEnd: 60, s =>
        {
            // At z = 10 the 540×960 view reaches 3.25 m to each side; this 6 m long box lies
            // across the right edge with its centre 2.5 m out, and only its end shows.
            Box(s, "Edge", new Vector3(5.75f, 1, 10), Magenta, new Vector3(6, 2, 2));
            Box(s, "Behind", new Vector3(0, 1, -10), Color.White);
            Box(s, "Past_Fog", new Vector3(0, 1, 100), Color.White);
            Box(s, "In_Fog", new Vector3(0, 1, 50), Color.White);
        });

        for (int i = 0; i < 3; i++)
        {
            Draw(window, world);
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

    [Fact]
    public void A_shape_is_culled_where_it_is_now_after_it_or_its_parent_moves_or_it_is_squashed_or_reshaped()
    {
        var window = fixture.Window;

        GameObject parent = null!;
        MeshRenderer shape = null!;
        var world = Looking_Ahead("Moving", Vector3.Zero, fogStart: 900, fogEnd: 1000, s =>
        {
            parent = s.CreateObject("Parent");
            var go = s.CreateObject("Shape", parent.Transform);
            go.Transform.LocalPosition = new Vector3(0, 0, 10);
            shape = go.AddComponent<MeshRenderer>();
            shape.Shape = PrimitiveShape.Sphere;
            shape.Color = Color.White;
        });

        // The sky is two triangles more.
        int Frame() => Draw(window, world) - 2;

        int ball = Frame();
        Assert.Equal(0, window.LastCulledCount);

        // Behind the eye by its parent, then back in view by itself.
        parent.Transform.LocalPosition = new Vector3(0, 0, -30);
        Frame();
        Assert.Equal(1, window.LastCulledCount);
        shape.Transform.LocalPosition = new Vector3(0, 0, 40);
        Frame();
        Assert.Equal(0, window.LastCulledCount);

        // A 40 m post standing 45 m below the eye's line, 10 m ahead, may reach into the bottom of
        // the view; pressed to a fifth of its height about its foot, it cannot.
        shape.Shape = PrimitiveShape.Cylinder;
        shape.Transform.LocalPosition = new Vector3(0, -25, 40);
        shape.Transform.LocalScale = new Vector3(0.2f, 40, 0.2f);
        Frame();
        Assert.Equal(0, window.LastCulledCount);
        shape.Squash = 100;
        Frame();
        Assert.Equal(1, window.LastCulledCount);
        shape.Squash = 0;
        Frame();
        Assert.Equal(0, window.LastCulledCount);

        // A new shape on a transform that stands still is judged as that shape: a thin tall post
        // needs few sides, a ball as tall needs them all.
        shape.Transform.LocalScale = new Vector3(0.1f, 20, 0.1f);
        shape.Transform.LocalPosition = new Vector3(0, 0, 40);
        Assert.True(Frame() < ball / 4, "the thin post was drawn in full");
        shape.Shape = PrimitiveShape.Sphere;
        Assert.Equal(ball, Frame());
    }

    [Fact]
    public void Shapes_that_are_gone_are_not_kept_alive_by_the_renderer()
    {
        var window = fixture.Window;

        var world = Looking_Ahead("Gone", Vector3.Zero, fogStart: 900, fogEnd: 1000, s =>
        {
            for (int i = 0; i < 40; i++)
            {
                Box(s, "Crate" + i, new Vector3((i % 8) - 4, (i / 8) - 2, 12), Color.White, new Vector3(0.5f));
            }
        });

        void Frame() => Draw(window, world);

        Frame();
        // All but one go, as a level's objects do when it is unloaded.
        var gone = Destroy_All_But_One(world);
        Frame();
        Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, gone.Count(w => w.IsAlive));
    }

    /// <summary>Destroys every renderer's object but the first; weak references to them (made here, so no local of the test keeps one).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> Destroy_All_But_One(World world)
    {
        var gone = new List<WeakReference>();
        foreach (var m in world.ComponentsOf<MeshRenderer>().Skip(1).ToList())
        {
            gone.Add(new WeakReference(m));
            world.Destroy(m.GameObject);
        }

        return gone;
    }

    /// <summary>Shape, its size, how far ahead it stands, and the detail it should be drawn with.</summary>
    public static TheoryData<PrimitiveShape, Vector3, float, string> Detail_Cases => new()
    {
        // In the 540×960 test window a ball a metre across is about 83 pixels thick at 10 m,
        // 8 at 100 m and 4 at 200 m.
        { PrimitiveShape.Sphere, new Vector3(1), 10, "Full" },
        { PrimitiveShape.Sphere, new Vector3(1), 100, "Far" },
        { PrimitiveShape.Sphere, new Vector3(1), 200, "Distant" },
        { PrimitiveShape.Cone, new Vector3(1), 100, "Far" },
        // A post is judged by its girth: a thin one needs few sides however tall it is, a wide
        // low disc needs them all; a ball is judged every way.
        { PrimitiveShape.Cylinder, new Vector3(0.1f, 20, 0.1f), 10, "Far" },
        { PrimitiveShape.Cylinder, new Vector3(20, 0.1f, 20), 200, "Full" },
        { PrimitiveShape.Sphere, new Vector3(0.1f, 20, 0.1f), 200, "Full" },
        // A box has only its one mesh.
        { PrimitiveShape.Box, new Vector3(1), 200, "Distant" },
    };

    [Theory]
    [MemberData(nameof(Detail_Cases))]
    public void A_round_shape_is_drawn_with_fewer_sides_the_fewer_pixels_it_spans(PrimitiveShape shape, Vector3 size, float ahead, string detail)
    {
        var window = fixture.Window;

        var world = Looking_Ahead("Detail", Vector3.Zero, fogStart: 900, fogEnd: 1000, s =>
        {
            var go = s.CreateObject("Shape");
            go.Transform.Position = new Vector3(0, 0, ahead);
            go.Transform.LocalScale = size;
            var m = go.AddComponent<MeshRenderer>();
            m.Shape = shape;
            m.Color = Color.White;
        });

        // The sky is two triangles more.
        int drawn = Draw(window, world) - 2;

        // Boxes and cylinders are drawn from the part of their mesh that can face the eye.
        int Count(MeshDetail d) => (MeshFactory.FacingTriangles(shape, d) ?? MeshFactory.Triangles(shape, d)).Count / 6;
        var expected = Enum.Parse<MeshDetail>(detail);
        output.WriteLine($"{shape} {size} at {ahead} m: {drawn} triangles (full {Count(MeshDetail.Full)}, far {Count(MeshDetail.Far)}, distant {Count(MeshDetail.Distant)})");
        Assert.Equal(Count(expected), drawn);
        if (MeshFactory.HasFarDetail(shape))
        {
            Assert.True(Count(MeshDetail.Distant) < Count(MeshDetail.Far) && Count(MeshDetail.Far) <= Count(MeshDetail.Full) / 2, "each level is not coarser than the last");
        }
    }

    /// <summary>Two kinds of shape set out in turn, and the share of their whole meshes' triangles the facing parts may send at most.</summary>
    public static TheoryData<PrimitiveShape, PrimitiveShape, float> Facing_Cases => new()
    {
        // Half of a box's faces and a cylinder's sides can face an eye.
        { PrimitiveShape.Box, PrimitiveShape.Cylinder, 0.6f },
        // Every face of a ball or a capsule that looks up can, and half of the others.
        { PrimitiveShape.Sphere, PrimitiveShape.Capsule, 0.85f },
    };

    [Theory]
    [MemberData(nameof(Facing_Cases))]
    public void Shapes_drawn_from_the_faces_turned_to_the_eye_show_the_same_pixels_as_their_whole_meshes(PrimitiveShape even, PrimitiveShape odd, float most)
    {
        var window = fixture.Window;

        // Shapes above, below, beside and ahead of the eye, near and far (so the round ones are
        // drawn at every detail: the farthest are a few pixels thick), each turned its own way
        // and stretched, so the eye lies off every corner of a box and every side, top and
        // bottom of a round shape; some striped.
        var world = Looking_Ahead("Facing", Vector3.Zero, fogStart: 900, fogEnd: 1000, s =>
        {
            int i = 0;
            float[] ahead = [5, 14, 90, 180];
            for (int k = 0; k < ahead.Length; k++)
            {
                float z = ahead[k];
                for (int y = -1; y <= 1; y++)
                {
                    for (int x = -1; x <= 1; x++, i++)
                    {
                        var go = s.CreateObject("Shape" + i);
                        go.Transform.Position = new Vector3(((x * 0.22f) + (k * 0.03f) - 0.045f) * z, ((y * 0.4f) + (k * 0.05f) - 0.075f) * z, z);
                        go.Transform.LocalEulerAngles = new Vector3((i * 37) % 360, (i * 53) % 360, (i * 71) % 360);
                        go.Transform.LocalScale = new Vector3(1 + (i % 3 * 0.5f), 1 + (i % 2 * 0.8f), 1.2f) * (k < 2 ? z / 30 : 0.8f);
                        var m = go.AddComponent<MeshRenderer>();
                        m.Shape = i % 2 == 0 ? even : odd;
                        m.Color = new Color(0.2f + (i % 5 * 0.15f), 0.5f, 0.9f - (i % 4 * 0.2f));
                        m.Stripes = i % 4 == 0 ? 6 : 0;
                        m.StripeColor = Color.White;
                    }
                }
            }
        });

        PngPixels Frame(string name, bool facing, out int triangles)
        {
            window.DrawsFacingParts = facing;
            try
            {
                triangles = Draw(window, world);
                string path = Path.Combine(AppContext.BaseDirectory, "screens", name + ".png");
                Assert.True(window.TryScreenshot(world, path));
                return PngPixels.Load(path);
            }
            finally
            {
                window.DrawsFacingParts = true;
            }
        }

        var whole = Frame($"whole-meshes-{even}", facing: false, out int wholeTriangles);
        var part = Frame($"facing-parts-{even}", facing: true, out int partTriangles);
        Assert.Equal(0, window.LastCulledCount);
        var shapes = world.AllComponents.OfType<MeshRenderer>().ToList();
        shapes.ForEach(m => m.Enabled = false);
        var sky = Frame($"facing-sky-{even}", facing: true, out _);
        int differ = 0, shown = 0;
        for (int i = 0; i < whole.Pixels.Length; i++)
        {
            differ += whole.Pixels[i] != part.Pixels[i] ? 1 : 0;
            shown += whole.Pixels[i] != sky.Pixels[i] ? 1 : 0;
        }

        output.WriteLine($"{differ} of {shown} shape pixels differ; {partTriangles} triangles against {wholeTriangles}");
        Assert.True(shown > 20_000, "the shapes are not in view");
        // A face turned in the shader can land a hair away from where the whole mesh puts it,
        // which moves a pixel or two along an edge; a wrong or missing face moves hundreds.
        Assert.True(differ <= 12, $"{differ} pixels differ");
        Assert.True(partTriangles < wholeTriangles * most, "the facing parts did not save the triangles turned away");
    }

    /// <summary>One frame of <paramref name="world"/> drawn; returns the triangles it drew.</summary>
    private static int Draw(RaylibWindow window, World world)
    {
        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);
        return window.LastTriangleCount;
    }

    /// <summary>A world with no ground, the given fog, and a main camera at <paramref name="eye"/> looking down +z (60° high).</summary>
    private World Looking_Ahead(string name, Vector3 eye, float fogStart, float fogEnd, Action<Scene> fill)
    {
        var world = new World(new WorldOptions { Log = fixture.Log });
        world.RenderSettings.ShowGround = false;
        world.RenderSettings.FogStart = fogStart;
        world.RenderSettings.FogEnd = fogEnd;
        world.CreateScene(name, s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.Position = eye;
            var camera = cam.AddComponent<EngineCamera>();
            camera.IsMain = true;
            camera.FieldOfView = 60;
            camera.Far = MathF.Max(camera.Far, fogEnd);
            fill(s);
        });
        return world;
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

using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Raylib;
using Tread.Engine.Rendering;
using Xunit.Abstractions;
using EngineCamera = Tread.Engine.Rendering.Camera;

namespace Tread.Window.Tests;

/// <summary>
/// See-through shapes, particles and the marks drawn on top of everything go in batches, one draw
/// a run of one kind in the order they must be drawn; the picture is the one a draw per shape gives.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OrderedBatchTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Shapes_whose_order_shows_drawn_in_batches_look_as_drawn_one_by_one_in_fewer_draws()
    {
        var window = fixture.Window;
        var world = Overlapping_Scene();
        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);

        PngPixels Frame(string name, bool batched, out int draws)
        {
            window.BatchesOrderedShapes = batched;
            try
            {
                var png = WindowPictures.Shoot(window, world, name + ".png");
                draws = window.LastDrawCount;
                return png;
            }
            finally
            {
                window.BatchesOrderedShapes = true;
            }
        }

        var single = Frame("ordered-one-by-one", batched: false, out int singleDraws);
        var batched = Frame("ordered-batched", batched: true, out int batchedDraws);
        world.AllComponents.OfType<MeshRenderer>().ToList().ForEach(m => m.Enabled = false);
        world.AllComponents.OfType<ParticleSystem>().ToList().ForEach(p => p.Enabled = false);
        var sky = Frame("ordered-sky", batched: true, out _);

        int shown = 0, differ = 0;
        for (int i = 0; i < single.Pixels.Length; i++)
        {
            shown += single.Pixels[i] != sky.Pixels[i] ? 1 : 0;
            // The batches light a face once for the whole face, the single draws per pixel, so a
            // shade may move by a step or two; a shape drawn out of turn moves a blend by far more.
            differ += Channel_Gap(single.Pixels[i], batched.Pixels[i]) > 6 ? 1 : 0;
        }

        output.WriteLine($"{differ} of {shown} shape pixels differ; {batchedDraws} draws batched against {singleDraws} one by one");
        Assert.True(shown > 20_000, "the shapes are not in view");
        Assert.True(differ <= 12, $"{differ} pixels differ");
        // 40 particles of one kind are one draw; the see-through shapes and the marks on top
        // are a few runs.
        Assert.True(batchedDraws <= singleDraws - 50, $"{batchedDraws} draws batched against {singleDraws}");
    }

    private static int Channel_Gap(uint a, uint b)
    {
        int gap = 0;
        for (int shift = 8; shift < 32; shift += 8)
        {
            gap = Math.Max(gap, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
        }

        return gap;
    }

    /// <summary>
    /// See-through balls, boxes and posts of mixed kinds standing in and behind one another (so
    /// their blends show the order), half-clear debris in front of them, and a ring of marks
    /// drawn over a solid box that hides them from the depth test.
    /// </summary>
    private World Overlapping_Scene()
    {
        var world = new World(new WorldOptions { Log = fixture.Log });
        world.RenderSettings.ShowGround = false;
        world.RenderSettings.FogStart = 900;
        world.RenderSettings.FogEnd = 1000;
        world.CreateScene("Ordered", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.AddComponent<EngineCamera>().IsMain = true;
            PrimitiveShape[] kinds = [PrimitiveShape.Box, PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Sphere];
            for (int i = 0; i < 15; i++)
            {
                var m = Shape(s, kinds[i % kinds.Length], new Vector3(((i % 5) - 2) * 0.9f, ((i / 5) - 1) * 0.9f, 6 + (i * 0.35f)), new Vector3(1.6f));
                m.Transform.LocalEulerAngles = new Vector3(i * 29, i * 41, 0);
                m.Color = new Color(0.2f + (i % 4 * 0.2f), 0.9f - (i % 3 * 0.3f), 0.3f + (i % 5 * 0.15f), 0.45f);
            }

            var wall = Shape(s, PrimitiveShape.Box, new Vector3(0, -1.8f, 4), new Vector3(3, 0.6f, 0.2f));
            wall.Color = new Color(0.1f, 0.1f, 0.15f);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12;
                var mark = Shape(s, PrimitiveShape.Cylinder, new Vector3(MathF.Cos(a) * 0.9f, -1.8f + (MathF.Sin(a) * 0.25f), 5), new Vector3(0.3f, 0.02f, 0.3f));
                mark.Transform.LocalEulerAngles = new Vector3(80, 0, 0);
                mark.AlwaysOnTop = true;
                mark.Unlit = true;
                mark.Color = new Color(1, 1, 1, i % 2 == 0 ? 0.9f : 0.5f);
            }

            var debris = s.CreateObject("Debris");
            debris.Transform.Position = new Vector3(0, 0, 4.5f);
            var ps = debris.AddComponent<ParticleSystem>();
            ps.StartColor = new Color(0.9f, 0.4f, 0.2f, 0.6f);
            ps.AltColor = new Color(0.3f, 0.5f, 0.95f);
            ps.StartSize = 0.35f;
            ps.Gravity = 0;
            ps.Spread = 1;
            ps.Radius = 1.2f;
            ps.StartSpeed = 0.5f;
            ps.Emit(40);
        });
        return world;
    }

    private static MeshRenderer Shape(Scene s, PrimitiveShape shape, Vector3 at, Vector3 size)
    {
        var go = s.CreateObject(shape.ToString());
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        var m = go.AddComponent<MeshRenderer>();
        m.Shape = shape;
        return m;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Mathematics;
using Tread.Engine.Raylib;
using Tread.Engine.Rendering;
using EngineCamera = Tread.Engine.Rendering.Camera;

namespace Tread.Benchmarks;

/// <summary>
/// What a drawn shape costs the renderer, by kind, size on screen and count: a grid of shapes
/// 30 m ahead of a camera in an otherwise empty 540×960 window, the mean of 200 frames each.
/// It shows what the frame's time follows on a driver (on the software rasteriser: the
/// triangles, whether or not they cover pixels). Needs a display:
/// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- triangle-cost
/// </summary>
public static class Triangle_Cost
{
    public static int Run(TextWriter o)
    {
        using var window = new RaylibWindow(new WindowOptions { Width = 540, Height = 960, VSync = false, FrameCap = 0, Mute = true }, new EngineLog());
        o.WriteLine("shape     size   count  frame ms  triangles  µs a triangle over the empty frame");
        foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Sphere })
        {
            foreach (float size in new[] { 0.05f, 0.6f })
            {
                double empty = 0;
                foreach (int count in new[] { 0, 100, 400, 1600 })
                {
                    var world = Grid(shape, size, count);
                    double ms = Frame_Ms(window, world);
                    empty = count == 0 ? ms : empty;
                    int triangles = window.LastTriangleCount;
                    string each = count == 0 ? "" : ((ms - empty) * 1000 / triangles).ToString("F3", CultureInfo.InvariantCulture);
                    o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{shape,-9} {size,5} {count,6} {ms,9:F3} {triangles,10}  {each}"));
                }
            }
        }

        return 0;
    }

    /// <summary><paramref name="count"/> shapes in rows of 40, 0.4 m apart, 30 m ahead; no ground, no fog in reach.</summary>
    private static World Grid(PrimitiveShape shape, float size, int count)
    {
        var world = new World(new WorldOptions { Log = new EngineLog() });
        world.RenderSettings.ShowGround = false;
        world.RenderSettings.FogStart = 900;
        world.RenderSettings.FogEnd = 1000;
        world.CreateScene("Grid", s =>
        {
            s.CreateObject("Camera").AddComponent<EngineCamera>().IsMain = true;
            for (int i = 0; i < count; i++)
            {
                var go = s.CreateObject("Shape");
                go.Transform.Position = new Vector3(((i % 40) - 20) * 0.4f, ((i / 40) - 20) * 0.4f, 30);
                go.Transform.LocalScale = new Vector3(size);
                var m = go.AddComponent<MeshRenderer>();
                m.Shape = shape;
                m.Color = Color.White;
            }
        });
        return world;
    }

    private static double Frame_Ms(RaylibWindow window, World world)
    {
        for (int i = 0; i < 30; i++)
        {
            Frame(window, world);
        }

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++)
        {
            Frame(window, world);
        }

        return clock.Elapsed.TotalMilliseconds / 200;
    }

    private static void Frame(RaylibWindow window, World world)
    {
        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);
    }
}

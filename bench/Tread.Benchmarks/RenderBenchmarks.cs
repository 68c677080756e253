using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Raylib;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tread.Benchmarks;

/// <summary>
/// One frame of 600 lit low-poly meshes at 540×960: the engine's renderer walking the world
/// against a bare loop drawing the same meshes with the same shader from ready matrices.
/// Needs a display: xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- --filter '*Render*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderBenchmarks
{
    public const int Count = 600;

    private RaylibWindow _window = null!;
    private World _world = null!;
    private SceneRenderer _bare = null!;
    private Matrix4x4[] _matrices = null!;
    private Raylib_cs.Color[] _colors = null!;
    private PrimitiveShape[] _shapes = null!;
    private Camera3D _camera;

    [GlobalSetup]
    public void Setup()
    {
        _window = new RaylibWindow(new WindowOptions { Width = 540, Height = 960, VSync = false, FrameCap = 0, Mute = true }, new Engine.Logging.EngineLog());
        _world = new World();
        _world.RenderSettings.ShowGround = false;
        _matrices = new Matrix4x4[Count];
        _colors = new Raylib_cs.Color[Count];
        _shapes = new PrimitiveShape[Count];
        PrimitiveShape[] kinds = [PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Cone];
        _world.CreateScene("Bench", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 12, -14);
            cam.Transform.Rotation = Euler.ToQuaternion(30, 0, 0);
            cam.AddComponent<Engine.Rendering.Camera>().IsMain = true;
            for (int i = 0; i < Count; i++)
            {
                var go = s.CreateObject("M" + i);
                go.Transform.Position = new Vector3(((i % 20) - 9.5f) * 1.6f, 0.5f, (i / 20) * 1.6f);
                go.Transform.LocalScale = new Vector3(0.9f);
                go.Transform.Rotation = Euler.ToQuaternion(0, i * 17, 0);
                var mr = go.AddComponent<MeshRenderer>();
                mr.Shape = kinds[i % kinds.Length];
                mr.Color = new Engine.Mathematics.Color((i % 7) / 7f, 0.5f, 1 - ((i % 5) / 5f));
                _shapes[i] = mr.Shape;
                _colors[i] = LitShader.ToRl(mr.Color);
                _matrices[i] = Matrix4x4.Transpose(go.Transform.LocalToWorld);
            }
        });
        _world.Tick(1.0 / 60);
        _bare = new SceneRenderer();
        // The bare loop mirrors x with the library's own camera; for timing that does not matter.
        _camera = new Camera3D(new Vector3(0, 12, -14), new Vector3(0, 0, 10), Vector3.UnitY, 60, CameraProjection.Perspective);
        _window.EndFrame(_world);
    }

    [Benchmark(Baseline = true)]
    public unsafe void Bare_raylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(18, 20, 28, 255));
        RL.DrawRectangleGradientV(0, 0, 540, 960, new Raylib_cs.Color(90, 160, 240, 255), new Raylib_cs.Color(215, 235, 255, 255));
        RL.BeginMode3D(_camera);
        var shader = _bare.Shader;
        shader.SetScene(_world.RenderSettings, _camera.Position);
        for (int i = 0; i < Count; i++)
        {
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
            RL.DrawMesh(_bare.MeshOf(_shapes[i]), shader.Material, _matrices[i]);
        }

        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark]
    public void Engine_renderer() => _window.EndFrame(_world);

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _window.Dispose();
    }
}

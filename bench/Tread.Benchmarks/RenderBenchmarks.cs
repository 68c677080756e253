using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tread.Engine.Logging;
using Tread.Engine.Mathematics;
using Tread.Engine.Raylib;
using Tread.Engine.Rendering;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using RL = Raylib_cs.Raylib;

namespace Tread.Benchmarks;

/// <summary>
/// Whole frames of the real game in a 540×960 window, its first level being played, against a
/// bare loop drawing 600 lit low-poly meshes with the game's own shader through the same
/// camera, in the same process. <see cref="Level"/> "typical" is the first shipped level;
/// "10x" is that level with ten times its objects, the copies set out along and beside the
/// track. Goals: the typical frame ≤ 0.6 × the bare one, the 10× level ≤ 1.3 × the typical
/// one, 0 bytes a frame. Needs a display:
/// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- --filter '*Render*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderBenchmarks
{
    public const int Count = 600;

    /// <summary>How many copies of the level's objects the crowded level holds.</summary>
    public const int Copies = 10;

    private RaylibWindow _window = null!;
    private Game_Session _session = null!;
    private SceneRenderer _bare = null!;
    private Matrix4x4[] _matrices = null!;
    private Raylib_cs.Color[] _colors = null!;
    private PrimitiveShape[] _shapes = null!;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Vector3 _eye;
    private string? _content;
    private string _dataDir = "";
    private Mesh[] _same = [];
    private Matrix4x4[] _sameMatrices = [];
    private Mesh _sameGround;
    private Matrix4x4 _sameGroundMatrix;

    /// <summary>Draws and triangles of the game's frame that <see cref="Bare_same_geometry"/> draws too.</summary>
    internal (int Draws, int Triangles) GameGeometry { get; private set; }

    /// <summary>Draws and triangles <see cref="Bare_same_geometry"/> draws.</summary>
    internal (int Draws, int Triangles) BareGeometry { get; private set; }

    [Params("typical", "10x")]
    public string Level { get; set; } = "typical";

    /// <summary>Every <see cref="BurstEvery"/> frames a crush's debris and coins burst ahead of the giant, as while a level is walked.</summary>
    public bool Bursts { get; set; }

    /// <summary>Frames between two bursts: with debris living about 0.8 s, one or two are always in the air.</summary>
    public const int BurstEvery = 30;

    private int _frame;

    /// <summary>The window the game draws into (for the probes that drive these frames).</summary>
    internal RaylibWindow Window => _window;
    [GlobalSetup]
    public void Setup()
    {
        // Every frame is drawn, as a frame of a level being played is (a still one would keep its picture).
        _window = new RaylibWindow(new WindowOptions { Width = 540, Height = 960, VSync = false, FrameCap = 0, Mute = true }, new EngineLog()) { KeepsStillFrames = false };
        _dataDir = Directory.CreateTempSubdirectory("tread-render-bench-").FullName;
        _content = Level == "10x" ? Crowded_Content(Copies) : null;
        var options = new Game_Options { Content_Dir = _content, Ads = Ads_Mode.Success, Mute = true };
        _session = Game_Session.Start(options, new EngineLog(), new MemoryPreferences(), _window, configure: w =>
        {
            _window.Attach(w);
            Tread.Game.Host.Game_Services.Install(w, options, _dataDir);
        });
        for (int i = 0; i < 60 * 30 && Orvo.Game_Control is not { Playing: true, Player_Control: not null }; i++)
        {
            _session.Step_Fixed();
        }

        if (Orvo.Game_Control is not { Playing: true })
        {
            throw new InvalidOperationException("the first level was never played");
        }

        // Let the camera settle on the giant, then look through it for the bare loop too.
        _session.Advance(1.0);
        var camera = SceneRenderer.FindMainCamera(_session.World)!;
        var camWorld = camera.Transform.LocalToWorld;
        Matrix4x4.Invert(camWorld, out _view);
        _view *= Matrix4x4.CreateScale(1, 1, -1);
        _projection = SceneRenderer.Perspective(camera.FieldOfView * MathF.PI / 180f, 540f / 960f, camera.Near, camera.Far);
        _eye = camWorld.Translation;

        // 600 meshes in a 20 × 30 grid on the ground ahead of that camera.
        _bare = new SceneRenderer();
        _matrices = new Matrix4x4[Count];
        _colors = new Raylib_cs.Color[Count];
        _shapes = new PrimitiveShape[Count];
        PrimitiveShape[] kinds = [PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Cone];
        for (int i = 0; i < Count; i++)
        {
            var at = new Vector3(_eye.X + (((i % 20) - 9.5f) * 1.6f), 0.5f, _eye.Z + 4 + ((i / 20) * 1.6f));
            var world = Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(0, i * 17, 0)) * Matrix4x4.CreateTranslation(at);
            _shapes[i] = kinds[i % kinds.Length];
            _colors[i] = LitShader.ToRl(new Tread.Engine.Mathematics.Color((i % 7) / 7f, 0.5f, 1 - ((i % 5) / 5f)));
            _matrices[i] = Matrix4x4.Transpose(world);
        }

        // Warm both paths once; with bursts, the frame the geometry is taken from has one in the air.
        Bare_raylib();
        for (int i = 0; i < (Bursts ? BurstEvery + 10 : 1); i++)
        {
            Game_frame();
        }

        Same_Geometry(_window.LastDrawCount, _window.LastTriangleCount);
        Bare_same_geometry();
        Console.WriteLine($"// {Level}: the world's last frame drew {_window.LastTriangleCount} triangles in {_window.LastDrawCount} draws; {_window.LastCulledCount} shapes left out");
    }

    /// <summary>The bare library: a sky, then 600 lit meshes from ready matrices, one draw each.</summary>
    [Benchmark(Baseline = true)]
    public unsafe void Bare_raylib()
    {
        var shader = Begin_bare_frame();
        for (int i = 0; i < Count; i++)
        {
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
            RL.DrawMesh(_bare.MeshOf(_shapes[i]), shader.Material, _matrices[i]);
        }

        RL.EndMode3D();
        RL.EndDrawing();
    }

    // The bare frames' common start: a sky, the game's camera and the game's lit shader set up.
    private unsafe LitShader Begin_bare_frame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(18, 20, 28, 255));
        RL.DrawRectangleGradientV(0, 0, 540, 960, new Raylib_cs.Color(90, 160, 240, 255), new Raylib_cs.Color(215, 235, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = _projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = _view;
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        var shader = _bare.Shader;
        shader.SetScene(_session.World.RenderSettings, _eye);
        return shader;
    }

    /// <summary>
    /// The bare library drawing as much as the game's frame did: as many draws with as many
    /// triangles (spheres over the ground ahead of the camera, lit by the game's shader, one draw
    /// each), a ground and a sky, shown and measured as the game's frame is.
    /// </summary>
    [Benchmark]
    public unsafe void Bare_same_geometry()
    {
        var shader = Begin_bare_frame();
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(115, 184, 97, 255);
        RL.DrawMesh(_sameGround, shader.Material, _sameGroundMatrix);
        for (int i = 0; i < _same.Length; i++)
        {
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i % _colors.Length];
            RL.DrawMesh(_same[i], shader.Material, _sameMatrices[i]);
        }

        RL.EndMode3D();
        RL.EndDrawing();
    }

    // Meshes for the game's draws less its ground and sky, their triangles shared out evenly.
    private void Same_Geometry(int draws, int triangles)
    {
        GameGeometry = (draws, triangles);
        _sameGround = RL.GenMeshPlane(400, 400, 1, 1);
        _sameGroundMatrix = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(_eye.X, 0, _eye.Z + 100));
        int meshes = Math.Max(1, draws - 2);
        int each = Math.Max(8, (triangles - 2 - _sameGround.TriangleCount) / meshes);
        // A sphere of r rings and s slices has about 2·r·s triangles.
        int side = Math.Max(3, (int)MathF.Round(MathF.Sqrt(each / 2f)));
        _same = new Mesh[meshes];
        _sameMatrices = new Matrix4x4[meshes];
        int drawn = 2 + _sameGround.TriangleCount;
        for (int i = 0; i < meshes; i++)
        {
            _same[i] = RL.GenMeshSphere(0.6f, side, side);
            drawn += _same[i].TriangleCount;
            var at = new Vector3(_eye.X + (((i % 5) - 2) * 1.5f), 0.6f, _eye.Z + 5 + ((i / 5) * 1.5f));
            _sameMatrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at));
        }

        BareGeometry = (meshes + 2, drawn);
        Console.WriteLine($"// same geometry: the game drew {draws} draws, {triangles} triangles; the bare loop {meshes + 2} draws, {drawn} triangles");
    }

    /// <summary>
    /// The floor under both: a cleared frame shown, nothing drawn. What the window costs to
    /// present a frame (on software OpenGL, the copy of every pixel to the display) is paid by
    /// every frame, the bare loop's and the game's alike.
    /// </summary>
    [Benchmark]
    public void Clear_and_present()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(18, 20, 28, 255));
        RL.EndDrawing();
    }

    /// <summary>One whole frame of the game as a player gets it: input, update, world and interface drawn, shown.</summary>
    [Benchmark]
    public void Game_frame()
    {
        if (Bursts && _frame++ % BurstEvery == 0)
        {
            Burst();
        }

        _session.Step_Fixed();
    }

    /// <summary>What one crush in front of the giant throws up: 18 pieces of debris and 8 coins.</summary>
    private void Burst()
    {
        if (Orvo.Level_Control?.Effects is not { } effects || Orvo.Game_Control?.Player_Control is not { } player)
        {
            return;
        }

        var at = player.Transform.Position + new Vector3(((_frame / BurstEvery) % 3) - 1, 0.3f, 2f);
        effects.Debris_At(at, new Tread.Engine.Mathematics.Color(0.6f, 0.4f, 0.25f), new Tread.Engine.Mathematics.Color(0.3f, 0.3f, 0.32f), 18);
        effects.Coins_At(at + new Vector3(0, 0.3f, 0), 8);
    }

    /// <summary>The game's frame with every part of its interface drawn anew, none copied from where it was drawn before.</summary>
    [Benchmark]
    public void Game_frame_interface_drawn_anew()
    {
        _window.KeepsInterfaceParts = false;
        _session.Step_Fixed();
        _window.KeepsInterfaceParts = true;
    }

    /// <summary>The game's frame without the 3D world: what the interface and the rest cost.</summary>
    [Benchmark]
    public void Game_frame_without_world() => Step_Drawing(world: false, ui: true);

    /// <summary>The game's frame without the interface: what the 3D world and the rest cost.</summary>
    [Benchmark]
    public void Game_frame_without_interface() => Step_Drawing(world: true, ui: false);

    private void Step_Drawing(bool world, bool ui)
    {
        _window.DrawsWorld = world;
        _window.DrawsInterface = ui;
        _session.Step_Fixed();
        _window.DrawsWorld = _window.DrawsInterface = true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var mesh in _same)
        {
            RL.UnloadMesh(mesh);
        }

        if (_same.Length > 0)
        {
            RL.UnloadMesh(_sameGround);
        }

        _bare.Dispose();
        _session.Dispose();
        Orvo.Reset();
        Directory.Delete(_dataDir, recursive: true);
        if (_content is not null)
        {
            Directory.Delete(_content, recursive: true);
        }
    }

    /// <summary>
    /// A copy of the shipped content whose first level holds <paramref name="copies"/> times its
    /// objects: every prop but the giant and the finish is repeated, each copy a little further
    /// along the track and to one side, so the copies stand in view as a crowded level would.
    /// </summary>
    public static string Crowded_Content(int copies)
    {
        string source = Tread_Game.Default_Content_Dir;
        string target = Directory.CreateTempSubdirectory("tread-crowded-").FullName;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        var lists = Tread.Game.Content.Level_List_Data.Load(source, []) ?? throw new InvalidOperationException("no level lists");
        string first = lists.Lists[0].Levels[0];
        string path = Path.Combine(target, "levels", first + ".json");
        var doc = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var objects = doc["objects"]!.AsArray();
        var originals = objects.Select(o => o!.DeepClone()).ToList();
        for (int k = 1; k < copies; k++)
        {
            float side = (k % 2 == 0 ? 1 : -1) * (5 + (2 * ((k - 1) / 2)));
            foreach (var o in originals)
            {
                string prefab = o!["prefab"]!.GetValue<string>();
                if (prefab is "giant" or "finish_row" or "road")
                {
                    continue;
                }

                var copy = o.DeepClone();
                copy["name"] = o["name"]!.GetValue<string>() + "_Copy" + k;
                var pos = o["position"]?.AsArray();
                float x = pos is null ? 0 : pos[0]!.GetValue<float>();
                float z = pos is null ? 0 : pos[2]!.GetValue<float>();
                copy["position"] = new JsonArray(x + side, 0, z + (k * 0.7f));
                objects.Add(copy);
            }
        }

        File.WriteAllText(path, doc.ToJsonString());
        return target;
    }
}

using BenchmarkDotNet.Attributes;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Raylib;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Services;
using Tread.Game.Shop;

namespace Tread.Benchmarks;

/// <summary>
/// The shop's pictures in the window, over the first shipped level: every icon of the catalogue
/// in use made cold (a fresh cache builds each model and one frame draws them all) and asked
/// again warm (goal: no allocation), and a whole frame with the shop's character view drawing
/// live against one without it (goal: 0 B per frame either way).
/// Needs a display: xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- --filter '*ItemPicture*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class ItemPictureBenchmarks
{
    private RaylibWindow _window = null!;
    private Game_Session _session = null!;
    private Item_Pictures _pictures = null!;
    private string[] _names = [];
    private string _data_dir = "";

    [GlobalSetup(Targets = [nameof(Icons_Cold), nameof(Icons_Warm), nameof(Frame_Shop_Closed)])]
    public void Setup()
    {
        _data_dir = Directory.CreateTempSubdirectory("tread-bench-pictures-").FullName;
        var log = new EngineLog();
        _window = new RaylibWindow(new WindowOptions { Width = 540, Height = 960, VSync = false, FrameCap = 0, Mute = true }, log);
        var options = new Game_Options { Data_Dir = _data_dir, Content_Dir = Tread_Game.Default_Content_Dir, Mute = true };
        _session = Game_Session.Start(options, log, new MemoryPreferences(), _window, configure: w =>
        {
            _window.Attach(w);
            Game_Services.Install(w, options, _data_dir);
        });
        while (Orvo.Game_Control is not { Playing: true })
        {
            _session.Step_Fixed();
        }

        _pictures = Orvo.Item_Pictures!;
        _names = [.. Orvo.Shop_Control!.Get_Shop_Items().Select(i => i.Name)];
        foreach (var name in _names)
        {
            _pictures.Icon(name);
        }

        for (int i = 0; i < 3; i++)
        {
            _session.Step_Fixed();
        }
    }

    /// <summary>A fresh cache for each cold run; the old one's textures are freed first.</summary>
    [IterationSetup(Target = nameof(Icons_Cold))]
    public void Fresh_Cache()
    {
        var world = _session.World;
        if (!ReferenceEquals(_pictures, Orvo.Item_Pictures))
        {
            world.Destroy(_pictures.GameObject);
        }

        var scene = Orvo.Item_Pictures!.GameObject.Scene;
        _pictures = scene.CreateObject("Bench_Pictures").AddComponent<Item_Pictures>();
        _session.Step_Fixed();
    }

    [Benchmark]
    public int Icons_Cold()
    {
        int made = 0;
        foreach (var name in _names)
        {
            made += _pictures.Icon(name) is null ? 0 : 1;
        }

        _session.Step_Fixed();
        return made;
    }

    [Benchmark]
    public int Icons_Warm()
    {
        int width = 0;
        for (int i = 0; i < _names.Length; i++)
        {
            width += Orvo.Item_Pictures!.Icon(_names[i])!.Width;
        }

        return width;
    }

    [Benchmark(Baseline = true)]
    public void Frame_Shop_Closed() => _session.Step_Fixed();

    [GlobalSetup(Target = nameof(Frame_Character_View_Open))]
    public void Shop_Open()
    {
        Setup();
        var view = Orvo.Item_Pictures!.Character_View!;
        view.GameObject.SetActive(true);
        view.Set_Camera(1);
        for (int i = 0; i < 30; i++)
        {
            _session.Step_Fixed();
        }
    }

    [Benchmark]
    public void Frame_Character_View_Open() => _session.Step_Fixed();

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Orvo.Reset();
        try
        {
            Directory.Delete(_data_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

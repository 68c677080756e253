using BenchmarkDotNet.Attributes;
using Tread.Engine.Core;
using Tread.Game.Content;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Benchmarks;

/// <summary>
/// Reading content: the first shipped level read from disk (the size and kind checks, the parse and
/// the check for nulls the parser lets through) and built into a scene, as the game does on
/// every level start; and the whole content check. Goals: a level read and built in under 2 ms,
/// the whole check in under 200 ms.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private readonly string _content = Tread_Game.Default_Content_Dir;

    // Whatever the first shipped level is called.
    private string _level = "";

    [GlobalSetup]
    public void Setup() => _level = Level_List_Data.Load(_content, [])!.Lists[0].Levels[0];

    [Benchmark]
    public int Read_And_Build_A_Level()
    {
        var world = new World();
        var scene = world.CreateScene(_level, s => new Level_Source(_content).Build(_level, s));
        return scene.RootObjects.Count;
    }

    [Benchmark]
    public int Check_All_Content() => Content_Checker.Check(_content).Count;
}

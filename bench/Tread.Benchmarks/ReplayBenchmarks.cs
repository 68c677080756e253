using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Benchmarks;

/// <summary>
/// Recording a frame of a replay, with a press, a move and a key: the cost every frame of every
/// run pays. Goal: well under a microsecond and nothing allocated.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(20_000)]
public class ReplayBenchmarks
{
    private readonly World _world = new();
    private Replay_Recorder _recorder = null!;
    private string _file = "";

    // A fresh file for each iteration, so the recording never reaches its size limit (past which it stops writing).
    [IterationSetup]
    public void Setup()
    {
        _file = Path.GetTempFileName();
        _recorder = new Replay_Recorder(new EngineLog());
        _recorder.Add_Output(_file, new Replay_Header());
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        File.Delete(_file);
    }

    [Benchmark]
    public void Record_A_Frame()
    {
        var input = _world.Input;
        input.PushPointerMove(new Vector2(540.25f, 960.5f));
        input.PushPointerDown(new Vector2(540.25f, 960.5f));
        input.PushKeyDown(Tread.Engine.Input.Key.Space);
        _recorder.Frame(_world, 1.0 / 60, false);
        input.DiscardHostEvents();
    }
}

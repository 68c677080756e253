/*
 * Measures one tween update over a set number of objects: Setup gives each its long-running tweens
 * and ticks the world, then Frame advances the tween system alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tread.Engine.Core;
using Tread.Engine.Tweens;

namespace Tread.Benchmarks;

/// <summary>One frame of the tween system with many running tweens (scale, shake, a sequence each).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World _world = null!;
    private TweenSystem _tweens = null!;

    [Params(100, 5_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var objects = new List<GameObject>();
        _world.CreateScene("Bench", s =>
        {
            for (int i = 0; i < Objects; i++)
            {
                objects.Add(s.CreateObject("o" + i));
            }
        });
        _tweens = TweenSystem.Of(_world);
        foreach (var go in objects)
        {
            _tweens.Scale(go.Transform, 2, 1).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            _tweens.ShakePosition(go.Transform, 1e6f, 0.5f);
            // The callback at 1e6 s keeps the sequence pending long after its one-second rotation
            // ends.
            _tweens.Sequence()
                .Append(_tweens.Rotate(go.Transform, new Vector3(0, 0, 90), 1))
                .InsertCallback(1e6f, static () => { });
        }

        // Sixty ticks of 1/60 s make one simulated second, about one scale leg and the whole
        // rotation, before measuring starts.
        for (int i = 0; i < 60; i++)
        {
            _world.Tick(1.0 / 60);
        }
    }

    [Benchmark]
    public void Frame() => _tweens.Update(_world, 1f / 60);
}

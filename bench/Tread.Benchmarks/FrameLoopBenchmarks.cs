/*
 * Fills one scene with objects that each carry a small component, then ticks the world past its
 * start-up work, so the measured tick runs on an already warm world.
 */
using BenchmarkDotNet.Attributes;
using Tread.Engine.Core;

namespace Tread.Benchmarks;

/// <summary>One steady frame of the engine with many objects carrying a trivial component.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private World _world = null!;

    [Params(200, 20_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.CreateScene("Bench", s =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var go = s.CreateObject("o" + i);
                // x repeats 0 to 9 while z keeps rising, so object 23 sits at (3, 0, 23).
                go.Transform.LocalPosition = new System.Numerics.Vector3(i % 10, 0, i);
                go.AddComponent<Spinner>();
            }
        });

        // Warm up: starts, first allocations of lists.
        for (int i = 0; i < 120; i++)
        {
            _world.Tick(1.0 / 60);
        }
    }

    [Benchmark]
    public void Frame() => _world.Tick(1.0 / 60);

    private sealed class Spinner : Component
    {
        private float _angle;

        /// <summary>
        /// Touches only its own field, so no transform changes during a measured tick.
        /// </summary>
        protected internal override void Update() => _angle += World.Time.DeltaTime;
    }
}

using BenchmarkDotNet.Attributes;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Physics;
using Tread.Engine.Storage;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;

namespace Tread.Benchmarks;

/// <summary>
/// One frame of the walk: the giant swinging and stamping (foot control, leg solvers, the
/// trigger sweep, kinematic ragdoll bodies, particles) in a typical level and in one with
/// 20 000 crushables beside the track. Goal: ≤ 0.1 ms typical, the big level ≤ 3× that, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class WalkFrameBenchmarks
{
    private World _world = null!;
    private Character_Control _character = null!;
    private int _frame;

    [Params(40, 20_000)]
    public int Crushables { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_world, _character) = Walk_Level.Build(Crushables);
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        // Hold for 1.5 s, release for 0.5 s: a steady walk down the track.
        int t = _frame++ % 120;
        if (t == 0)
        {
            _character.On_Pointer_Down(default);
        }
        else if (t == 90)
        {
            _character.On_Pointer_Up(default);
        }

        _world.Tick(1.0 / 60);
    }
}

/// <summary>The physics step while the giant falls as a ragdoll (ten bodies, their joints and the ground).</summary>
[MemoryDiagnoser]
public class WalkRagdollBenchmarks
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_world, var character) = Walk_Level.Build(40);
        for (int i = 0; i < 10; i++)
        {
            _world.Tick(1.0 / 60);
        }

        character.Enable_Ragdoll();
        _physics = PhysicsWorld.Of(_world);
        for (int i = 0; i < 10; i++)
        {
            _physics.Step(_world, 0.02f);
        }
    }

    [Benchmark]
    public void Physics_Step() => _physics.Step(_world, 0.02f);
}

/// <summary>The whole game, headless on the fixed clock, walking the first shipped level to its finish row.</summary>
[MemoryDiagnoser]
public class WalkLevelBenchmarks
{
    [Benchmark]
    public int Play_First_Level()
    {
        var log = new EngineLog();
        using var session = Game_Session.Start(new Game_Options(), log, new MemoryPreferences());
        int frames = 0;
        while (!(Orvo.Game_Control?.Playing ?? false) && frames++ < 600)
        {
            session.Step_Fixed();
        }

        // Hold each step to full reach, then stamp, until the level is no longer being played.
        for (int step = 0; step < 60 && (Orvo.Game_Control?.Playing ?? false); step++)
        {
            session.World.Input.PushPointerDown(new System.Numerics.Vector2(540, 960));
            for (int i = 0; i < 50; i++)
            {
                session.Step_Fixed();
            }

            session.World.Input.PushPointerUp(new System.Numerics.Vector2(540, 960));
            for (int i = 0; i < 20; i++)
            {
                session.Step_Fixed();
            }
        }

        int coins = Orvo.Game_Control?.Coins ?? -1;
        Orvo.Reset();
        return coins;
    }
}

/// <summary>A bench level: the giant on a track of props, with extra crates beside it.</summary>
internal static class Walk_Level
{
    public static (World World, Character_Control Character) Build(int crushables)
    {
        var objects = new List<Level_Object> { new(Name: "Giant", Prefab: "giant") };
        string[] props = ["crate", "fence", "crops", "barrel", "house", "car", "tree"];
        for (int i = 0; i < crushables; i++)
        {
            // Beside the track, so the giant walks on among them without ending the level.
            float x = (i % 2 == 0 ? -1 : 1) * (1.5f + (i % 5));
            objects.Add(new Level_Object(Name: "Prop_" + i, Prefab: props[i % props.Length], Position: [x, 0, (i / 10) * 1.3f]));
        }

        objects.Add(new Level_Object(Name: "Finish", Prefab: "finish_block", Position: [8, 0, 900]));
        var file = new Level_File(new Level_Settings(), objects);
        var world = new World();
        Character_Control? character = null;
        world.CreateScene("Bench_Level", s =>
        {
            var builder = new Level_Builder("bench", s);
            builder.Build(file);
            character = builder.Level!.Player_Control!.Character_Control;
        });
        character!.Init(character.GetComponent<Player_Control>() ?? character.GameObject.Transform.Parent!.GameObject.GetComponent<Player_Control>()!);
        return (world, character);
    }
}

using System.Collections;
using Tread.Engine.Core;
using Tread.Engine.Scheduling;

namespace Tread.Engine.Tests.Scheduling;

public class Routine_Tests
{
    private sealed class Host : Component;

    private static (World World, Host Host) Make()
    {
        var world = new World();
        Host host = null!;
        world.CreateScene("S", s => host = s.CreateObject("h").AddComponent<Host>());
        return (world, host);
    }

    private static IEnumerator Log(List<string> log, World world, object? wait, string tag)
    {
        log.Add(tag + " start");
        yield return wait;
        log.Add($"{tag} resumed frame {world.Time.FrameCount} step {world.Time.FixedStepCount}");
    }

    [Fact]
    public void A_Routine_Runs_To_Its_First_Yield_At_Once_And_Never_Resumes_In_The_Same_Frame()
    {
        var (world, host) = Make();
        var log = new List<string>();
        world.Tick(1.0 / 60);
        host.StartRoutine(Log(log, world, Wait.Seconds(0), "zero"));
        Assert.Equal(["zero start"], log);
        world.Tick(1.0 / 60);
        Assert.Equal(["zero start", "zero resumed frame 2 step 1"], log);
    }

    [Fact]
    public void Seconds_Count_Scaled_Game_Time()
    {
        var (world, host) = Make();
        var log = new List<string>();
        world.Time.TimeScale = 0.5f;
        host.StartRoutine(Log(log, world, Wait.Seconds(0.1f), "w"));
        for (int i = 0; i < 11; i++)
        {
            world.Tick(1.0 / 60);
        }

        Assert.Single(log);
        world.Tick(1.0 / 60);
        world.Tick(1.0 / 60);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_Physics_Step_Wait_Resumes_Right_After_The_Next_Step()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Log(log, world, Wait.NextPhysicsStep, "p"));
        // 60 Hz frames and 50 Hz steps: the first frame owes no whole step yet.
        world.Tick(1.0 / 60);
        Assert.Single(log);
        world.Tick(1.0 / 60);
        Assert.Equal("p resumed frame 2 step 1", log[1]);
    }

    [Fact]
    public void An_Operation_Wait_Resumes_After_It_Completes()
    {
        var (world, host) = Make();
        var log = new List<string>();
        var op = new AsyncOperation();
        host.StartRoutine(Log(log, world, op, "op"));
        world.Tick(1.0 / 60);
        world.Tick(1.0 / 60);
        Assert.Single(log);
        op.Complete();
        world.Tick(1.0 / 60);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Routines_Stop_When_Their_Owner_Is_Destroyed()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Log(log, world, Wait.Seconds(0.05f), "d"));
        world.Destroy(host.GameObject);
        for (int i = 0; i < 10; i++)
        {
            world.Tick(1.0 / 60);
        }

        Assert.Single(log);
        Assert.Equal(0, world.Scheduler.Count);
    }
}

/*
 * Pins down when routines and deferred calls run, by driving a World by hand with frames of 1/60
 * s. Make builds a world with one component to own the routines, and the Log routine records the
 * frame and step in which it resumes. Nothing moves between calls to Tick, so each expectation can
 * be worked out from frame counts. The physics step is 20 ms against a frame of about 16.7 ms, so
 * frame and step numbers drift apart. The later tests hold the scheduler's deferred calls to the
 * same behaviour as routines, and to no allocation.
 */
using System.Collections;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Scheduling;

namespace Tread.Engine.Tests.Scheduling;

public class Routine_Tests
{
    private sealed class Host : Component;

    private static (World World, Host Host) Make()
    {
        var world = new World();
        // Filled in by the scene callback, which runs inside CreateScene, so the component exists
        // by the time it is returned.
        Host host = null!;
        world.CreateScene("S", s => host = s.CreateObject("h").AddComponent<Host>());
        return (world, host);
    }

    /// <summary>
    /// Writes one line before the wait and one after it, so the length of the log tells whether the
    /// routine has resumed. Frame and step are read at the moment of resuming.
    /// </summary>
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
        // Puts the world in frame 1 before the routine starts. A wait of zero seconds still ends
        // only in frame 2, by which time 33.3 ms have passed and one step of 20 ms has run.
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
        // At half speed 0.1 s of game time takes 0.2 s of frames, which is 12 of them. After 11
        // only about 0.092 s have passed.
        for (int i = 0; i < 11; i++)
        {
            world.Tick(1.0 / 60);
        }

        Assert.Single(log);
        // The twelfth frame lands right on 0.1 s, where rounding can fall either way, so one more
        // frame is allowed.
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
        // The two frames add up to 33.3 ms, enough for the first step of 20 ms.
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
        // Frames alone must not end this wait, only the completion of the operation.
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
        // Ten frames are about 0.17 s, well past the wait of 0.05 s, so a routine still alive
        // would have logged its second line.
        for (int i = 0; i < 10; i++)
        {
            world.Tick(1.0 / 60);
        }

        Assert.Single(log);
        // The routine must be gone from the scheduler, not merely silent.
        Assert.Equal(0, world.Scheduler.Count);
    }

    /// <summary>
    /// The routine form of a deferred call: one wait, then the call. It is the yardstick for the
    /// scheduler's own version.
    /// </summary>
    private static IEnumerator Call_After(object wait, Action call)
    {
        yield return wait;
        call();
    }

    // A deferred call must be a routine that waits and calls, in every respect a caller can
    // see: the frame and step it runs in, its place among routines started around it, a call
    // started from a call, and a failing call logged without stopping the others.
    [Fact]
    public void Deferred_Calls_Run_When_And_In_The_Order_Routines_Would()
    {
        // Plays the same script in a fresh world, with either deferred calls or routines behind
        // Later and AfterStep. The log is the whole result, so any difference in timing or order
        // shows up when the two lists are compared.
        List<string> Run(bool deferred)
        {
            var (world, host) = Make();
            var errors = new CapturingLogSink();
            world.Log.AddSink(errors);
            var log = new List<string>();
            void Note(string tag) => log.Add($"{tag} frame {world.Time.FrameCount} step {world.Time.FixedStepCount}");
            void Later(float seconds, Action call)
            {
                if (deferred)
                {
                    world.Scheduler.CallAfter(host, call, seconds);
                }
                else
                {
                    host.StartRoutine(Call_After(Wait.Seconds(seconds), call));
                }
            }

            void AfterStep(Action call)
            {
                if (deferred)
                {
                    world.Scheduler.CallAfterPhysicsStep(host, call);
                }
                else
                {
                    host.StartRoutine(Call_After(Wait.NextPhysicsStep, call));
                }
            }

            for (int frame = 0; frame < 40; frame++)
            {
                // Rounds start in frames 0, 7, 14, 21, 28 and 35, six in all, which is where the
                // six errors come from. The last leaves five frames, enough for its longest wait
                // of 0.05 s.
                if (frame % 7 == 0)
                {
                    Later(0, () => Note("zero"));
                    AfterStep(() => Note("step"));
                    // A plain routine starts between the calls in both runs, so a deferred call
                    // that jumped its place in the queue would change the log.
                    host.StartRoutine(Log(log, world, null, "routine " + frame));
                    Later(0.05f, () =>
                    {
                        Note("chained");
                        AfterStep(() => Note("chained step"));
                    });
                    // Fails on purpose; the lines after it in the log show that the other calls
                    // carried on.
                    Later(0.02f, () => throw new InvalidOperationException("broken call"));
                }

                world.Tick(1.0 / 60);
            }

            log.Add($"errors {errors.Count("broken call")}");
            log.Add($"left {world.Scheduler.Count}");
            return log;
        }

        var routines = Run(deferred: false);
        Assert.Equal(routines, Run(deferred: true));
        // Equal logs could also come from two runs that both did nothing, so the error count is
        // checked against a known number.
        Assert.Contains("errors 6", routines);
    }

    [Fact]
    public void Deferred_Calls_Stop_With_Their_Owner_And_A_Steady_Stream_Allocates_Nothing()
    {
        var (world, host) = Make();
        int calls = 0;
        // Kept in one variable so that the loops below create no delegate of their own, which
        // would spoil the allocation count.
        Action count = () => calls++;
        world.Scheduler.CallAfter(host, count, 0.2f);
        // Stopping the owner's routines must drop its pending calls too. The 30 frames that follow
        // cover 0.5 s, well past the 0.2 s delay.
        host.StopAllRoutines();
        for (int i = 0; i < 30; i++)
        {
            world.Tick(1.0 / 60);
        }

        Assert.Equal(0, calls);
        // A warm-up: each call waits about six frames, so after 60 the number pending has levelled
        // off and the scheduler's storage need not grow during the measurement.
        for (int i = 0; i < 60; i++)
        {
            world.Scheduler.CallAfter(host, count, 0.1f);
            world.Scheduler.CallAfterPhysicsStep(host, count);
            world.Tick(1.0 / 60);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            world.Scheduler.CallAfter(host, count, 0.1f);
            world.Scheduler.CallAfterPhysicsStep(host, count);
            world.Tick(1.0 / 60);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up and the measured loop queue 1,320 calls. Asking for more than 1,000 proves
        // that they really ran and leaves room for those still pending.
        Assert.True(calls > 1000);
    }
}

/*
 * Runs tweens through real World ticks and checks where values stand after a known number of
 * frames. Make builds a world with one object and its TweenSystem, and Frames advances it at 60
 * frames a second, so a time in seconds times 60 gives the frame at which something is due. The
 * later tests compare held tweens that are replayed with new ones made each time, and measure
 * allocation on the test's thread.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Engine.Tweens;
using Tread.Engine.UI;

namespace Tread.Engine.Tests.Tweens;

public class Tween_Tests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// CreateScene must run its callback before it returns, since go is assigned there and used
    /// right after.
    /// </summary>
    private static (World World, TweenSystem Tweens, GameObject Go) Make()
    {
        var world = new World();
        GameObject go = null!;
        world.CreateScene("S", s => go = s.CreateObject("Thing"));
        return (world, TweenSystem.Of(world), go);
    }

    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++)
        {
            w.Tick(Frame);
        }
    }

    public static TheoryData<TransformChannel> Channels => new() { TransformChannel.Scale, TransformChannel.Position, TransformChannel.Rotation };

    /// <summary>
    /// Scale starts from one and the other channels from zero, so halfway X is 15.5 for scale and
    /// 15 for the rest. The last 30 frames run past the end to show that completion is not reported
    /// twice and the system lets go of the tween.
    /// </summary>
    [Theory, MemberData(nameof(Channels))]
    public void A_Transform_Tween_Passes_Halfway_Reaches_Its_Value_And_Completes_Once(TransformChannel channel)
    {
        var (w, tweens, go) = Make();
        var to = new Vector3(30, 60, 90);
        int completed = 0;
        Tween t = channel switch
        {
            TransformChannel.Scale => tweens.Scale(go.Transform, to, 1),
            TransformChannel.Position => tweens.Move(go.Transform, to, 1),
            _ => tweens.Rotate(go.Transform, to, 1),
        };
        var from = channel == TransformChannel.Scale ? Vector3.One : Vector3.Zero;
        t.SetEase(Ease.Linear).OnComplete(() => completed++);

        // 30 frames are 0.5 s, half of the tween's one second.
        Frames(w, 30);
        var mid = Read(go.Transform, channel);
        Assert.Equal(((from + to) / 2).X, mid.X, 0.5f);
        Frames(w, 30);
        Assert.Equal(to, Read(go.Transform, channel), new Vector3Comparer(0.01f));
        Assert.True(t.IsComplete);
        Frames(w, 30);
        Assert.Equal(1, completed);
        Assert.Equal(0, tweens.Count);
    }

    private static Vector3 Read(Transform t, TransformChannel c) => c switch
    {
        TransformChannel.Scale => t.LocalScale,
        TransformChannel.Position => t.LocalPosition,
        _ => t.LocalEulerAngles,
    };

    /// <summary>
    /// The start value must be read when the delay ends, not when the tween is made. The position
    /// is moved to 6 during the delay, so halfway is 6 + (10 - 6) / 2 = 8; a start captured at
    /// creation would give 5.
    /// </summary>
    [Fact]
    public void A_Delayed_Tween_Waits_And_Starts_From_The_Value_It_Finds_Then()
    {
        var (w, tweens, go) = Make();
        tweens.Move(go.Transform, new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Frames(w, 12);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        go.Transform.LocalPosition = new Vector3(6, 0, 0);
        // 18 frames finish the 30-frame delay, then 15 are half of the 0.5 s move.
        Frames(w, 18 + 15);
        Assert.Equal(8, go.Transform.LocalPosition.X, 0.2f);
        Frames(w, 20);
        Assert.Equal(10, go.Transform.LocalPosition.X, 0.001f);
    }

    [Fact]
    public void Unscaled_Tweens_Run_While_Game_Time_Stands_Still()
    {
        var (w, tweens, go) = Make();
        var other = go.Scene.CreateObject("Other");
        // With game time stopped only the tween marked unscaled can advance. 40 frames are about
        // 0.67 s, enough for its 0.5 s.
        w.Time.TimeScale = 0;
        tweens.Scale(go.Transform, 2, 0.5f).SetUnscaled();
        tweens.Scale(other.Transform, 2, 0.5f);
        Frames(w, 40);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);
    }

    [Fact]
    public void Kill_Stops_Where_It_Stands_Unless_Asked_To_Complete()
    {
        var (w, tweens, go) = Make();
        int done = 0;
        var t = tweens.Move(go.Transform, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear).OnComplete(() => done++);
        Frames(w, 30);
        // A plain Kill leaves the position where it is and does not run OnComplete, so done stays
        // 0.
        t.Kill();
        float stood = go.Transform.LocalPosition.X;
        Frames(w, 60);
        Assert.Equal(stood, go.Transform.LocalPosition.X);
        Assert.Equal(0, done);

        var u = tweens.Move(go.Transform, new Vector3(-4, 0, 0), 1).OnComplete(() => done++);
        Frames(w, 3);
        // With complete: true the tween jumps to its end value and runs OnComplete. The result is
        // the number of tweens ended on that object, and the first one no longer counts.
        Assert.Equal(1, tweens.Kill(go, complete: true));
        Assert.Equal(-4, go.Transform.LocalPosition.X);
        Assert.Equal(1, done);
        Assert.False(u.IsActive);
    }

    /// <summary>
    /// The object goes away in the middle of a punch. The system must drop the tween by itself,
    /// without writing to the log.
    /// </summary>
    [Fact]
    public void A_Tween_Of_A_Destroyed_Object_Ends_Quietly()
    {
        var (w, tweens, go) = Make();
        var log = new Logging.CapturingLogSink();
        w.Log.AddSink(log);
        var t = tweens.PunchScale(go.Transform, new Vector3(0.2f), 1);
        Frames(w, 5);
        w.Destroy(go);
        Frames(w, 5);
        Assert.False(t.IsActive);
        Assert.Empty(log.Entries);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Yoyo_Loops_Come_Back_To_The_Start()
    {
        var (w, tweens, go) = Make();
        // Two loops make one trip out and one back, 15 frames each. The first check is at the far
        // end, the second well after the return.
        tweens.Move(go.Transform, new Vector3(5, 0, 0), 0.25f).SetLoops(2, LoopType.Yoyo);
        Frames(w, 15);
        Assert.Equal(5, go.Transform.LocalPosition.X, 0.1f);
        Frames(w, 30);
        Assert.Equal(0, go.Transform.LocalPosition.X);
    }

    /// <summary>
    /// The seed alone decides the shake: equal seeds give equal samples, 7 and 8 differ. 70 frames
    /// outlast the one second shake, so the last values are the resting ones and must match
    /// exactly, with no tolerance.
    /// </summary>
    [Fact]
    public void Punch_And_Shake_End_Exactly_Where_They_Started_And_Shake_Replays_The_Same()
    {
        float[] Run(ulong seed)
        {
            var world = new World(new WorldOptions { Seed = seed });
            GameObject go = null!;
            world.CreateScene("S", s => go = s.CreateObject("Word"));
            var tweens = TweenSystem.Of(world);
            go.Transform.LocalScale = Vector3.One;
            tweens.ShakeScale(go.Transform, 1, strength: 1, vibrato: 10, randomness: 90);
            tweens.PunchPosition(go.Transform, new Vector3(0, 3, 0), 0.2f);
            var samples = new List<float>();
            // Without this, a shake that did nothing would also end where it started.
            bool moved = false;
            for (int i = 0; i < 70; i++)
            {
                world.Tick(Frame);
                samples.Add(go.Transform.LocalScale.X);
                moved |= go.Transform.LocalScale != Vector3.One;
            }

            Assert.True(moved);
            Assert.Equal(Vector3.One, go.Transform.LocalScale);
            Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
            return [.. samples];
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    // Shakes and punches cut short at odd moments, as a crush or a coin does to the HUD: a
    // tween held and replayed must move things exactly as a new tween each time did, drawing
    // the same random numbers in the same order, and replaying must allocate nothing.
    [Fact]
    public void A_Replayed_Tween_Moves_Exactly_As_A_New_One_And_Allocates_Nothing()
    {
        // The shake lasts 60 frames and each gap is shorter, so each restart cuts it off. The
        // punch lasts 18: it is cut at frames such as 4 and 20 but has already ended by 70, 90 and
        // 140.
        int[] restartAt = [3, 4, 20, 21, 22, 70, 90, 91, 140];

        (float[] Samples, long Allocated) Run(bool replay)
        {
            var world = new World(new WorldOptions { Seed = 11 });
            GameObject word = null!, pill = null!;
            world.CreateScene("S", s => (word, pill) = (s.CreateObject("Word"), s.CreateObject("Pill")));
            var tweens = TweenSystem.Of(world);
            // The settings must match the ShakeScale call below, and the shake draws from the
            // world's own random source; otherwise the two runs could not give equal samples.
            var heldShake = new ShakeTween(word.Transform, TransformChannel.Scale, 1, Vector3.One, 10, 90, true, world.Random);
            var heldPunch = new PunchTween(pill.Transform, TransformChannel.Scale, new Vector3(0.15f), 0.3f, 6, 0.5f);
            Tween? shake = null;
            var samples = new List<float>();
            long allocated = 0;
            for (int frame = 0; frame < 160; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (Array.IndexOf(restartAt, frame) >= 0)
                {
                    // Killing the shake leaves the scale wherever it stood, so it is reset by
                    // hand. The punch is killed with complete: true, which takes it to its end.
                    shake?.Kill();
                    word.Transform.LocalScale = Vector3.One;
                    tweens.Kill(pill, complete: true);
                    shake = replay
                        ? tweens.Replay(heldShake)
                        : tweens.ShakeScale(word.Transform, 1, strength: 1, vibrato: 10, randomness: 90, fadeOut: true);
                    _ = replay ? tweens.Replay(heldPunch) : tweens.PunchScale(pill.Transform, new Vector3(0.15f), 0.3f, 6, 0.5f);
                }

                world.Tick(Frame);
                // The restarts at frames 3 and 4 serve as warm-up and are not counted. Samples are
                // added after the measurement, so the growing list does not count either.
                if (frame > 10)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }

                samples.Add(word.Transform.LocalScale.X);
                samples.Add(word.Transform.LocalScale.Z);
                samples.Add(pill.Transform.LocalScale.Y);
                // Drawing a number each frame exposes a tween that used more or fewer random
                // numbers than its counterpart, even if it moved alike.
                samples.Add(world.Random.Range(0f, 1f));
            }

            return ([.. samples], allocated);
        }

        var fresh = Run(replay: false);
        var replayed = Run(replay: true);
        Assert.Equal(fresh.Samples, replayed.Samples);
        // Shows that the measurement does notice new tweens, so the zero for replays means
        // something.
        Assert.True(fresh.Allocated > 0);
        Assert.Equal(0, replayed.Allocated);
    }

    // A card's flash (a sequence of colours ending in a callback) and a camera's glide to a new
    // target each time (a move and a float given their next target with To), restarted at odd
    // moments: held and replayed they must look exactly as new ones did, callbacks included,
    // and allocate nothing.
    [Fact]
    public void A_Replayed_Sequence_And_Retargeted_Tweens_Run_As_New_Ones_And_Allocate_Nothing()
    {
        // The flash takes 24 frames and the glide 18. The gaps after 41, 75 and 120 let the flash
        // run to its callback; the shorter ones cut it off.
        int[] restartAt = [5, 6, 19, 40, 41, 75, 120];

        (float[] Samples, int Flashes, long Allocated) Run(bool replay)
        {
            var world = new World();
            GameObject card = null!, eye = null!;
            world.CreateScene("S", s => (card, eye) = (s.CreateObject("Card"), s.CreateObject("Eye")));
            var tweens = TweenSystem.Of(world);
            var shine = card.AddComponent<Image>();
            var camera = eye.AddComponent<Camera>();
            int flashes = 0;
            // One delegate for the whole run, so restarts do not create another.
            Action done = () => flashes++;
            var white = new Color(1, 1, 1, 1);
            var black = new Color(0, 0, 0, 1);
            var heldFlash = new Sequence()
                .Append(new ColorTween(shine, white, 0.2f, alphaOnly: false))
                .Append(new ColorTween(shine, black, 0.2f, alphaOnly: false))
                .AppendCallback(done);
            // The zero target here and the 0 of the zoom are never used: To sets the next target
            // before each replay.
            var heldMove = new TransformTween(eye.Transform, TransformChannel.Position, Vector3.Zero, 0.3f);
            // Passing eye ties the float tween to that object, so Kill(eye) ends it together with
            // the move.
            var heldZoom = new FloatTween(() => camera.FieldOfView, v => camera.FieldOfView = v, 0, 0.3f, eye);
            Sequence? flash = null;
            var samples = new List<float>();
            long allocated = 0;
            for (int frame = 0; frame < 160; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                int restart = Array.IndexOf(restartAt, frame);
                if (restart >= 0)
                {
                    var target = new Vector3(restart, 2 * restart, 0);
                    float fov = 30 + (restart * 5);
                    tweens.Kill(eye);
                    if (replay)
                    {
                        // No Kill comes first: replaying a flash that is still running must start
                        // it over, just as killing and rebuilding does in the other branch.
                        tweens.Replay(heldFlash);
                        // SetUnscaled is needed each time, because a replay begins with fresh
                        // settings.
                        tweens.Replay(heldMove.To(target)).SetUnscaled();
                        tweens.Replay(heldZoom.To(fov)).SetUnscaled();
                    }
                    else
                    {
                        flash?.Kill();
                        flash = tweens.Sequence().Append(tweens.Color(shine, white, 0.2f)).Append(tweens.Color(shine, black, 0.2f)).AppendCallback(done);
                        tweens.Move(eye.Transform, target, 0.3f).SetUnscaled();
                        tweens.FieldOfView(camera, fov, 0.3f).SetUnscaled();
                    }
                }

                world.Tick(Frame);
                if (frame > 10)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }

                samples.Add(shine.Color.R);
                samples.Add(eye.Transform.LocalPosition.Y);
                samples.Add(camera.FieldOfView);
            }

            return ([.. samples], flashes, allocated);
        }

        var fresh = Run(replay: false);
        var replayed = Run(replay: true);
        Assert.Equal(fresh.Samples, replayed.Samples);
        Assert.Equal(fresh.Flashes, replayed.Flashes);
        // Equal counts alone would also hold if no flash had ever finished.
        Assert.True(fresh.Flashes >= 2, "the flash ran to its end more than once");
        Assert.True(fresh.Allocated > 0);
        Assert.Equal(0, replayed.Allocated);
    }

    /// <summary>
    /// The first play has a delay and a callback, and the callback replays the same tween. Neither
    /// setting may carry over: a kept callback would restart the tween for ever, and a kept delay
    /// would hold it still.
    /// </summary>
    [Fact]
    public void A_Tween_Replayed_From_Its_Own_Completion_Starts_Over_On_The_Next_Frame_With_Fresh_Settings()
    {
        var (w, tweens, go) = Make();
        var move = new TransformTween(go.Transform, TransformChannel.Position, Vector3.UnitX, 0.1f);
        int completions = 0;
        tweens.Play(move).SetDelay(0.5f).OnComplete(() =>
        {
            completions++;
            go.Transform.LocalPosition = Vector3.Zero;
            tweens.Replay(move);
        });
        // Stops on the very frame of completion, so the state right after the replay can be seen.
        // Delay and move take about 36 frames; 60 is only a limit.
        for (int i = 0; i < 60 && completions == 0; i++)
        {
            Frames(w, 1);
        }

        Assert.Equal(1, completions);
        Assert.True(move.IsActive);
        // Still zero: a replay made during a tick does not advance in that same tick.
        Assert.Equal(0, move.Elapsed);
        // Three frames are 0.05 s, far short of the old 0.5 s delay, so any movement shows the
        // delay is gone.
        Frames(w, 3);
        Assert.True(go.Transform.LocalPosition.X > 0, "the replay has no delay and no callback of the first play");
        // 13 frames in all, more than the 6 the move needs, so it completes again without raising
        // the count.
        Frames(w, 10);
        Assert.Equal(1, completions);
        Assert.True(move.IsComplete);
        Assert.Equal(0, tweens.Count);
    }

    /// <summary>
    /// Once appended, the child is run by the sequence's timeline, so asking the system to replay
    /// it must throw.
    /// </summary>
    [Fact]
    public void A_Tween_Inside_A_Sequence_Cannot_Be_Replayed_On_Its_Own()
    {
        var (_, tweens, go) = Make();
        var child = tweens.Scale(go.Transform, 2, 1);
        tweens.Sequence().Append(child);
        Assert.Throws<InvalidOperationException>(() => tweens.Replay(child));
    }

    /// <summary>
    /// 0.7 s is frame 42: nothing has been called after 41, and the recorded frame must be start +
    /// 42. The further frames show that it is called only once and that the sequence then leaves
    /// the system.
    /// </summary>
    [Fact]
    public void A_Sequence_Runs_Its_Callback_Once_When_The_Timeline_Reaches_It()
    {
        var (w, tweens, go) = Make();
        var calls = new List<long>();
        tweens.Sequence()
            .Insert(0, tweens.PunchScale(go.Transform, new Vector3(0.1f), 0.2f))
            .InsertCallback(0.7f, () => calls.Add(w.Time.FrameCount));
        long start = w.Time.FrameCount;
        Frames(w, 41);
        Assert.Empty(calls);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Frames(w, 30);
        Assert.Equal([start + 42], calls);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void A_Killed_Sequence_Never_Runs_Its_Later_Callback_And_Stops_Its_Tweens()
    {
        var (w, tweens, go) = Make();
        bool called = false;
        var seq = tweens.Sequence()
            .Append(tweens.Move(go.Transform, new Vector3(10, 0, 0), 1))
            .InsertCallback(0.7f, () => called = true);
        // 20 frames are a third of a second, before the callback at 0.7 s and in the middle of the
        // move. The 90 that follow would have reached both.
        Frames(w, 20);
        seq.Kill();
        float stood = go.Transform.LocalPosition.X;
        Frames(w, 90);
        Assert.False(called);
        Assert.Equal(stood, go.Transform.LocalPosition.X);
    }

    /// <summary>
    /// The timeline is a move to 0.5 s, the callback, a pause to 0.75 s, then the second move and
    /// the scale together until 1.25 s. After 45 frames the pause is just over, and 85 frames pass
    /// the end at frame 75. The text "x=4" also requires the first move to land exactly on its
    /// target before the callback runs.
    /// </summary>
    [Fact]
    public void Appended_Steps_Follow_Each_Other_From_Where_The_Last_Left_Off()
    {
        var (w, tweens, go) = Make();
        var order = new List<string>();
        tweens.Sequence()
            .Append(tweens.Move(go.Transform, new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => order.Add("x=" + go.Transform.LocalPosition.X))
            .AppendInterval(0.25f)
            .Append(tweens.Move(go.Transform, new Vector3(4, 8, 0), 0.5f).SetEase(Ease.Linear))
            .Join(tweens.Scale(go.Transform, 3, 0.5f))
            .AppendCallback(() => order.Add("end"));
        Frames(w, 45);
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.LocalPosition);
        Frames(w, 40);
        Assert.Equal(new Vector3(4, 8, 0), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), go.Transform.LocalScale);
        Assert.Equal(["x=4", "end"], order);
    }

    [Fact]
    public void Colour_Alpha_Group_And_Field_Of_View_Move_To_Their_Values()
    {
        var (w, tweens, go) = Make();
        var image = go.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0);
        var group = go.AddComponent<CanvasGroup>();
        var cam = go.AddComponent<Camera>();
        // Fade changes the alpha only, so the red set above must survive; Color replaces all the
        // channels.
        tweens.Fade(image, 1, 0.25f);
        tweens.Fade(group, 0, 0.25f);
        tweens.FieldOfView(cam, 40, 0.25f);
        // 20 frames, where the 0.25 s tweens need 15.
        Frames(w, 20);
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(40, cam.FieldOfView);
        tweens.Color(image, Color.White, 0.1f);
        Frames(w, 10);
        Assert.Equal(Color.White, image.Color);
    }

    /// <summary>
    /// The first move completes on frame 6 and starts the second from its callback. That one must
    /// wait for the next tick, or it would gain time from a frame in which it did not yet exist.
    /// </summary>
    [Fact]
    public void A_Tween_Started_By_A_Completion_Begins_On_The_Next_Frame()
    {
        var (w, tweens, go) = Make();
        Tween? second = null;
        tweens.Move(go.Transform, Vector3.UnitX, 0.1f).OnComplete(() => second = tweens.Move(go.Transform, Vector3.Zero, 0.1f));
        Frames(w, 6);
        Assert.NotNull(second);
        Assert.Equal(0, second!.Elapsed);
        Frames(w, 1);
        Assert.True(second.Elapsed > 0);
    }

    public static TheoryData<Ease> Eases()
    {
        var data = new TheoryData<Ease>();
        // Rows come from the enum itself, so a newly added curve is tested without a change here.
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory, MemberData(nameof(Eases))]
    public void Every_Curve_Starts_At_0_And_Ends_At_1(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 0.0001f);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 0.0001f);
        // Just before the end the curve must already be near 1, so a tween does not jump when it
        // finishes.
        Assert.Equal(1, Easing.Evaluate(ease, 0.99999f), 0.01f);
    }

    /// <summary>
    /// Nothing may complete while measuring: the rotations loop without end, and the shakes and the
    /// pause last 1000 s against 11 s of frames. The first 60 frames are warm-up and also finish
    /// the sequence's scale, leaving it in its pause.
    /// </summary>
    [Fact]
    public void Steady_Frames_With_Running_Tweens_Allocate_Nothing()
    {
        var (w, tweens, go) = Make();
        for (int i = 0; i < 50; i++)
        {
            var o = go.Scene.CreateObject("o" + i);
            tweens.Rotate(o.Transform, new Vector3(0, 0, 360), 1).SetLoops(-1);
            tweens.ShakePosition(o.Transform, 1000, 0.5f);
        }

        var seq = tweens.Sequence().Append(tweens.Scale(go.Transform, 2, 1)).AppendInterval(1000);
        Frames(w, 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(w, 600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The sequence was still running, so the measured frames did include it.
        Assert.True(seq.IsActive);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that are merely close count as equal, and equal values must share a hash code,
        /// so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

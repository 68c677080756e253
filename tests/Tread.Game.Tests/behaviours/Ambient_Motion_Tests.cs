/*
 * Steps ambient components and the sea at a fixed sixtieth of a second and compares where they
 * leave their objects with values worked out by hand. In the first class Bare_World makes a world,
 * Object_In puts one configured object into a new scene of it, and Run ticks it, in that order,
 * because the object must exist before the frames that move it. The test passes the time in
 * itself, so a frame count decides how far a motion has gone. The sea test builds its own world
 * and follows one crest and the wash frame by frame for four seconds.
 */
using Tread.Game.Tests.Support;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Behaviours;

/// <summary>The bobbing, pulsing and spinning objects of a level, on the fixed 60 Hz clock.</summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public sealed class Ambient_Motion_Tests
{
    /// <summary>
    /// Seconds of game time per tick; 60 ticks make the one second that the expected values are
    /// worked out for.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private static World Bare_World() => new(new WorldOptions { Log = new EngineLog() });

    /// <summary>
    /// The scene name carries the count of scenes already loaded, so a second call on the same
    /// world gets another name. The transform is set before add runs, so a component added there
    /// already finds its starting pose. The result is non-null only because the callback runs
    /// before CreateScene returns.
    /// </summary>
    private static GameObject Object_In(World world, Vector3 position, Vector3 euler, Vector3 scale, Action<GameObject> add)
    {
        GameObject? made = null;
        world.CreateScene("Ambient_" + world.LoadedScenes.Count, s =>
        {
            made = s.CreateObject("Thing");
            made.Transform.LocalPosition = position;
            made.Transform.LocalEulerAngles = euler;
            made.Transform.LocalScale = scale;
            add(made);
        });
        return made!;
    }

    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Tick(Frame);
        }
    }

    /// <summary>
    /// One case of the theory: Add puts the component on and sets it up, and Read picks the part of
    /// the transform it moves, so a single test body serves position, angles and scale alike. Euler
    /// is the starting rotation.
    /// </summary>
    public sealed record Motion(string Name, Vector3 Euler, Action<GameObject> Add, Func<Transform, Vector3> Read, Vector3 After_One_Second)
    {
        /// <summary>
        /// Names the case in test output, where the record's default text would print delegates and
        /// vectors.
        /// </summary>
        public override string ToString() => Name;
    }

    // sin(8 rad) = 0.989358: after one second of game time a shaker at speed 8 is that far along its sway.
    public static TheoryData<Motion> Motions => new()
    {
        new("bob up and down", Vector3.Zero,
            g => { var c = g.AddComponent<Object_Position_Shaker>(); c.Animate_Amount = new Vector3(0, 0.1f, 0); },
            t => t.LocalPosition, new Vector3(1, 2 + 0.0989358f, 3)),
        new("rock about z", Vector3.Zero,
            g => { var c = g.AddComponent<Object_Rotate_Shaker>(); c.Animate_Amount = new Vector3(0, 0, 10); },
            t => t.LocalEulerAngles, new Vector3(0, 0, 9.89358f)),
        new("pulse the scale", Vector3.Zero,
            g => { var c = g.AddComponent<Object_Scale_Shaker>(); c.Animate_Amount = new Vector3(0.1f, 0.1f, 0.1f); },
            t => t.LocalScale, new Vector3(2.0989358f)),
        new("turn 45 a second about y", Vector3.Zero,
            g => g.AddComponent<Object_Rotator>().Rotation = new Vector3(0, 45, 0),
            t => t.LocalEulerAngles, new Vector3(0, 45, 0)),
        new("spin about z, dropping x and y", new Vector3(30, 40, 0),
            g => g.AddComponent<Rotate_Object>().Speed = 90,
            t => t.LocalEulerAngles, new Vector3(0, 0, 90)),
        new("spin about its own y at the default 70", Vector3.Zero,
            g => g.AddComponent<Rotator>(),
            t => t.LocalEulerAngles, new Vector3(0, 70, 0)),
    };

    /// <summary>
    /// The object starts at (1, 2, 3) with scale 2, so the expected values are the start plus the
    /// motion: the bob ends at y 2 + 0.1 * 0.989358 = 2.0989. The tolerance of 0.002 covers float
    /// error summed over 60 ticks, and is far below the smallest motion tested.
    /// </summary>
    [Theory, MemberData(nameof(Motions))]
    public void After_One_Second_Of_Game_Time_Each_Behaviour_Has_Moved_Its_Object(Motion m)
    {
        var world = Bare_World();
        var go = Object_In(world, new Vector3(1, 2, 3), m.Euler, new Vector3(2), m.Add);
        Run(world, 60);

        var got = m.Read(go.Transform);
        Assert.True(Vector3.Distance(m.After_One_Second, got) < 2e-3f, $"{m.Name}: expected {m.After_One_Second}, got {got}");
    }

    /// <summary>
    /// Two seconds at 8 rad/s is 16 rad, about two and a half swings, so both ends are passed. One
    /// frame is 0.133 rad, so some frame lies within 0.067 rad of a peak and reaches at least
    /// 0.0997 of the 0.1. That is why the extremes can be held to within 0.002 of 5.1 and 4.9.
    /// </summary>
    [Fact]
    public void A_Bobbing_Object_Stays_Within_Its_Amount_Around_Where_It_Started_And_Swings_Both_Ways()
    {
        var world = Bare_World();
        var go = Object_In(world, new Vector3(0, 5, 0), Vector3.Zero, Vector3.One, g => g.AddComponent<Object_Position_Shaker>().Animate_Amount = new Vector3(0, 0.1f, 0));
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            world.Tick(Frame);
            var p = go.Transform.LocalPosition;
            // The amount is zero on x and z, so these must stay exactly 0, with no tolerance.
            Assert.Equal(0, p.X);
            Assert.Equal(0, p.Z);
            low = Math.Min(low, p.Y);
            high = Math.Max(high, p.Y);
        }

        Assert.InRange(high, 5.098f, 5.1001f);
        Assert.InRange(low, 4.8999f, 4.902f);
    }

    /// <summary>
    /// The late shaker has lived 25 frames when the early one has lived 42. On shared time both
    /// stand at sin(5.6) * 0.1 = -0.063; a shaker counting from its own start would stand at
    /// sin(3.33) * 0.1 = -0.019 and fail the comparison.
    /// </summary>
    [Fact]
    public void Shakers_Share_The_Game_Time_So_One_Added_Later_Moves_In_Step()
    {
        var world = Bare_World();
        var amount = new Vector3(0, 0.1f, 0);
        var early = Object_In(world, Vector3.Zero, Vector3.Zero, Vector3.One, g => g.AddComponent<Object_Position_Shaker>().Animate_Amount = amount);
        Run(world, 17);
        var late = Object_In(world, Vector3.Zero, Vector3.Zero, Vector3.One, g => g.AddComponent<Object_Position_Shaker>().Animate_Amount = amount);
        Run(world, 25);

        // Two shakers that never moved would also agree, so the early one must first be shown to
        // be away from zero.
        Assert.NotEqual(0, early.Transform.LocalPosition.Y);
        Assert.Equal(early.Transform.LocalPosition.Y, late.Transform.LocalPosition.Y, 5);
    }

    /// <summary>
    /// The follower must take the body's world position: the bone sits 2 along x from a carrier at
    /// (0, 1, 0), which gives (2, 1, 0). With the carrier at (-3, 4, 5) the same offset gives (-1,
    /// 4, 5).
    /// </summary>
    [Fact]
    public void A_Balancer_Keeps_Its_Object_On_The_Body_Wherever_The_Body_Goes()
    {
        var world = Bare_World();
        Tread.Engine.Physics.RagdollBody? body = null;
        var follower = Object_In(world, Vector3.Zero, Vector3.Zero, Vector3.One, g =>
        {
            var parent = g.Scene.CreateObject("Carrier");
            parent.Transform.Position = new Vector3(0, 1, 0);
            var bone = g.Scene.CreateObject("Bone", parent.Transform);
            bone.Transform.LocalPosition = new Vector3(2, 0, 0);
            body = bone.AddComponent<Tread.Engine.Physics.RagdollBody>();
            g.AddComponent<Body_Balancer>().Body = body;
        });
        Run(world, 1);
        Assert.Equal(new Vector3(2, 1, 0), follower.Transform.Position);

        // Moves the carrier and not the body, so the body's local position stays (2, 0, 0); a
        // follower that copied local positions would not pass.
        body!.Transform.Parent!.Position = new Vector3(-3, 4, 5);
        Run(world, 1);
        Assert.Equal(new Vector3(-1, 4, 5), follower.Transform.Position);
    }

    [Fact]
    public void The_K_Key_Starts_A_Stopped_Animator_And_Nothing_Stops_It()
    {
        var world = Bare_World();
        var go = Object_In(world, Vector3.Zero, Vector3.Zero, Vector3.One, g =>
        {
            g.AddComponent<Tread.Engine.Animation.TransformAnimator>().Enabled = false;
            g.AddComponent<Animation_Key_Trigger>();
        });
        var animator = go.GetComponent<Tread.Engine.Animation.TransformAnimator>()!;
        // Another key goes down first, to show that the animator does not start on just any key.
        world.Input.PushKeyDown(Tread.Engine.Input.Key.J);
        Run(world, 2);
        Assert.False(animator.Enabled);

        world.Input.PushKeyDown(Tread.Engine.Input.Key.K);
        Run(world, 1);
        Assert.True(animator.Enabled);
        // Half a second after K is released the animator must still be enabled, so the key is a
        // start and not a hold.
        world.Input.PushKeyUp(Tread.Engine.Input.Key.K);
        Run(world, 30);
        Assert.True(animator.Enabled);
    }

    /// <summary>
    /// Compares the bytes allocated on this thread before and after 600 frames, so a single
    /// allocation in any of the components' updates fails it. The counter is per thread and sees
    /// only work done on the thread that calls Tick.
    /// </summary>
    [Fact]
    public void Ambient_Motion_Allocates_Nothing_Per_Frame()
    {
        var world = Bare_World();
        Object_In(world, Vector3.Zero, Vector3.Zero, Vector3.One, g =>
        {
            for (int i = 0; i < 8; i++)
            {
                var child = g.Scene.CreateObject("Prop_" + i, g.Transform);
                child.AddComponent<Object_Position_Shaker>();
                child.AddComponent<Object_Rotate_Shaker>();
                child.AddComponent<Object_Scale_Shaker>();
                child.AddComponent<Object_Rotator>().Rotation = new Vector3(10, 20, 30);
                child.AddComponent<Rotate_Object>().Speed = 45;
                child.AddComponent<Rotator>();
                child.AddComponent<Animation_Key_Trigger>();
            }
        });
        // Warm-up: what the components and the runtime allocate once in the first frames must be
        // over before the count starts, or it would be charged to the 600 frames.
        Run(world, 60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(world, 600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>The sea's crests roll in to its shore and its wash runs up the sand and back.</summary>
public sealed class Sea_Swell_Tests
{
    /// <summary>
    /// The two cases mirror each other. A sea centred at x -14 and scaled to 22 wide ends at -14 +
    /// 11 = -3, the side nearer x 0, and that edge is the shore the crests must head for.
    /// </summary>
    [Theory]
    [InlineData(-14f, -3f)]
    [InlineData(14f, 3f)]
    public void Crests_Roll_Towards_The_Shore_Nearer_The_Walk_And_The_Wash_Comes_And_Goes(float sea_x, float shore_x)
    {
        var world = new World(new WorldOptions { Log = new EngineLog() });
        Sea_Swell swell = null!;
        world.CreateScene("Sea", s =>
        {
            var sea = s.CreateObject("Sea");
            sea.Transform.LocalPosition = new Vector3(sea_x, 0.01f, 10);
            sea.Transform.LocalScale = new Vector3(22, 1, 80);
            swell = sea.AddComponent<Sea_Swell>();
        });
        // The crest is looked up before the first tick and among the root objects, so the swell
        // must have made it there by the time CreateScene returns. Single throws if there is none
        // or more than one.
        var crest = world.LoadedScenes[0].RootObjects.Single(o => o.Name == "Crest_0").Transform;
        // The direction along x from the sea to the shore: +1 for the sea at -14, -1 for the one
        // at 14. Multiplying by it lets both cases share the same comparisons.
        float towards = -MathF.Sign(sea_x);
        float reach_low = float.MaxValue, reach_high = 0, last = crest.Position.X;
        int rolled_in = 0;
        for (int i = 0; i < 60 * 4; i++)
        {
            world.Tick(1.0 / 60);
            float x = crest.Position.X;
            // Counts the frames in which the crest moved away from the shore. Starting out again
            // is one such frame.
            rolled_in += (x - last) * towards < 0 ? 1 : 0;
            last = x;
            // The distance still to go to the shore: 0 at the shore and 9 where the crest starts
            // out, with 0.01 of slack at both ends.
            Assert.InRange((shore_x - x) * towards, -0.01f, 9.01f);
            reach_low = MathF.Min(reach_low, swell.Wash_Reach);
            reach_high = MathF.Max(reach_high, swell.Wash_Reach);
        }

        // Every frame the crest comes nearer the shore (bar the one it starts out again).
        Assert.True(rolled_in <= 1, rolled_in + " frames rolled out");
        Assert.True(reach_high - reach_low > 0.5f, $"the wash reached {reach_low}..{reach_high}");
    }
}

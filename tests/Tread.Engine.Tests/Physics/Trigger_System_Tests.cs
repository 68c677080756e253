/*
 * Drives trigger colliders through a World's fixed physics steps and checks which enter reports
 * reach which side. Fixture owns a World with one scene; its Add places an object carrying both a
 * Recorder and a TriggerCollider, and its Step advances by whole physics steps. Recorder logs the
 * other object's name on each report and can run a callback from inside it. Tests move, switch,
 * copy or destroy objects between steps, then compare the logged names, and some also read the
 * counters of TriggerSystem.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Physics;

namespace Tread.Engine.Tests.Physics;

/// <summary>Trigger enters in the physics step: once per touch, again after a switch off and on, by layer.</summary>
public class Trigger_System_Tests
{
    private sealed class Recorder : Component
    {
        public List<string> Entered { get; } = [];

        /// <summary>
        /// Runs inside the report, after the name is logged, so a test can change triggers in the
        /// middle of a step.
        /// </summary>
        public Action<TriggerCollider>? On_Enter { get; set; }

        protected internal override void OnTriggerEnter(TriggerCollider other)
        {
            Entered.Add(other.GameObject.Name);
            On_Enter?.Invoke(other);
        }
    }

    private sealed class Fixture
    {
        public World World { get; } = new();

        public Scene Scene { get; private set; } = null!;

        /// <summary>
        /// Add uses Scene, so the callback has to run before CreateScene returns.
        /// </summary>
        public Fixture() => World.CreateScene("Test", s => Scene = s);

        /// <summary>
        /// The collider's size is left at its default, so the distances chosen in the tests depend
        /// on that default.
        /// </summary>
        public (TriggerCollider Collider, Recorder Recorder) Add(string name, Vector3 at, bool is_static, int layer = 0, TriggerShape shape = TriggerShape.Box)
        {
            var go = Scene.CreateObject(name);
            go.Layer = layer;
            go.Transform.Position = at;
            var recorder = go.AddComponent<Recorder>();
            var c = go.AddComponent<TriggerCollider>();
            c.IsStatic = is_static;
            c.Shape = shape;
            return (c, recorder);
        }

        /// <summary>One physics step (50 Hz) per call.</summary>
        public void Step(int n = 1)
        {
            // Counts finished physics steps, not ticks: a 0.01 s tick is half a 50 Hz step, so one
            // step takes about two ticks and no tick is long enough to hold two steps.
            long target = World.Time.FixedStepCount + n;
            while (World.Time.FixedStepCount < target)
            {
                World.Tick(0.01);
            }
        }
    }

    [Fact]
    public void A_Touch_Reports_Once_To_Both_Sides_And_Again_Only_After_Parting()
    {
        var f = new Fixture();
        var (foot, foot_rec) = f.Add("Foot", new Vector3(0, 0, -5), is_static: false);
        var (_, crate_rec) = f.Add("Crate", Vector3.Zero, is_static: true);
        f.Step(3);
        Assert.Empty(foot_rec.Entered);

        foot.Transform.Position = new Vector3(0, 0, 0.5f);
        // Five steps of unbroken overlap must still give a single report on each side.
        f.Step(5);
        Assert.Equal(["Crate"], foot_rec.Entered);
        Assert.Equal(["Foot"], crate_rec.Entered);

        foot.Transform.Position = new Vector3(0, 0, 3);
        // This step has to see the two apart; moving away and back between steps would leave no
        // parting to notice.
        f.Step();
        foot.Transform.Position = new Vector3(0, 0, 0.2f);
        f.Step();
        Assert.Equal(["Crate", "Crate"], foot_rec.Entered);
    }

    [Fact]
    public void Switching_A_Trigger_Off_And_On_Over_Something_Reports_It_Anew()
    {
        var f = new Fixture();
        var (foot, rec) = f.Add("Foot", Vector3.Zero, is_static: false);
        f.Add("Crate", new Vector3(0.3f, 0, 0), is_static: true);
        f.Step();
        Assert.Single(rec.Entered);

        foot.Enabled = false;
        f.Step(2);
        foot.Enabled = true;
        f.Step();
        Assert.Equal(2, rec.Entered.Count);

        // Off and on again between two steps still counts as a new touch.
        foot.Enabled = false;
        foot.Enabled = true;
        f.Step();
        Assert.Equal(3, rec.Entered.Count);
    }

    /// <summary>
    /// Columns are the two layers, the collision flag set for that pair, and whether A hears of B.
    /// The last row shows that a layer can be switched off against itself.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Layer_Cases => new()
    {
        { 0, 0, true, true },
        { 8, 9, true, true },
        { 8, 9, false, false },
        { 8, 8, false, false },
    };

    [Theory, MemberData(nameof(Layer_Cases))]
    public void Layers_Decide_Who_Reports_To_Whom(int a, int b, bool collide, bool reported)
    {
        var f = new Fixture();
        TriggerSystem.Of(f.World).SetLayerCollision(a, b, collide);
        var (_, rec) = f.Add("A", Vector3.Zero, is_static: false, layer: a);
        f.Add("B", new Vector3(0.5f, 0, 0), is_static: false, layer: b);
        f.Step();
        Assert.Equal(reported, rec.Entered.Count == 1);
    }

    [Fact]
    public void Statics_Never_Report_Each_Other_And_Spheres_Are_Round()
    {
        var f = new Fixture();
        var (_, a) = f.Add("A", Vector3.Zero, is_static: true);
        f.Add("B", new Vector3(0.2f, 0, 0), is_static: true);
        // A sphere of diameter 1 near a box's corner: the boxes around them touch, the sphere does not.
        var (ball, ball_rec) = f.Add("Ball", new Vector3(0.95f, 0.95f, 0.95f), is_static: false, shape: TriggerShape.Sphere);
        f.Step();
        Assert.Empty(a.Entered);
        // With boxes 1 unit wide, A's corner is 0.45 away on each axis, less than the radius of
        // 0.5, but 0.45 × √3 ≈ 0.78 away in a straight line. B's corner is about 0.68 away, also
        // out of reach.
        Assert.Empty(ball_rec.Entered);

        // Now the ball faces A's side, with a gap of 0.95 - 0.5 = 0.45, inside its radius.
        ball.Transform.Position = new Vector3(0.95f, 0, 0);
        f.Step();
        Assert.Contains("A", ball_rec.Entered);
    }

    [Fact]
    public void A_Trigger_Switched_Off_By_An_Earlier_Report_Hears_Nothing_More_That_Step()
    {
        var f = new Fixture();
        var (foot, rec) = f.Add("Foot", Vector3.Zero, is_static: false);
        f.Add("First", new Vector3(0, 0, -0.2f), is_static: true);
        f.Add("Second", new Vector3(0, 0, 0.2f), is_static: true);
        // Foot overlaps both crates, so a second report is due when the first one disables it. The
        // test does not fix which crate comes first.
        rec.On_Enter = _ => foot.Enabled = false;
        f.Step();
        Assert.Single(rec.Entered);
    }

    [Fact]
    public void A_Moving_Trigger_Tests_Only_The_Statics_Near_It_Along_Z()
    {
        var f = new Fixture();
        for (int i = 0; i < 20_000; i++)
        {
            // Props stand every 0.5 along Z, from 0 to 9999.5, with X cycling from -3 to 3.
            // Prop_9999 lands at X 0, Z 4999.5, right beside the foot at Z 5000.
            f.Add("Prop_" + i, new Vector3((i % 7) - 3, 0, i * 0.5f), is_static: true);
        }

        var (foot, rec) = f.Add("Foot", new Vector3(0, 0, 5000), is_static: false);
        var system = TriggerSystem.Of(f.World);
        f.Step();
        Assert.Equal(20_000, system.StaticCount);
        // The upper bound rules out a scan of all 20,000 statics; the lower one shows that the
        // foot was tested at all.
        Assert.InRange(system.LastPairTests, 1, 10);
        Assert.NotEmpty(rec.Entered);
    }

    [Fact]
    public void Destroyed_Triggers_Leave_The_System()
    {
        var f = new Fixture();
        var (_, rec) = f.Add("Foot", Vector3.Zero, is_static: false);
        var (crate, _) = f.Add("Crate", new Vector3(5, 0, 0), is_static: true);
        f.Step();
        f.World.Destroy(crate.GameObject);
        f.Step();
        Assert.Equal(0, TriggerSystem.Of(f.World).StaticCount);
        // The crate stood 5 units away, so neither its presence nor its removal may cause a
        // report.
        Assert.Empty(rec.Entered);
    }

    [Fact]
    public void A_Copied_Trigger_Takes_Part_On_Its_Own()
    {
        var f = new Fixture();
        var (foot, rec) = f.Add("Foot", Vector3.Zero, is_static: false);
        var (crate, _) = f.Add("Crate", new Vector3(0, 0, 9), is_static: true);
        var copy = f.World.Instantiate(crate.GameObject);
        copy.Transform.Position = new Vector3(0, 0, 0.3f);
        // The copy is static and was moved after its creation, so its bounds are refreshed by hand
        // before the step.
        copy.GetComponent<TriggerCollider>()!.RefreshBounds();
        f.Step();
        Assert.Equal(2, TriggerSystem.Of(f.World).StaticCount);
        // The original is out of reach at Z 9, so this one report comes from the copy, which keeps
        // the name "Crate".
        Assert.Equal(["Crate"], rec.Entered);
        Assert.NotNull(foot);
    }
}

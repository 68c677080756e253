/*
 * Pins down the order and the frame in which a world calls the hooks of its components, and how it
 * copies object trees. Recorder writes each hook call into one static list, Early adds to the same
 * list from an earlier execution order, and the tests compare that list after making objects and
 * ticking. OnUpdate lets a test act in the middle of a frame by spawning, destroying or throwing.
 * Holder serves the copy test alone, carrying the references that Instantiate has to remap.
 */
using Tread.Engine.Core;

namespace Tread.Engine.Tests.Core;

public class Lifecycle_Tests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so components on different objects write into one timeline and their relative
        /// order can be compared.
        /// </summary>
        public static List<string> Calls { get; } = [];

        public Action<Recorder>? OnUpdate { get; set; }

        protected internal override void Awake() => Calls.Add(Name + ".Awake");

        protected internal override void OnEnable() => Calls.Add(Name + ".OnEnable");

        protected internal override void Start() => Calls.Add(Name + ".Start");

        protected internal override void Update()
        {
            Calls.Add(Name + ".Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Calls.Add(Name + ".OnDisable");

        protected internal override void OnDestroy() => Calls.Add(Name + ".OnDestroy");
    }

    /// <summary>
    /// Lower orders run first, so this goes ahead of Recorder, which sets none.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        protected internal override void Awake() => Recorder.Calls.Add("early.Awake");

        protected internal override void Start() => Recorder.Calls.Add("early.Start");
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this empties the shared list
    /// before every one; leftover calls would break the exact comparisons.
    /// </summary>
    public Lifecycle_Tests() => Recorder.Calls.Clear();

    [Fact]
    public void A_Scene_Wakes_Everything_In_Execution_Order_Before_Anything_Starts()
    {
        var world = new World();
        world.CreateScene("S", s =>
        {
            s.CreateObject("a").AddComponent<Recorder>();
            s.CreateObject("e").AddComponent<Early>();
            var b = s.CreateObject("b").AddComponent<Recorder>();
        });
        // Early was made second yet wakes first. Each OnEnable follows its own Awake directly, not
        // after all the Awakes, and no Start has run because the world has not ticked.
        Assert.Equal(["early.Awake", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], Recorder.Calls);

        world.Tick(1.0 / 60);
        // All the Starts come before the first Update, so an Update may rely on what any other
        // component set up in Start.
        Assert.Equal(["early.Awake", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "early.Start", "a.Start", "b.Start", "a.Update", "b.Update"], Recorder.Calls);
    }

    [Fact]
    public void Objects_Added_Or_Destroyed_During_Update_Take_Effect_At_Defined_Points()
    {
        var world = new World();
        Scene scene = null!;
        // The callback only hands the scene out. Objects added after CreateScene returns wake at
        // once, which lets the test mix creation with ticks.
        world.CreateScene("S", s => scene = s);
        var spawner = scene.CreateObject("spawner").AddComponent<Recorder>();
        var victim = scene.CreateObject("victim").AddComponent<Recorder>();
        spawner.OnUpdate = r =>
        {
            // The first Tick runs as frame 1, so the spawn and the destroy happen once and the
            // second Tick shows only their after-effects.
            if (world.Time.FrameCount == 1)
            {
                scene.CreateObject("child").AddComponent<Recorder>();
                world.Destroy(victim.GameObject);
            }
        };
        world.Tick(1.0 / 60);

        // The child wakes at once but does not update in the frame it was made; the victim updates to the end of the frame.
        Assert.Equal(
            ["spawner.Awake", "spawner.OnEnable", "victim.Awake", "victim.OnEnable", "spawner.Start", "victim.Start", "spawner.Update", "child.Awake", "child.OnEnable", "victim.Update", "victim.OnDisable", "victim.OnDestroy"],
            Recorder.Calls);
        Recorder.Calls.Clear();
        world.Tick(1.0 / 60);
        // The child gets its Start at the beginning of the next frame, ahead of every Update, and
        // the victim is heard from no more.
        Assert.Equal(["child.Start", "spawner.Update", "child.Update"], Recorder.Calls);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.DoesNotContain(victim.GameObject, scene.RootObjects);
    }

    [Fact]
    public void The_Components_Of_A_Kind_Follow_The_Live_Ones_In_Their_Order_Whether_Asked_For_Before_Or_After()
    {
        var world = new World();
        Scene scene = null!;
        world.CreateScene("S", s => scene = s);
        var a = scene.CreateObject("a").AddComponent<Recorder>();
        scene.CreateObject("e").AddComponent<Early>();
        world.Tick(1.0 / 60);
        var early = world.ComponentsOf<Recorder>();
        // The Early object is left out, as the list holds only components of the asked type.
        Assert.Equal([a], early);

        var b = scene.CreateObject("b").AddComponent<Recorder>();
        var c = scene.CreateObject("c").AddComponent<Recorder>();
        // A kind's list, like the update lists, takes new components in at the next frame's start.
        Assert.Equal([a], early);
        world.Tick(1.0 / 60);
        Assert.Equal([a, b, c], early);

        world.Destroy(b.GameObject);
        world.Tick(1.0 / 60);
        var late = world.ComponentsOf<Recorder>();
        // The same list instance is handed out again, so a caller that keeps it sees later
        // additions and removals without asking anew.
        Assert.Same(early, late);
        Assert.Equal([a, c], late);
        Assert.Equal(["e"], world.ComponentsOf<Early>().Select(x => x.Name));
        // Asking for the base type gathers the derived kinds too: a, c and the Early one make 3,
        // with b already gone.
        Assert.Equal(3, world.ComponentsOf<Component>().Count);
    }

    [Fact]
    public void Deactivating_A_Parent_Disables_The_Subtree_And_Activation_Wakes_What_Never_Woke()
    {
        var world = new World();
        Scene scene = null!;
        world.CreateScene("S", s => scene = s);
        var parent = scene.CreateObject("p");
        // Switched off before the child exists, so the child is born inactive and even its Awake
        // is held back.
        parent.SetActive(false);
        var child = scene.CreateObject("c", parent.Transform).AddComponent<Recorder>();
        world.Tick(1.0 / 60);
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        world.Tick(1.0 / 60);
        parent.SetActive(false);
        world.Tick(1.0 / 60);
        // Awake comes only with the first activation. The last Tick adds nothing after OnDisable,
        // since a disabled component gets no Update.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void A_Throwing_Update_Is_Logged_And_The_Frame_Goes_On()
    {
        var log = new Logging.CapturingLogSink();
        var engine_log = new Logging.EngineLog();
        engine_log.AddSink(log);
        var world = new World(new WorldOptions { Log = engine_log });
        Scene scene = null!;
        world.CreateScene("S", s => scene = s);
        var bad = scene.CreateObject("bad").AddComponent<Recorder>();
        // Recorder notes its call before it invokes this, so the failing Update still shows in the
        // list.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = scene.CreateObject("good").AddComponent<Recorder>();

        world.Tick(1.0 / 60);
        world.Tick(1.0 / 60);

        Assert.Equal(2, Recorder.Calls.Count(c => c == "good.Update"));
        // Two frames ran but the failing component was updated in only the first; after a throw it
        // is not called again, while good runs in both.
        Assert.Equal(1, Recorder.Calls.Count(c => c == "bad.Update"));
        Assert.True(log.Contains("Recorder.Update on 'bad' failed: InvalidOperationException: boom"));
    }

    /// <summary>
    /// One field for each case a copy must handle: an object inside the tree, a component inside
    /// it, a list of such components, and an object outside it.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Target;
        public Holder? Peer;
        public List<Holder> Others = [];
        public GameObject? Outside;
    }

    [Fact]
    public void Instantiate_Copies_A_Tree_And_Points_Inner_References_At_The_Copies()
    {
        var world = new World();
        Scene scene = null!;
        world.CreateScene("S", s => scene = s);
        var outside = scene.CreateObject("outside");
        var root = scene.CreateObject("root");
        root.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var child = scene.CreateObject("child", root.Transform);
        var h = root.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.Target = child;
        h.Peer = hc;
        h.Others.Add(hc);
        h.Outside = outside;

        var copy = world.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var copied_child = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(root, copy);
        Assert.Same(copied_child, ch.Target);
        Assert.Same(copied_child.GetComponent<Holder>(), ch.Peer);
        Assert.Same(copied_child.GetComponent<Holder>(), Assert.Single(ch.Others));
        // The list itself must be new as well; a shared one would let a change to the copy reach
        // the source object.
        Assert.NotSame(h.Others, ch.Others);
        // The target is not part of the copied tree, so there is no copy to point at and the
        // reference stays as it was.
        Assert.Same(outside, ch.Outside);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }
}

using System.Collections.Concurrent;
using System.Reflection;
using Tread.Engine.Input;
using Tread.Engine.Logging;
using Tread.Engine.Randomness;
using Tread.Engine.Scenes;
using Tread.Engine.Scheduling;
using Tread.Engine.Storage;
using Tread.Engine.Time;
using Tread.Engine.UI;

namespace Tread.Engine.Core;

/// <summary>A system that runs once per physics step, after every <c>FixedUpdate</c> (triggers, rigid bodies).</summary>
public interface IFixedStepSystem
{
    void Step(World world, float dt);
}

/// <summary>A system that runs once per frame at its place in the frame (tweens, particles).</summary>
public interface IFrameSystem
{
    void Update(World world, float dt);
}

/// <summary>
/// Everything a running game lives in: scenes, time, the scheduler, input, the log, the
/// random source and the preferences store. One frame (<see cref="Tick"/>) runs:
/// <list type="number">
/// <item>scene loads and unloads that were asked for in an earlier frame complete (new
/// scenes wake, then the scene-loaded event), then pending <c>Start</c>s;</item>
/// <item>the fixed steps this frame owes (0..5 at 50 Hz): <c>FixedUpdate</c>, then the fixed-step
/// systems (physics, trigger enters), then routines waiting for the physics step;</item>
/// <item>input events: keys, then pointer events through the UI event system;</item>
/// <item>pending <c>Start</c>s, then <c>Update</c>;</item>
/// <item>routines (next frame, seconds, asynchronous operations);</item>
/// <item>frame systems (tweens, particles);</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>end of frame: destroyed objects go (<c>OnDisable</c>, <c>OnDestroy</c>), then the
/// end-of-frame listeners (the store commits what changed).</item>
/// </list>
/// The host draws after <see cref="Tick"/>. Objects added during a phase join the lists at
/// the next start point; none is added or removed in the middle of a walk.
/// </summary>
public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, TypeInfo> TypeCache = new();

    private readonly List<Scene> _scenes = [];
    private readonly List<Component> _fixed = [];
    private readonly List<Component> _update = [];
    private readonly List<Component> _late = [];
    private readonly List<Component> _all = [];
    private readonly List<Component> _pendingLists = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<Component> _pendingDestroyComponents = [];
    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly List<Action> _endOfFrame = [];
    private readonly Dictionary<Type, IKindList> _kinds = [];
    private readonly FixedStepper _stepper;
    private long _sequence;
    private int _nextSceneHandle = 1;
    private bool _anyDestroyed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new EngineLog();
        Random = new RandomSource(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferences();
        _stepper = FixedStepper.FromSeconds(Time.FixedDeltaTime, options.MaxFixedStepsPerFrame);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this, options.SceneSource);
        Input = new InputSystem(this);
        Ui = new EventSystem(this);
    }

    public GameTime Time { get; } = new();

    public EngineLog Log { get; }

    public RandomSource Random { get; }

    public IPreferences Preferences { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public InputSystem Input { get; }

    /// <summary>Something in the game asked to end the run (a QUIT button); the host's loop ends it cleanly.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to save and end the run after this frame.</summary>
    public void RequestQuit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("Quit requested.");
        }
    }

    public EventSystem Ui { get; }

    /// <summary>Sky, fog and light the renderer uses; a level sets its own.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>Services the host or the game hangs on the world (audio device, ad service...).</summary>
    public ServiceBag Services { get; } = new();

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>Live components in creation order (for tools and the renderer).</summary>
    public IReadOnlyList<Component> AllComponents => _all;

    /// <summary>
    /// The live components that are a <typeparamref name="T"/>, so a walk that wants one kind
    /// (the renderer's, every frame) visits only those and not every component of the level.
    /// The list is made on the first ask, in the order of <see cref="AllComponents"/>, and kept
    /// up to date from then on: a component joins at the end when it joins the update lists, and
    /// leaves with them; the others keep their order.
    /// </summary>
    public IReadOnlyList<T> ComponentsOf<T>()
        where T : Component
    {
        if (!_kinds.TryGetValue(typeof(T), out var kind))
        {
            var list = new KindList<T>();
            foreach (var c in _all)
            {
                list.TryAdd(c);
            }

            _kinds[typeof(T)] = kind = list;
        }

        return ((KindList<T>)kind).Items;
    }

    public bool InFrame { get; private set; }

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);

    public void RemoveFrameSystem(IFrameSystem system) => _frameSystems.Remove(system);

    /// <summary>Runs after every frame's destroys; the store commits here.</summary>
    public void AddEndOfFrame(Action action) => _endOfFrame.Add(action);

    /// <summary>
    /// Makes a scene and lets <paramref name="build"/> fill it; its components wake when
    /// the build is done, in execution order, before any of them starts.
    /// </summary>
    public Scene CreateScene(string name, Action<Scene> build)
    {
        var scene = NewScene(name);
        build(scene);
        Activate(scene);
        return scene;
    }

    internal Scene NewScene(string name)
    {
        var scene = new Scene(this, name, _nextSceneHandle++);
        _scenes.Add(scene);
        return scene;
    }

    internal void Discard(Scene scene)
    {
        scene.IsUnloaded = true;
        _scenes.Remove(scene);
    }

    /// <summary>Keeps a built scene out of the loaded ones until it is taken back (a scene prepared ahead of its load).</summary>
    internal void SetAside(Scene scene) => _scenes.Remove(scene);

    internal void TakeBack(Scene scene)
    {
        if (!_scenes.Contains(scene))
        {
            _scenes.Add(scene);
        }
    }

    /// <summary>Wakes every component of a freshly built scene in execution order.</summary>
    internal void Activate(Scene scene)
    {
        var batch = new List<Component>();
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(batch, includeInactive: false);
        }

        batch.Sort(CompareOrder);
        scene.IsLoaded = true;
        foreach (var c in batch)
        {
            if (!c.IsAwake && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }
    }

    /// <summary>One frame of the game, <paramref name="seconds"/> long before the clamp.</summary>
    public void Tick(double seconds)
    {
        InFrame = true;
        float real = (float)Math.Clamp(seconds, 0, Time.MaximumDeltaTime);
        Time.FrameUnscaledDelta = real;
        Time.FrameDelta = real * Time.TimeScale;
        Time.UnscaledTime += real;
        Time.Time += Time.FrameDelta;
        Time.FrameCount++;

        Scenes.ProcessPending();
        FlushLists();
        RunStarts();

        int steps = _stepper.Take(Time.FrameDelta);
        for (int s = 0; s < steps; s++)
        {
            FixedStep();
        }

        Input.Process();

        FlushLists();
        RunStarts();
        for (int i = 0; i < _update.Count; i++)
        {
            var c = _update[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                try
                {
                    c.Update();
                }
                catch (Exception ex)
                {
                    Fail(c, nameof(Component.Update), ex);
                }
            }
        }

        Scheduler.ResumeFrame();

        for (int i = 0; i < _frameSystems.Count; i++)
        {
            _frameSystems[i].Update(this, Time.FrameDelta);
        }

        for (int i = 0; i < _late.Count; i++)
        {
            var c = _late[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception ex)
                {
                    Fail(c, nameof(Component.LateUpdate), ex);
                }
            }
        }

        FlushDestroyed();
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            _endOfFrame[i]();
        }

        // Everything the frame changed in the store goes to disk together, in one write.
        Preferences.Commit();
        InFrame = false;
    }

    private void FixedStep()
    {
        Time.InFixedStep = true;
        Time.FixedStepCount++;
        Time.FixedTime += Time.FixedDeltaTime;
        for (int i = 0; i < _fixed.Count; i++)
        {
            var c = _fixed[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                try
                {
                    c.FixedUpdate();
                }
                catch (Exception ex)
                {
                    Fail(c, nameof(Component.FixedUpdate), ex);
                }
            }
        }

        for (int i = 0; i < _fixedSystems.Count; i++)
        {
            _fixedSystems[i].Step(this, Time.FixedDeltaTime);
        }

        Time.InFixedStep = false;
        Scheduler.ResumeAfterPhysicsStep();
    }

    /// <summary>Copies an object tree (components field by field, references inside the tree remapped).</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var scene = parent?.GameObject.Scene ?? original.Scene;
        var copy = Cloner.Clone(original, scene, parent, worldPositionStays);
        if (scene.IsLoaded)
        {
            var batch = new List<Component>();
            copy.GetComponentsInChildren(batch, includeInactive: false);
            batch.Sort(CompareOrder);
            foreach (var c in batch)
            {
                if (!c.IsAwake && c.GameObject.ActiveInHierarchy)
                {
                    Wake(c);
                }
            }
        }

        return copy;
    }

    /// <summary>While above zero, new components and activations do not wake anything (tree copies).</summary>
    internal int SuspendWake { get; set; }

    /// <summary>The live components of one kind (see <see cref="ComponentsOf{T}"/>).</summary>
    private interface IKindList
    {
        void TryAdd(Component c);

        /// <summary>Makes room for <paramref name="pending"/> more when <paramref name="c"/> is of the kind.</summary>
        void Reserve(Component c, int pending);

        void Compact();
    }

    private sealed class KindList<T> : IKindList
        where T : Component
    {
        public List<T> Items { get; } = [];

        public void TryAdd(Component c)
        {
            if (c is T t)
            {
                Items.Add(t);
            }
        }

        public void Reserve(Component c, int pending)
        {
            if (c is T)
            {
                Items.EnsureCapacity(Items.Count + pending);
            }
        }

        public void Compact() => Items.RemoveAll(static c => c.IsDestroyed);
    }

    private sealed record TypeInfo(int Order, bool HasFixedUpdate, bool HasUpdate, bool HasLateUpdate)
    {
        public static TypeInfo Of(Type t)
        {
            int order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
            return new TypeInfo(order, Overrides(t, nameof(Component.FixedUpdate)), Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate)));
        }

        private static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
    }
}

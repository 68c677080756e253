using System.Collections;
using Tread.Engine.Scheduling;

namespace Tread.Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The lifecycle, in the order the
/// world calls it (see <see cref="World"/> for the whole frame):
/// <list type="number">
/// <item><c>Awake</c> once, when the component first becomes part of a live, active object.
/// For a scene that is built and then loaded, every component of the scene wakes (in
/// execution order) before any of them starts.</item>
/// <item><c>OnEnable</c> right after <c>Awake</c>, and whenever it is enabled again.</item>
/// <item><c>Start</c> once, at the next start point of a frame, before its first <c>Update</c>,
/// and only while enabled.</item>
/// <item><c>FixedUpdate</c> in each physics step; <c>OnTriggerEnter</c> in the step a trigger touches.</item>
/// <item><c>Update</c> and <c>LateUpdate</c> each frame while active and enabled.</item>
/// <item><c>OnDisable</c> when disabled or deactivated; <c>OnDestroy</c> at the end of the frame
/// it was destroyed in.</item>
/// </list>
/// An exception from any of these is logged with the component's type and the component
/// is disabled; the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.Scene.World;

    public string Name => GameObject.Name;

    internal long Sequence { get; set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledCalled { get; set; }

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAwake && !IsDestroyed && GameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    World.CallEnable(this);
                }
                else
                {
                    World.CallDisable(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && IsAwake && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called in the physics step in which a trigger of this object starts touching another.</summary>
    protected internal virtual void OnTriggerEnter(Physics.TriggerCollider other)
    {
    }

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it as its
    /// yields ask (<see cref="Wait"/>). It stops when this component is destroyed or its
    /// object is deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    public void StopRoutine(Routine routine) => World.Scheduler.Stop(routine);

    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

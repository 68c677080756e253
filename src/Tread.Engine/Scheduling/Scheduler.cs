using System.Collections;
using Tread.Engine.Core;

namespace Tread.Engine.Scheduling;

/// <summary>A running routine; stop it with <see cref="Component.StopRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator? body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; internal set; }

    /// <summary>The routine's steps; null for a deferred call, which runs <see cref="Call"/> once when its wait is over.</summary>
    internal IEnumerator? Body { get; set; }

    internal Action? Call { get; set; }

    /// <summary>A deferred call nobody holds: its record is reused once it is done.</summary>
    internal bool Reusable { get; set; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldFrame { get; set; }

    internal long YieldStep { get; set; }

    internal AsyncOperation? Operation { get; set; }

    public bool IsDone { get; internal set; }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    PhysicsStep,
    Operation,
}

/// <summary>
/// Resumes routines: physics-step waits right after each fixed step, every other wait in
/// the routine phase after <c>Update</c>. A routine never resumes in the frame it yielded in,
/// so even a wait of 0 s defers to a later frame.
/// </summary>
public sealed class Scheduler
{
    // Room made up front for the routines and deferred calls of a busy moment, so the first
    // ones of a run grow nothing.
    private const int Room = 32;
    private const int SpareCalls = 8;

    private readonly World _world;
    private readonly List<Routine> _routines = new(Room);
    private readonly Stack<Routine> _spare = new(Room);
    private bool _anyDone;

    public Scheduler(World world)
    {
        _world = world;
        for (int i = 0; i < SpareCalls; i++)
        {
            _spare.Push(new Routine(null!, null) { IsDone = true, Reusable = true });
        }
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Runs <paramref name="call"/> once, in the routine phase of the first frame after
    /// <paramref name="seconds"/> of scaled game time (never in this frame), exactly as a
    /// routine that waits those seconds and then calls it; stopped with the owner's routines.
    /// Nothing is handed back, so the record is reused and a steady stream of calls
    /// allocates nothing.
    /// </summary>
    public void CallAfter(Component owner, Action call, float seconds)
    {
        var r = Rent(owner, call);
        r.Kind = WaitKind.Seconds;
        r.ResumeAt = _world.Time.Time + seconds;
    }

    /// <summary>Runs <paramref name="call"/> once, right after the next physics step, as a routine yielding <see cref="Wait.NextPhysicsStep"/> would.</summary>
    public void CallAfterPhysicsStep(Component owner, Action call)
    {
        var r = Rent(owner, call);
        r.Kind = WaitKind.PhysicsStep;
    }

    private Routine Rent(Component owner, Action call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        var r = _spare.Count > 0 ? _spare.Pop() : new Routine(owner, null);
        r.Owner = owner;
        r.Body = null;
        r.Call = call;
        r.Reusable = true;
        r.IsDone = false;
        r.Operation = null;
        r.YieldFrame = _world.Time.FrameCount;
        r.YieldStep = _world.Time.FixedStepCount;
        _routines.Add(r);
        return r;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsDone)
        {
            routine.IsDone = true;
            _anyDone = true;
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                Stop(_routines[i]);
            }
        }
    }

    internal void ResumeAfterPhysicsStep()
    {
        long step = _world.Time.FixedStepCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == WaitKind.PhysicsStep && step > r.YieldStep)
            {
                Advance(r);
            }
        }

        Compact();
    }

    internal void ResumeFrame()
    {
        long frame = _world.Time.FrameCount;
        double now = _world.Time.Time;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || frame <= r.YieldFrame)
            {
                continue;
            }

            bool ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= r.ResumeAt,
                WaitKind.Operation => r.Operation!.IsDone,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        Compact();
    }

    private void Advance(Routine r)
    {
        if (r.Body is null)
        {
            RunCall(r);
            return;
        }

        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            more = false;
        }

        if (!more)
        {
            Stop(r);
            return;
        }

        r.YieldFrame = _world.Time.FrameCount;
        r.YieldStep = _world.Time.FixedStepCount;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                break;
            case WaitSeconds w:
                r.Kind = WaitKind.Seconds;
                r.ResumeAt = _world.Time.Time + w.Seconds;
                break;
            case AsyncOperation op:
                r.Kind = WaitKind.Operation;
                r.Operation = op;
                break;
            case var o when ReferenceEquals(o, Wait.NextPhysicsStep):
                r.Kind = WaitKind.PhysicsStep;
                break;
            default:
                _world.Log.Warning($"Routine of {r.Owner.GetType().Name} yielded {r.Body.Current.GetType().Name}; waiting one frame.");
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    // A deferred call's wait is over: it runs once, and a failure is logged as a routine's is.
    private void RunCall(Routine r)
    {
        var call = r.Call;
        Stop(r);
        try
        {
            call?.Invoke();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void Compact()
    {
        if (!_anyDone)
        {
            return;
        }

        _anyDone = false;
        int keep = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone)
            {
                _routines[keep++] = r;
            }
            else if (r.Reusable)
            {
                r.Call = null;
                _spare.Push(r);
            }
        }

        _routines.RemoveRange(keep, _routines.Count - keep);
    }
}

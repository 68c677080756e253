using System.Collections;
using Tread.Engine.Core;

namespace Tread.Engine.Scheduling;

/// <summary>A running routine; stop it with <see cref="Component.StopRoutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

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
public sealed class Scheduler(World world)
{
    private readonly List<Routine> _routines = [];
    private bool _anyDone;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Advance(r);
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
        long step = world.Time.FixedStepCount;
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
        long frame = world.Time.FrameCount;
        double now = world.Time.Time;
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
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            world.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            more = false;
        }

        if (!more)
        {
            Stop(r);
            return;
        }

        r.YieldFrame = world.Time.FrameCount;
        r.YieldStep = world.Time.FixedStepCount;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                break;
            case WaitSeconds w:
                r.Kind = WaitKind.Seconds;
                r.ResumeAt = world.Time.Time + w.Seconds;
                break;
            case AsyncOperation op:
                r.Kind = WaitKind.Operation;
                r.Operation = op;
                break;
            case var o when ReferenceEquals(o, Wait.NextPhysicsStep):
                r.Kind = WaitKind.PhysicsStep;
                break;
            default:
                world.Log.Warning($"Routine of {r.Owner.GetType().Name} yielded {r.Body.Current.GetType().Name}; waiting one frame.");
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        if (_anyDone)
        {
            _anyDone = false;
            _routines.RemoveAll(static r => r.IsDone);
        }
    }
}

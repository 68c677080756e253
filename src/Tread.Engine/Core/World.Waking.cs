/*
 * Takes a component from added to awake, enabled and started, recording the steps in IsAwake,
 * IsEnabledCalled and IsStarted. Wake queues it for the update lists and CallEnable queues it for
 * its start; RunStarts, which Tick calls after FlushLists, works off the second queue. The
 * callbacks go through Call, which hands exceptions to Fail.
 */
namespace Tread.Engine.Core;

/// <summary>Waking, enabling, disabling and starting components, and containing what one of them throws.</summary>
public sealed partial class World
{
    internal void OnComponentAdded(Component c)
    {
        // Numbered even when waking is held back, because CompareOrder breaks ties on it.
        // Components of a scene still being built wait for Activate.
        c.Sequence = ++_sequence;
        var scene = c.GameObject.Scene;
        if (SuspendWake == 0 && scene.IsLoaded && c.GameObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (!go.Scene.IsLoaded || SuspendWake > 0)
        {
            return;
        }

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                if (!c.IsAwake)
                {
                    Wake(c);
                }
                else if (c.Enabled)
                {
                    CallEnable(c);
                }
            }
            else
            {
                if (c.IsAwake && c.Enabled)
                {
                    CallDisable(c);
                }

                // Deactivation stops routines even on a disabled component; clearing Enabled alone
                // does not come through here.
                Scheduler.StopAll(c);
            }
        }
    }

    internal void CallEnable(Component c)
    {
        if (c.IsEnabledCalled)
        {
            return;
        }

        c.IsEnabledCalled = true;
        Call(c, nameof(Component.OnEnable), static x => x.OnEnable());
        // Disabling and re-enabling before the first start queues the component twice; RunStarts
        // skips the second entry by its IsStarted check.
        if (!c.IsStarted)
        {
            _pendingStart.Add(c);
        }
    }

    internal void CallDisable(Component c)
    {
        if (!c.IsEnabledCalled)
        {
            return;
        }

        c.IsEnabledCalled = false;
        Call(c, nameof(Component.OnDisable), static x => x.OnDisable());
    }

    private void Wake(Component c)
    {
        c.IsAwake = true;
        _pendingLists.Add(c);
        // Follows the Add because Reserve sizes the lists by _pendingLists.Count, which must
        // include this component.
        Reserve(c);
        Call(c, nameof(Component.Awake), static x => x.Awake());
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            CallEnable(c);
        }
    }

    private void Call(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Fail(c, what, ex);
        }
    }

    internal void Fail(Component c, string what, Exception ex)
    {
        Log.Error($"{c.GetType().Name}.{what} on '{c.GameObject.Name}' failed: {ex.GetType().Name}: {ex.Message}");
        // A component that keeps throwing would flood the log every frame; take it out.
        if (what is nameof(Component.Update) or nameof(Component.LateUpdate) or nameof(Component.FixedUpdate))
        {
            // The setter also runs OnDisable if the component is active. One that threw in Awake
            // or Start is only logged and stays enabled.
            c.Enabled = false;
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        _pendingStart.Sort(CompareOrder);
        // Starts may add components; those wait for the next start point.
        int n = _pendingStart.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _pendingStart[i];
            if (c.IsStarted || c.IsDestroyed)
            {
                continue;
            }

            // A disabled or inactive entry is dropped with the rest; CallEnable queues it again
            // when it comes back.
            if (c.IsActiveAndEnabled)
            {
                c.IsStarted = true;
                Call(c, nameof(Component.Start), static x => x.Start());
            }
        }

        // With three entries and one more added by a Start, n is 3, so the fourth stays queued.
        _pendingStart.RemoveRange(0, n);
    }
}

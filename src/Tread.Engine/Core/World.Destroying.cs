/*
 * Takes objects and components out of the world in two stages. Destroy marks and queues its
 * target; FlushDestroyed, run near the end of Tick or at once when no frame is running, empties
 * both queues through DestroyTree and DestroyComponent. Flagged components leave the world's lists
 * only in CompactIfNeeded, after the teardown callbacks.
 */
namespace Tread.Engine.Core;

/// <summary>Destroying objects and components: asked for in a frame, done at its end (<c>OnDisable</c>, <c>OnDestroy</c>).</summary>
public sealed partial class World
{
    /// <summary>Destroys an object and everything below it at the end of this frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.PendingDestroy || go.IsDestroyed)
        {
            return;
        }

        go.PendingDestroy = true;
        _pendingDestroy.Add(go);
        if (!InFrame)
        {
            FlushDestroyed();
        }
    }

    public void Destroy(Component component)
    {
        if (component.PendingDestroy || component.IsDestroyed)
        {
            return;
        }

        component.PendingDestroy = true;
        _pendingDestroyComponents.Add(component);
        if (!InFrame)
        {
            FlushDestroyed();
        }
    }

    /// <summary>Destroys at once, skipping the end-of-frame wait (scene unloads).</summary>
    internal void DestroyNow(GameObject go)
    {
        DestroyTree(go);
        CompactIfNeeded();
    }

    private void FlushDestroyed()
    {
        // Callbacks run from here can call Destroy again. Within a frame that only queues, so the
        // inner loops reread Count and the outer one repeats until both queues are empty.
        while (_pendingDestroy.Count > 0 || _pendingDestroyComponents.Count > 0)
        {
            for (int i = 0; i < _pendingDestroyComponents.Count; i++)
            {
                var c = _pendingDestroyComponents[i];
                DestroyComponent(c);
                c.GameObject.RemoveDestroyedComponents();
            }

            _pendingDestroyComponents.Clear();
            for (int i = 0; i < _pendingDestroy.Count; i++)
            {
                DestroyTree(_pendingDestroy[i]);
            }

            _pendingDestroy.Clear();
        }

        CompactIfNeeded();
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Children go before their parent, last one first, since each is detached from this object
        // as it is destroyed.
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].GameObject);
        }

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            DestroyComponent(comps[i]);
        }

        go.IsDestroyed = true;
        if (go.Transform.Parent is not null)
        {
            go.Transform.SetParent(null, worldPositionStays: false);
        }

        // Scene.NoteParentChange lists an object that loses its parent as a root, so this removal
        // has to follow the detach.
        go.Scene.RemoveRoot(go);
    }

    /// <summary>
    /// A component that never woke gets no callbacks but is still flagged. IsDestroyed is set after
    /// OnDestroy, so the callbacks still read it as false.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsAwake && c.IsEnabledCalled)
        {
            CallDisable(c);
        }

        Scheduler.StopAll(c);
        if (c.IsAwake)
        {
            Call(c, nameof(Component.OnDestroy), static x => x.OnDestroy());
        }

        c.IsDestroyed = true;
        _anyDestroyed = true;
    }
}

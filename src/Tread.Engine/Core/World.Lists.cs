namespace Tread.Engine.Core;

/// <summary>The lists a frame walks (fixed, update, late, by kind), kept in execution order; new components join them between walks.</summary>
public sealed partial class World
{
    private void FlushLists()
    {
        if (_pendingLists.Count == 0)
        {
            return;
        }

        foreach (var c in _pendingLists)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var info = TypeCache.GetOrAdd(c.GetType(), TypeInfo.Of);
            Insert(_all, c, 0);
            foreach (var kind in _kinds.Values)
            {
                kind.TryAdd(c);
            }
            if (info.HasFixedUpdate)
            {
                Insert(_fixed, c, info.Order);
            }

            if (info.HasUpdate)
            {
                Insert(_update, c, info.Order);
            }

            if (info.HasLateUpdate)
            {
                Insert(_late, c, info.Order);
            }
        }

        _pendingLists.Clear();
    }

    /// <summary>
    /// Learns a new kind of component and makes room in the update lists for it when it wakes,
    /// which for a level is while the level loads: the first frame that walks the lists then
    /// only fills room already there.
    /// </summary>
    private void Reserve(Component c)
    {
        var info = TypeCache.GetOrAdd(c.GetType(), TypeInfo.Of);
        int pending = _pendingLists.Count;
        _all.EnsureCapacity(_all.Count + pending);
        foreach (var kind in _kinds.Values)
        {
            kind.Reserve(c, pending);
        }
        if (info.HasFixedUpdate)
        {
            _fixed.EnsureCapacity(_fixed.Count + pending);
        }

        if (info.HasUpdate)
        {
            _update.EnsureCapacity(_update.Count + pending);
        }

        if (info.HasLateUpdate)
        {
            _late.EnsureCapacity(_late.Count + pending);
        }
    }

    private static void Insert(List<Component> list, Component c, int order)
    {
        // Lists stay sorted by (execution order, creation); most adds go to the end.
        int i = list.Count;
        while (i > 0 && OrderOf(list[i - 1]) > order)
        {
            i--;
        }

        list.Insert(i, c);
    }

    private static int OrderOf(Component c) => TypeCache.GetOrAdd(c.GetType(), TypeInfo.Of).Order;

    private static int CompareOrder(Component a, Component b)
    {
        int o = OrderOf(a).CompareTo(OrderOf(b));
        return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
    }

    private void CompactIfNeeded()
    {
        if (!_anyDestroyed)
        {
            return;
        }

        _anyDestroyed = false;
        _all.RemoveAll(static c => c.IsDestroyed);
        foreach (var kind in _kinds.Values)
        {
            kind.Compact();
        }

        _fixed.RemoveAll(static c => c.IsDestroyed);
        _update.RemoveAll(static c => c.IsDestroyed);
        _late.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _pendingLists.RemoveAll(static c => c.IsDestroyed);
    }
}

namespace Tread.Engine.Events;

/// <summary>
/// A list of receivers called in registration order. Invocation walks by index and
/// re-reads the count at each step, so a receiver added during a call is called in the
/// same pass; a removal during a call steps the position back so nobody is skipped.
/// Duplicates are allowed; <see cref="Remove"/> takes out the first equal entry.
/// </summary>
public sealed class Multicast<T>
    where T : class
{
    private readonly List<T> _items = [];
    private int _cursor = -1;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item) => _items.Add(item);

    public bool Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0)
        {
            return false;
        }

        _items.RemoveAt(i);
        if (_cursor >= 0 && i <= _cursor)
        {
            _cursor--;
        }

        return true;
    }

    public void Clear() => _items.Clear();

    /// <summary>Calls <paramref name="call"/> on each receiver. Not reentrant for the same list.</summary>
    public void ForEach<TArg>(TArg arg, Action<T, TArg> call)
    {
        int saved = _cursor;
        try
        {
            for (_cursor = 0; _cursor < _items.Count; _cursor++)
            {
                call(_items[_cursor], arg);
            }
        }
        finally
        {
            _cursor = saved;
        }
    }
}

/// <summary>Parameterless multicast callbacks, skipped when empty.</summary>
public sealed class Callbacks
{
    private readonly Multicast<Action> _list = new();

    public int Count => _list.Count;

    public void Add(Action action) => _list.Add(action);

    public bool Remove(Action action) => _list.Remove(action);

    public void Invoke() => _list.ForEach(0, static (a, _) => a());
}

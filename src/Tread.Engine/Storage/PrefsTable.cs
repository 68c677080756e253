namespace Tread.Engine.Storage;

/// <summary>
/// The values of a store, by key in ordinal order: an integer or a text each. Texts set from a
/// span are copied into a buffer the table owns and reuses, so a save that sets the same keys
/// again allocates nothing once the buffers are large enough; a text set from a string is kept
/// as that string. Setting a value a key already holds changes nothing and says so.
/// Walking the table by index (<see cref="KeyAt"/>, <see cref="TextAt"/>) allocates nothing.
/// Buffers let go of (a key removed, a text that outgrew its buffer) are kept as spares for
/// the next text that needs room, and <see cref="Reserve"/> makes one ahead.
/// </summary>
internal sealed class PrefsTable
{
    private const int StartingCapacity = 64;

    private string[] _keys = new string[StartingCapacity];
    private Slot[] _slots = new Slot[StartingCapacity];
    private int _count;
    private readonly List<char[]> _spares = new(StartingCapacity);

    public int Count => _count;

    public string KeyAt(int index) => _keys[index];

    public bool IsTextAt(int index) => _slots[index].IsText;

    public int NumberAt(int index) => _slots[index].Number;

    /// <summary>The text at <paramref name="index"/>, without making a string of it.</summary>
    public ReadOnlySpan<char> TextAt(int index) => _slots[index].Span;

    /// <summary>The text at <paramref name="index"/> as a string; made once per change of a text set from a span.</summary>
    public string StringAt(int index)
    {
        ref var slot = ref _slots[index];
        return slot.Cached ??= new string(slot.Chars!, 0, slot.Length);
    }

    /// <summary>The value at <paramref name="index"/> as an object (an int or a string), for snapshots.</summary>
    public object BoxedAt(int index) => _slots[index].IsText ? StringAt(index) : _slots[index].Number;

    /// <summary>Every entry as its key and its boxed value, copied out of the table.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(_count);
        for (int i = 0; i < _count; i++)
        {
            list.Add(new KeyValuePair<string, object>(KeyAt(i), BoxedAt(i)));
        }

        return list;
    }

    /// <summary>The index of <paramref name="key"/>, or -1.</summary>
    public int IndexOf(string key)
    {
        int i = Search(key);
        return i >= 0 ? i : -1;
    }

    public bool ContainsKey(string key) => Search(key) >= 0;

    /// <summary>Sets an integer; false when the key held that integer already.</summary>
    public bool SetNumber(string key, int value)
    {
        ref var slot = ref SlotFor(key, out bool added);
        if (!added && !slot.IsText && slot.Number == value)
        {
            return false;
        }

        slot.IsText = false;
        slot.Number = value;
        slot.Cached = null;
        slot.Length = 0;
        return true;
    }

    /// <summary>Sets a text, kept as this string; false when the key held that text already.</summary>
    public bool SetText(string key, string value)
    {
        ref var slot = ref SlotFor(key, out bool added);
        if (!added && slot.IsText && slot.Span.SequenceEqual(value))
        {
            return false;
        }

        slot.IsText = true;
        slot.Number = 0;
        slot.Cached = value;
        return true;
    }

    /// <summary>Sets a text, copied into the table's own buffer; false when the key held that text already.</summary>
    public bool SetText(string key, ReadOnlySpan<char> value)
    {
        ref var slot = ref SlotFor(key, out bool added);
        if (!added && slot.IsText && slot.Span.SequenceEqual(value))
        {
            return false;
        }

        slot.IsText = true;
        slot.Number = 0;
        CopyIn(ref slot, value);
        return true;
    }

    /// <summary>Gives <paramref name="key"/> the value it has in <paramref name="from"/> (or removes it when it has none there).</summary>
    public void CopyFrom(PrefsTable from, string key)
    {
        int i = from.Search(key);
        if (i < 0)
        {
            Remove(key);
            return;
        }

        ref var source = ref from._slots[i];
        ref var slot = ref SlotFor(key, out _);
        slot.IsText = source.IsText;
        slot.Number = source.Number;
        if (!source.IsText)
        {
            slot.Cached = null;
            slot.Length = 0;
        }
        else if (source.Cached is { } text)
        {
            // Strings never change: sharing one costs nothing.
            slot.Cached = text;
        }
        else
        {
            CopyIn(ref slot, source.Span);
        }
    }

    /// <summary>Makes this table hold exactly what <paramref name="from"/> holds.</summary>
    public void CopyAllFrom(PrefsTable from)
    {
        Clear();
        for (int i = 0; i < from._count; i++)
        {
            CopyFrom(from, from._keys[i]);
        }
    }

    /// <summary>Makes a spare buffer for a text of up to <paramref name="characters"/>, so setting one later makes nothing.</summary>
    public void Reserve(int characters)
    {
        if (characters > 0)
        {
            _spares.Add(new char[characters]);
        }
    }

    public bool Remove(string key)
    {
        int i = Search(key);
        if (i < 0)
        {
            return false;
        }

        Spare(_slots[i].Chars);
        Array.Copy(_keys, i + 1, _keys, i, _count - i - 1);
        Array.Copy(_slots, i + 1, _slots, i, _count - i - 1);
        _count--;
        _keys[_count] = null!;
        _slots[_count] = default;
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            Spare(_slots[i].Chars);
            _keys[i] = null!;
            _slots[i] = default;
        }

        _count = 0;
    }

    private void Spare(char[]? buffer)
    {
        if (buffer is not null)
        {
            _spares.Add(buffer);
        }
    }

    /// <summary>The smallest spare buffer of at least <paramref name="length"/> characters, taken from the spares, or a new one.</summary>
    private char[] Buffer(int length)
    {
        int best = -1;
        for (int i = 0; i < _spares.Count; i++)
        {
            if (_spares[i].Length >= length && (best < 0 || _spares[i].Length < _spares[best].Length))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            // Room to grow a little, so a record that gains an entry does not need a new buffer.
            return new char[Math.Max(length + (length / 4), 16)];
        }

        var buffer = _spares[best];
        _spares[best] = _spares[^1];
        _spares.RemoveAt(_spares.Count - 1);
        return buffer;
    }

    private ref Slot SlotFor(string key, out bool added)
    {
        ArgumentNullException.ThrowIfNull(key);
        int i = Search(key);
        if (i >= 0)
        {
            added = false;
            return ref _slots[i];
        }

        i = ~i;
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _slots, _count * 2);
        }

        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        Array.Copy(_slots, i, _slots, i + 1, _count - i);
        _count++;
        _keys[i] = key;
        _slots[i] = default;
        added = true;
        return ref _slots[i];
    }

    private void CopyIn(ref Slot slot, ReadOnlySpan<char> value)
    {
        if (slot.Chars is null || slot.Chars.Length < value.Length)
        {
            var buffer = Buffer(value.Length);
            Spare(slot.Chars);
            slot.Chars = buffer;
        }

        value.CopyTo(slot.Chars);
        slot.Length = value.Length;
        slot.Cached = null;
    }

    private int Search(string key)
    {
        int low = 0, high = _count - 1;
        while (low <= high)
        {
            int mid = (low + high) >>> 1;
            int order = string.CompareOrdinal(_keys[mid], key);
            if (order == 0)
            {
                return mid;
            }

            if (order < 0)
            {
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return ~low;
    }

    private struct Slot
    {
        public bool IsText;
        public int Number;

        // When set, the text itself; else the text is Chars[..Length].
        public string? Cached;
        public char[]? Chars;
        public int Length;

        public readonly ReadOnlySpan<char> Span => Cached is { } text ? text.AsSpan() : Chars.AsSpan(0, Length);
    }
}

namespace Tread.Engine.Storage;

/// <summary>
/// The values of a store, by key in ordinal order: an integer or a text each. Texts set from a
/// span are copied into a buffer the table owns and reuses, so a save that sets the same keys
/// again allocates nothing once the buffers are large enough; a text set from a string is kept
/// as that string. Setting a value a key already holds changes nothing and says so.
/// Walking the table by index (<see cref="KeyAt"/>, <see cref="TextAt"/>) allocates nothing.
/// </summary>
internal sealed class PrefsTable
{
    private const int StartingCapacity = 32;

    private string[] _keys = new string[StartingCapacity];
    private Slot[] _slots = new Slot[StartingCapacity];
    private int _count;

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
        slot.CopyIn(value);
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
            slot.CopyIn(source.Span);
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

    public bool Remove(string key)
    {
        int i = Search(key);
        if (i < 0)
        {
            return false;
        }

        // The removed slot's buffer is kept at the end, for the next key added.
        var freed = _slots[i];
        Array.Copy(_keys, i + 1, _keys, i, _count - i - 1);
        Array.Copy(_slots, i + 1, _slots, i, _count - i - 1);
        _count--;
        _keys[_count] = null!;
        _slots[_count] = new Slot { Chars = freed.Chars };
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            _keys[i] = null!;
            _slots[i] = new Slot { Chars = _slots[i].Chars };
        }

        _count = 0;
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

        // The slot past the end may hold a buffer left by a removed key: it moves with the shift.
        var spare = _slots[_count];
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        Array.Copy(_slots, i, _slots, i + 1, _count - i);
        _count++;
        _keys[i] = key;
        _slots[i] = new Slot { Chars = spare.Chars };
        added = true;
        return ref _slots[i];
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

        public void CopyIn(ReadOnlySpan<char> value)
        {
            if (Chars is null || Chars.Length < value.Length)
            {
                // Room to grow a little, so a record that gains an entry does not need a new buffer.
                Chars = new char[Math.Max(value.Length + (value.Length / 4), 16)];
            }

            value.CopyTo(Chars);
            Length = value.Length;
            Cached = null;
        }
    }
}

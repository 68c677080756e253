namespace Tread.Engine.Logging;

/// <summary>
/// A sink that keeps the lines of one frame, copied into buffers made up front, so a probe that
/// measures a frame's allocations can say what the frame was doing without allocating itself
/// (a sink that made strings would be counted as the game's). Lines past its room are dropped.
/// </summary>
public sealed class FrameLines : ILogSink
{
    private readonly char[] _text = new char[64 * 1024];
    private readonly int[] _ends = new int[256];
    private int _count;
    private int _length;

    public void Write(in LogEntry entry)
    {
        var text = entry.Span;
        if (_count == _ends.Length || text.Length > _text.Length - _length)
        {
            return;
        }

        text.CopyTo(_text.AsSpan(_length));
        _length += text.Length;
        _ends[_count++] = _length;
    }

    /// <summary>Forgets the lines kept so far (at the start of a frame).</summary>
    public void Clear() => _count = _length = 0;

    /// <summary>Adds each kept line to <paramref name="lines"/> after <paramref name="prefix"/>.</summary>
    public void CopyTo(List<string> lines, string prefix)
    {
        for (int i = 0; i < _count; i++)
        {
            int start = i == 0 ? 0 : _ends[i - 1];
            lines.Add(string.Concat(prefix, _text.AsSpan(start, _ends[i] - start)));
        }
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tread.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// One line of the engine log. A constant line is its own string; a formatted one is text in a
/// buffer the log keeps and reuses, valid only while the sinks are told: a sink that keeps a line
/// copies its <see cref="Chars"/> (or takes <see cref="Text"/>, which makes a string of it).
/// </summary>
public readonly struct LogEntry
{
    public LogEntry(LogLevel level, string text)
    {
        Level = level;
        Chars = text.AsMemory();
    }

    public LogEntry(LogLevel level, ReadOnlyMemory<char> chars)
    {
        Level = level;
        Chars = chars;
    }

    public LogLevel Level { get; }

    /// <summary>The line's characters, without its mark or end of line.</summary>
    public ReadOnlyMemory<char> Chars { get; }

    public ReadOnlySpan<char> Span => Chars.Span;

    /// <summary>The line as a string: the constant itself, or a new string for a formatted line.</summary>
    public string Text => Chars.ToString();

    /// <summary>"warning: ", "error: " or nothing: what goes before the text where lines are written out.</summary>
    public string Mark => MarkOf(Level);

    public static string MarkOf(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };

    public override string ToString() => Mark + Text;
}

/// <summary>Anything that wants the engine's log lines: the console, a file, a test.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine log: one place every line goes through. Sinks are attached by the host
/// (stderr, a log file, the script runner's stdout, a test's capture). A line may be a string,
/// or an interpolated string, which is formatted into a buffer the log keeps (numbers in the
/// invariant culture), so a line about a number makes no new string.
/// </summary>
public sealed class EngineLog
{
    private const int FirstBufferLength = 256;
    private const int MaxKeptLength = 64 * 1024;

    private readonly List<ILogSink> _sinks = [];

    // The buffer a formatted line is written into, taken while a line is being made and given
    // back after the sinks have it. A line made while another is (a sink or an argument that logs,
    // another thread) finds none here and makes its own.
    private char[]? _spare = new char[FirstBufferLength];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Info([InterpolatedStringHandlerArgument("")] ref LogLine line) => line.WriteTo(this, LogLevel.Info);

    public void Warning([InterpolatedStringHandlerArgument("")] ref LogLine line) => line.WriteTo(this, LogLevel.Warning);

    public void Error([InterpolatedStringHandlerArgument("")] ref LogLine line) => line.WriteTo(this, LogLevel.Error);

    public void Write(LogLevel level, string text) => Send(new LogEntry(level, text));

    /// <summary>Writes a line made elsewhere (it is copied before the sinks see it).</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        var line = new LogLine(text.Length, 0, this);
        line.AppendFormatted(text);
        line.WriteTo(this, level);
    }

    // The kept buffer whatever its length (a line that outgrows it grows it), or a new one while it is in use.
    internal char[] TakeBuffer(int guess) =>
        Interlocked.Exchange(ref _spare, null) ?? new char[Math.Max(guess, FirstBufferLength)];

    internal void GiveBack(char[] buffer)
    {
        // The larger one is kept, so once the longest line has been written no line makes a
        // buffer; one grown for a line of a size no log line should have is let go.
        if (buffer.Length > MaxKeptLength)
        {
            return;
        }

        var kept = Volatile.Read(ref _spare);
        if (kept is null || kept.Length < buffer.Length)
        {
            Interlocked.CompareExchange(ref _spare, buffer, kept);
        }
    }

    internal void Send(in LogEntry entry)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception)
            {
                // A sink that cannot write (a closed pipe, a full disk) or fails in any other way
                // must not stop the game; the other sinks still have the line.
            }
        }
    }
}

/// <summary>
/// An interpolated log line, formatted straight into the log's buffer: strings and spans are
/// copied, numbers and other span-formattable values write their own digits (in the invariant
/// culture), anything else is turned into a string. Every argument is evaluated whether or not
/// a sink is attached, so a line never changes what its arguments do.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private const int MaxFormattedChars = 1 << 20;

    private char[] _chars;
    private int _length;

    public LogLine(int literalLength, int formattedCount, EngineLog log)
    {
        _chars = log.TakeBuffer(literalLength + (formattedCount * 16));
        _length = 0;
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        if (value.Length > _chars.Length - _length)
        {
            Grow(value.Length);
        }

        value.CopyTo(_chars.AsSpan(_length));
        _length += value.Length;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    // Compiled fully at its first call: unoptimised code would box a number to reach its TryFormat.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            // A value that will not fit even in a large buffer is asked for its string instead.
            int written;
            while (!((ISpanFormattable)value).TryFormat(_chars.AsSpan(_length), out written, format, CultureInfo.InvariantCulture))
            {
                if (_chars.Length - _length >= MaxFormattedChars)
                {
                    AppendFormatted(((IFormattable)value).ToString(format, CultureInfo.InvariantCulture));
                    return;
                }

                Grow(Math.Max(16, _chars.Length));
            }

            _length += written;
            return;
        }

        string? text = value is IFormattable formattable
            ? formattable.ToString(format, CultureInfo.InvariantCulture)
            : value?.ToString();
        AppendFormatted(text);
    }

    internal void WriteTo(EngineLog log, LogLevel level)
    {
        var chars = _chars;
        try
        {
            log.Send(new LogEntry(level, new ReadOnlyMemory<char>(chars, 0, _length)));
        }
        finally
        {
            _chars = [];
            _length = 0;
            log.GiveBack(chars);
        }
    }

    private void Grow(int more)
    {
        var bigger = new char[Math.Max(_chars.Length * 2, _length + more)];
        _chars.AsSpan(0, _length).CopyTo(bigger);
        _chars = bigger;
    }
}

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    // A formatted line lives in the log's buffer only while it is written: it is kept as a string.
    public void Write(in LogEntry entry) => _entries.Add(new LogEntry(entry.Level, entry.Text));

    public bool Contains(string text)
    {
        foreach (var e in _entries)
        {
            if (e.Span.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (var e in _entries)
        {
            if (e.Span.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => _entries.Clear();
}

/// <summary>
/// Writes lines to a text writer, warnings and errors marked, each line whole in one write
/// (made in a buffer the sink keeps, so writing a line makes nothing once warm).
/// </summary>
public sealed class TextWriterLogSink(TextWriter writer, string prefix = "") : ILogSink
{
    private char[] _line = new char[256];

    public void Write(in LogEntry entry)
    {
        string mark = entry.Mark;
        var text = entry.Span;
        int length = prefix.Length + mark.Length + text.Length;
        if (_line.Length < length)
        {
            _line = new char[Math.Max(length, _line.Length * 2)];
        }

        prefix.CopyTo(_line);
        mark.CopyTo(_line.AsSpan(prefix.Length));
        text.CopyTo(_line.AsSpan(prefix.Length + mark.Length));
        writer.WriteLine(_line.AsSpan(0, length));
        writer.Flush();
    }
}

/// <summary>
/// Keeps the last lines of the log (a crash report shows them). A constant line is kept as its
/// string; a formatted one is copied into a buffer of its slot, so a line makes nothing once the
/// slots have held lines as long.
/// </summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly Slot[] _slots;
    private int _next;
    private int _count;

    // Room each slot has from the start for a formatted line; a longer one grows its slot once.
    private const int SlotChars = 160;

    public RecentLogSink(int capacity = 200)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _slots = new Slot[capacity];
        for (int i = 0; i < capacity; i++)
        {
            _slots[i].Buffer = new char[SlotChars];
        }
    }

    public void Write(in LogEntry entry)
    {
        ref var slot = ref _slots[_next];
        slot.Level = entry.Level;
        if (WholeString(entry.Chars) is { } whole)
        {
            slot.Text = whole;
            slot.Length = 0;
        }
        else
        {
            var text = entry.Span;
            if (slot.Buffer is null || slot.Buffer.Length < text.Length)
            {
                slot.Buffer = new char[Math.Max(text.Length, SlotChars)];
            }

            text.CopyTo(slot.Buffer);
            slot.Text = null;
            slot.Length = text.Length;
        }

        _next = (_next + 1) % _slots.Length;
        _count = Math.Min(_count + 1, _slots.Length);
    }

    /// <summary>The kept lines, oldest first, warnings and errors marked.</summary>
    public IEnumerable<string> Lines()
    {
        var lines = new List<string>(_count);
        int first = (_next - _count + _slots.Length) % _slots.Length;
        for (int i = 0; i < _count; i++)
        {
            var slot = _slots[(first + i) % _slots.Length];
            string text = slot.Text ?? new string(slot.Buffer.AsSpan(0, slot.Length));
            lines.Add(LogEntry.MarkOf(slot.Level) + text);
        }

        return lines;
    }

    // The line's own string when the entry is a whole string (a constant line), else null.
    private static string? WholeString(ReadOnlyMemory<char> chars) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetString(chars, out string? text, out int start, out int length)
        && start == 0 && length == text.Length ? text : null;

    private struct Slot
    {
        public LogLevel Level;
        public string? Text;
        public char[]? Buffer;
        public int Length;
    }
}

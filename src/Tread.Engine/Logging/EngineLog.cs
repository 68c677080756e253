namespace Tread.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>Anything that wants the engine's log lines: the console, a file, a test.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine log: one place every line goes through. Sinks are attached by the host
/// (stderr, a log file, the script runner's stdout, a test's capture).
/// </summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (IOException)
            {
                // A sink that cannot write (a closed pipe, a full disk) must not stop the game.
            }
        }
    }
}

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(string text)
    {
        foreach (var e in _entries)
        {
            if (e.Text.Contains(text, StringComparison.Ordinal))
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
            if (e.Text.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => _entries.Clear();
}

/// <summary>Writes lines to a text writer, warnings and errors marked.</summary>
public sealed class TextWriterLogSink(TextWriter writer, string prefix = "") : ILogSink
{
    public void Write(in LogEntry entry)
    {
        string mark = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        writer.WriteLine(prefix + mark + entry.Text);
        writer.Flush();
    }
}

/// <summary>Keeps the last lines of the log (a crash report shows them).</summary>
public sealed class RecentLogSink(int capacity = 200) : ILogSink
{
    private readonly Queue<LogEntry> _entries = new(capacity);

    public void Write(in LogEntry entry)
    {
        if (_entries.Count == capacity)
        {
            _entries.Dequeue();
        }

        _entries.Enqueue(entry);
    }

    /// <summary>The kept lines, oldest first, warnings and errors marked.</summary>
    public IEnumerable<string> Lines()
    {
        foreach (var e in _entries)
        {
            yield return e.Level switch
            {
                LogLevel.Warning => "warning: " + e.Text,
                LogLevel.Error => "error: " + e.Text,
                _ => e.Text,
            };
        }
    }
}

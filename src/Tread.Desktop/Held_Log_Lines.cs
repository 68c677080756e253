using Tread.Engine.Logging;

namespace Tread.Desktop;

/// <summary>
/// Holds the lines logged while the data folder is opened (a damaged save moved aside, a value
/// reset), before the terminal and the log file can take them; they are passed on once both are
/// there, so neither misses what the store found.
/// </summary>
internal sealed class Held_Log_Lines : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public void Write(in LogEntry entry) => _lines.Add((entry.Level, entry.Text));

    /// <summary>Stops holding and writes the held lines to every sink of <paramref name="log"/> but <paramref name="already_told"/>.</summary>
    public void Pass_On(EngineLog log, ILogSink already_told)
    {
        log.RemoveSink(this);
        log.RemoveSink(already_told);
        foreach (var (level, text) in _lines)
        {
            log.Write(level, text);
        }

        log.AddSink(already_told);
        _lines.Clear();
    }
}

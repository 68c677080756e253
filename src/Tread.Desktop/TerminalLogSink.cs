using Tread.Engine.Logging;

namespace Tread.Desktop;

/// <summary>
/// What a player sees in the terminal: warnings and errors only (the library's info lines, the
/// haptics and analytics lines stay in the log file). The fresh-start line of a first start is
/// told as the first start it is; the log file keeps the game's own text. A warning or error the
/// run has already shown word for word is not shown again (the game warns at every level about
/// rewards already granted, for one): the log file keeps every line.
/// </summary>
public sealed class TerminalLogSink(TextWriter writer, bool firstStart) : ILogSink
{
    /// <summary>The game's line when no valid save was found.</summary>
    public const string Fresh_Start_Text = "Game data invalid!";

    public const string First_Start_Line = "tread: first start: new progress begins.";

    public const string Not_Recognised_Line = "tread: warning: the saved progress was not recognised; the game starts fresh (the old files are kept beside the save).";

    // Past this many different lines new ones are shown without being remembered: memory stays
    // bounded and a run that keeps finding new faults still shows every one.
    private const int Remembered_Lines = 512;

    private readonly TextWriterLogSink _inner = new(writer, "tread: ");
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info)
        {
            if (entry.Text == Fresh_Start_Text)
            {
                writer.WriteLine(firstStart ? First_Start_Line : Not_Recognised_Line);
                writer.Flush();
            }

            return;
        }

        if (_shown.Count < Remembered_Lines ? !_shown.Add(entry.Text) : _shown.Contains(entry.Text))
        {
            return;
        }

        _inner.Write(entry);
    }
}

using Tread.Engine.Logging;

namespace Tread.Desktop;

/// <summary>
/// What a player sees in the terminal: warnings and errors only (the library's info lines, the
/// haptics and analytics lines stay in the log file). The fresh-start line of a first start is
/// told as the first start it is; the log file keeps the game's own text.
/// </summary>
public sealed class TerminalLogSink(TextWriter writer, bool firstStart) : ILogSink
{
    /// <summary>The game's line when no valid save was found.</summary>
    public const string Fresh_Start_Text = "Game data invalid!";

    public const string First_Start_Line = "tread: first start: new progress begins.";

    public const string Not_Recognised_Line = "tread: warning: the saved progress was not recognised; the game starts fresh (the old files are kept beside the save).";

    private readonly TextWriterLogSink _inner = new(writer, "tread: ");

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

        _inner.Write(entry);
    }
}

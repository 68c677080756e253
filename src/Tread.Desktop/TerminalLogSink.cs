using Tread.Engine.Logging;

namespace Tread.Desktop;

/// <summary>
/// What a player sees in the terminal: warnings and errors only (the library's info lines, the
/// haptics and analytics lines stay in the log file), and the line saying saves work again after failing. The fresh-start line of a first start is
/// told as the first start it is; any other fresh start comes with a warning of its own (a save
/// of another version kept aside, a damaged file moved aside) and needs no second line. The log
/// file keeps the game's own text. A warning or error the
/// run has already shown word for word is not shown again (the game warns at every level about
/// rewards already granted, for one): the log file keeps every line.
/// </summary>
public sealed class TerminalLogSink(TextWriter writer, bool firstStart) : ILogSink
{
    /// <summary>The game's line when no valid save was found.</summary>
    public const string Fresh_Start_Text = "Game data invalid!";

    public const string First_Start_Line = "tread: first start: new progress begins.";

    // Past this many different lines, or this much of their text, new ones are shown without
    // being remembered: memory stays bounded (and is all made here, so a line writes without
    // making anything) and a run that keeps finding new faults still shows every one.
    private const int Remembered_Lines = 512;
    private const int Remembered_Chars = 32 * 1024;

    private readonly TextWriterLogSink _inner = new(writer, "tread: ");

    // The shown lines: their text end to end, where each starts, and an open-addressed table
    // (twice as many places as lines, so a free place is always found) of line number + 1 by hash.
    private readonly char[] _shownText = new char[Remembered_Chars];
    private readonly (int Hash, int Start, int Length)[] _shown = new (int, int, int)[Remembered_Lines];
    private readonly int[] _shownByHash = new int[Remembered_Lines * 2];
    private int _shownCount;
    private int _shownChars;

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info)
        {
            if (firstStart && entry.Span.SequenceEqual(Fresh_Start_Text))
            {
                writer.WriteLine(First_Start_Line);
                writer.Flush();
            }
            else if (entry.Span.StartsWith(Tread.Engine.Storage.FilePreferences.SaveRecoveredText))
            {
                // The player saw saves fail; that they work again belongs beside it.
                _inner.Write(entry);
            }

            return;
        }

        if (Shown_Before(entry.Span))
        {
            return;
        }

        _inner.Write(entry);
    }

    /// <summary>Whether this text was shown before; a new one is remembered while there is room.</summary>
    private bool Shown_Before(ReadOnlySpan<char> text)
    {
        int hash = string.GetHashCode(text);
        int mask = _shownByHash.Length - 1;
        for (int i = hash & mask; ; i = (i + 1) & mask)
        {
            int at = _shownByHash[i];
            if (at == 0)
            {
                if (_shownCount < _shown.Length && text.Length <= _shownText.Length - _shownChars)
                {
                    text.CopyTo(_shownText.AsSpan(_shownChars));
                    _shown[_shownCount] = (hash, _shownChars, text.Length);
                    _shownChars += text.Length;
                    _shownByHash[i] = ++_shownCount;
                }

                return false;
            }

            var (h, start, length) = _shown[at - 1];
            if (h == hash && _shownText.AsSpan(start, length).SequenceEqual(text))
            {
                return true;
            }
        }
    }
}

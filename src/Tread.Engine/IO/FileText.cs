using System.Globalization;
using System.Text;

namespace Tread.Engine.IO;

/// <summary>
/// Text read from a file, made fit to be shown in a message: control and direction characters
/// become <c>\uXXXX</c> (so a name cannot move the cursor, ring the bell or turn the line
/// around in a terminal), and anything past <see cref="MaxShown"/> characters is cut off.
/// </summary>
public static class FileText
{
    /// <summary>The most characters of one piece of file text a message shows.</summary>
    public const int MaxShown = 200;

    /// <summary>What follows a text that was cut short.</summary>
    public const string CutMark = "...";

    public static string Escape(string text, int maxShown = MaxShown) => Escape(text.AsSpan(), maxShown);

    public static string Escape(ReadOnlySpan<char> text, int maxShown = MaxShown)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxShown);
        bool cut = text.Length > maxShown;
        if (cut)
        {
            text = text[..maxShown];
            // Half a surrogate pair at the cut would show as a broken character.
            if (char.IsHighSurrogate(text[^1]))
            {
                text = text[..^1];
            }
        }

        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i]))
        {
            i++;
        }

        if (i == text.Length)
        {
            return cut ? string.Concat(text, CutMark) : text.ToString();
        }

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text[..i]);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (NeedsEscape(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        if (cut)
        {
            sb.Append(CutMark);
        }

        return sb.ToString();
    }

    /// <summary>True for the characters <see cref="Escape(string, int)"/> writes as <c>\uXXXX</c>.</summary>
    public static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is (>= '\u200B' and <= '\u200F') or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\uFEFF';
}

using System.Buffers;
using System.Text.Unicode;

namespace Tread.Engine.IO;

/// <summary>Where a file stops being UTF-8 text, and why, in a designer's words.</summary>
public readonly record struct Utf8Problem(long Offset, int Line, int Column, string What)
{
    /// <summary>"line 3, column 12 (byte 45): a byte that is never part of UTF-8 text (0xFF)".</summary>
    public override string ToString() => $"line {Line}, column {Column} (byte {Offset}): {What}";
}

/// <summary>
/// Checks that bytes are UTF-8 text before a parser sees them: a JSON reader only notices bad
/// bytes inside a string once the string is asked for, long after the file was accepted.
/// Overlong forms, encoded surrogates and sequences cut short are refused like any stray byte.
/// </summary>
public static class Utf8Text
{
    /// <summary>The byte-order mark an editor may put in front of UTF-8 text.</summary>
    public static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The first problem in <paramref name="bytes"/>, or null when they are UTF-8 text.</summary>
    public static Utf8Problem? FindProblem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            return new Utf8Problem(0, 1, 1, "the file is UTF-16 text (it starts with a UTF-16 byte-order mark); it must be UTF-8");
        }

        if (Utf8.IsValid(bytes))
        {
            return null;
        }

        int offset = FirstInvalid(bytes);
        var (line, column) = Place(bytes[..offset]);
        return new Utf8Problem(offset, line, column, Describe(bytes[offset..]));
    }

    private static int FirstInvalid(ReadOnlySpan<byte> bytes)
    {
        Span<char> scratch = stackalloc char[1024];
        int done = 0;
        while (true)
        {
            var status = Utf8.ToUtf16(bytes[done..], scratch, out int read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            done += read;
            if (status != OperationStatus.DestinationTooSmall)
            {
                return done;
            }
        }
    }

    /// <summary>The line and column (in characters, from 1) of the byte after <paramref name="before"/>.</summary>
    private static (int Line, int Column) Place(ReadOnlySpan<byte> before)
    {
        int line = 1 + before.Count((byte)'\n');
        int start = before.LastIndexOf((byte)'\n') + 1;
        var tail = before[start..];
        int column = 1;
        foreach (byte b in tail)
        {
            // Count characters, not bytes: a continuation byte belongs to the character before it.
            if ((b & 0xC0) != 0x80)
            {
                column++;
            }
        }

        return (line, column);
    }

    private static string Describe(ReadOnlySpan<byte> at)
    {
        byte first = at[0];
        string hex = "0x" + first.ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
        byte next = at.Length > 1 ? at[1] : (byte)0;
        return first switch
        {
            >= 0x80 and <= 0xBF => $"a continuation byte ({hex}) with no character to continue",
            0xC0 or 0xC1 => $"an overlong form ({hex}): a character written with more bytes than it takes",
            0xE0 when next is >= 0x80 and < 0xA0 => $"an overlong form ({hex} 0x{next:X2}): a character written with more bytes than it takes",
            0xF0 when next is >= 0x80 and < 0x90 => $"an overlong form ({hex} 0x{next:X2}): a character written with more bytes than it takes",
            0xED when next is >= 0xA0 and <= 0xBF => $"a UTF-16 surrogate written as UTF-8 ({hex} 0x{next:X2})",
            0xF4 when next >= 0x90 => $"a character past U+10FFFF ({hex} 0x{next:X2})",
            >= 0xF5 => $"a byte that is never part of UTF-8 text ({hex})",
            _ when CutShort(at) => $"a character cut short at the end of the file ({hex})",
            _ => $"a character cut short ({hex} is not followed by the bytes it needs)",
        };
    }

    private static bool CutShort(ReadOnlySpan<byte> at)
    {
        int needed = at[0] >= 0xF0 ? 4 : at[0] >= 0xE0 ? 3 : 2;
        if (at.Length >= needed)
        {
            return false;
        }

        foreach (byte b in at[1..])
        {
            if ((b & 0xC0) != 0x80)
            {
                return false;
            }
        }

        return true;
    }
}

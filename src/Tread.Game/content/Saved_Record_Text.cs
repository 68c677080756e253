using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tread.Game.Content;

/// <summary>
/// Where an owner writes its saved record again at every save: a JSON writer and buffers it
/// keeps, so once they have grown to the record's size a save makes nothing. The text is the
/// one <see cref="Saved_Record.Write{T}"/> gives for the same record (same writer options),
/// written field by field in declaration order by the owner; the store copies the characters.
/// The writer holds nothing but these buffers, so it lives as long as its owner and is not disposed.
/// </summary>
public sealed class Saved_Record_Text
{
    /// <summary>Room for a record of a few dozen entries before a buffer has to grow.</summary>
    private const int Starting_Bytes = 4096;

    private readonly ArrayBufferWriter<byte> Bytes = new(Starting_Bytes);
    private readonly Utf8JsonWriter Writer;
    private char[] Chars = new char[Starting_Bytes];

    public Saved_Record_Text()
    {
        var options = Content_Json.Saved_Record;
        Writer = new Utf8JsonWriter(Bytes, new JsonWriterOptions { Encoder = options.Encoder, Indented = options.WriteIndented, MaxDepth = options.MaxDepth });
    }

    /// <summary>An empty writer for the record; write it whole, then take the text with <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin()
    {
        Bytes.ResetWrittenCount();
        Writer.Reset(Bytes);
        return Writer;
    }

    /// <summary>The record written since <see cref="Begin"/>; valid until the next <see cref="Begin"/>.</summary>
    public ReadOnlySpan<char> End()
    {
        Writer.Flush();
        var bytes = Bytes.WrittenSpan;
        int count = Encoding.UTF8.GetCharCount(bytes);
        if (Chars.Length < count)
        {
            Chars = new char[count + (count / 4)];
        }

        int written = Encoding.UTF8.GetChars(bytes, Chars);
        return Chars.AsSpan(0, written);
    }
}

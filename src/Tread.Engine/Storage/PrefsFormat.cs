using System.Buffers;
using System.Text.Json;
using Tread.Engine.IO;

namespace Tread.Engine.Storage;

/// <summary>
/// The file form of saved progress: one flat JSON object from key to a 32-bit integer or a
/// string, keys in ordinal order, one a line, so a person can read and edit it. Reading is
/// strict; anything else is refused with a reason.
/// </summary>
internal static class PrefsFormat
{
    /// <summary>Saved progress is a few kilobytes; a file past this is not ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep non-ASCII text readable, and never escape what a read file held as it was.
        Encoder = PrefsEncoder.Instance,
        SkipValidation = false,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 2,
    };

    private const int ShownNumberChars = 40;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static Utf8JsonWriter CreateWriter(IBufferWriter<byte> output) => new(output, WriterOptions);

    /// <summary>Writes every value in key order, then a final newline; allocates nothing once <paramref name="output"/> is large enough.</summary>
    public static void Write(Utf8JsonWriter writer, ArrayBufferWriter<byte> output, PrefsTable values)
    {
        output.ResetWrittenCount();
        writer.Reset(output);
        writer.WriteStartObject();
        for (int i = 0; i < values.Count; i++)
        {
            if (values.IsTextAt(i))
            {
                writer.WriteString(values.KeyAt(i), values.TextAt(i));
            }
            else
            {
                writer.WriteNumber(values.KeyAt(i), values.NumberAt(i));
            }
        }

        writer.WriteEndObject();
        writer.Flush();
        output.Write("\n"u8);
    }

    /// <summary>
    /// Parses a whole file; on refusal <paramref name="values"/> is left empty and the reason says why.
    /// A number that is not a 32-bit integer (1.5, 1e3, 4294967296: a hand edit, most likely) is
    /// left out, so only its key starts again from the default; <paramref name="reset"/> gets one
    /// line for each.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, PrefsTable values, out string reason, List<string>? reset = null)
    {
        values.Clear();
        if (bytes.Length > MaxFileBytes)
        {
            reason = $"larger than {MaxFileBytes / 1024} KiB";
            return false;
        }

        // An editor may have put a byte order mark in front; it is not part of the document.
        if (bytes.StartsWith(Utf8Bom))
        {
            bytes = bytes[3..];
        }

        if (IsBlank(bytes))
        {
            reason = "empty";
            return false;
        }

        try
        {
            if (ParseObject(bytes, values, out reason, reset))
            {
                return true;
            }
        }
        catch (JsonException ex)
        {
            reason = "not valid JSON: " + FileText.Escape(FirstSentence(ex.Message));
        }
        catch (InvalidOperationException ex)
        {
            // Strings with bytes that are not UTF-8 surface here.
            reason = "not valid text: " + FileText.Escape(FirstSentence(ex.Message));
        }

        values.Clear();
        return false;
    }

    private static bool ParseObject(ReadOnlySpan<byte> bytes, PrefsTable values, out string reason, List<string>? reset)
    {
        var reader = new Utf8JsonReader(bytes, isFinalBlock: true, new JsonReaderState(ReaderOptions));
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            reason = $"the document is {Describe(reader.TokenType)}, not an object of keys";
            return false;
        }

        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                break;
            }

            string key = reader.GetString()!;
            if (values.ContainsKey(key))
            {
                reason = $"the key \"{FileText.Escape(key)}\" appears twice";
                return false;
            }

            if (!reader.Read())
            {
                reason = "the document ends early";
                return false;
            }

            switch (reader.TokenType)
            {
                case JsonTokenType.Number:
                    if (reader.TryGetInt32(out int number))
                    {
                        values.SetNumber(key, number);
                    }
                    else
                    {
                        // A number token is digits, a sign, a point and an exponent: safe to show once cut short.
                        string shown = System.Text.Encoding.ASCII.GetString(reader.ValueSpan[..Math.Min(reader.ValueSpan.Length, ShownNumberChars)]);
                        reset?.Add($"\"{FileText.Escape(key)}\" holds {shown}{(reader.ValueSpan.Length > ShownNumberChars ? "..." : "")}, not a whole number from {int.MinValue} to {int.MaxValue}");
                    }

                    break;
                case JsonTokenType.String:
                    values.SetText(key, reader.GetString()!);
                    break;
                default:
                    reason = $"the value of \"{FileText.Escape(key)}\" is {Describe(reader.TokenType)}, not an integer or a string";
                    return false;
            }
        }

        // Anything but white space after the object makes the reader throw here.
        if (reader.Read())
        {
            reason = "there is more after the object";
            return false;
        }

        reason = "";
        return true;
    }

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            {
                return false;
            }
        }

        return true;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "a nested object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "nothing",
    };

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot < 0 ? message.TrimEnd('.') : message[..dot];
    }
}

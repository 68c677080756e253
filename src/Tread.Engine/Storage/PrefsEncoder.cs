using System.Text.Encodings.Web;

namespace Tread.Engine.Storage;

/// <summary>
/// Escapes only what JSON itself demands in a string (quotes, backslashes, control characters
/// and broken surrogates) and writes every other character as it is, DEL and private-use
/// characters included. A file the store read therefore never comes out several times larger
/// when it is written again, and non-English text stays readable by hand.
/// </summary>
internal sealed class PrefsEncoder : JavaScriptEncoder
{
    public static readonly PrefsEncoder Instance = new();

    private static readonly JavaScriptEncoder Escapes = UnsafeRelaxedJsonEscaping;

    private PrefsEncoder()
    {
    }

    public override int MaxOutputCharactersPerInputCharacter => Escapes.MaxOutputCharactersPerInputCharacter;

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (int i = 0; i < textLength; i++)
        {
            char c = text[i];
            if (c < ' ' || c == '"' || c == '\\')
            {
                return i;
            }

            if (char.IsHighSurrogate(c) && i + 1 < textLength && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            if (char.IsSurrogate(c))
            {
                return i;
            }
        }

        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        if (!WillEncode(unicodeScalar))
        {
            if (unicodeScalar < 0x10000)
            {
                if (bufferLength < 1)
                {
                    numberOfCharactersWritten = 0;
                    return false;
                }

                buffer[0] = (char)unicodeScalar;
                numberOfCharactersWritten = 1;
                return true;
            }

            if (bufferLength < 2)
            {
                numberOfCharactersWritten = 0;
                return false;
            }

            int offset = unicodeScalar - 0x10000;
            buffer[0] = (char)(0xD800 + (offset >> 10));
            buffer[1] = (char)(0xDC00 + (offset & 0x3FF));
            numberOfCharactersWritten = 2;
            return true;
        }

        return Escapes.TryEncodeUnicodeScalar(unicodeScalar, buffer, bufferLength, out numberOfCharactersWritten);
    }

    public override bool WillEncode(int unicodeScalar) =>
        unicodeScalar < ' ' || unicodeScalar == '"' || unicodeScalar == '\\' || (unicodeScalar >= 0xD800 && unicodeScalar <= 0xDFFF);
}

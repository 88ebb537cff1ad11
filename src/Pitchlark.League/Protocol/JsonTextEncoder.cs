using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Pitchlark.League.Protocol;

/// <summary>
/// Escapes only what JSON itself requires (the quote, the backslash, control characters), so a name goes out
/// as the very UTF-8 it was stored as: the game reads an answer's raw JSON text and decodes no escapes.
/// The answers are served as application/json, never embedded in markup.
/// </summary>
internal sealed class JsonTextEncoder : JavaScriptEncoder
{
    public static readonly JsonTextEncoder Instance = new();

    private static readonly JavaScriptEncoder Escaper = Create(UnicodeRanges.BasicLatin);

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) => unicodeScalar is < 0x20 or '"' or '\\';

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (var i = 0; i < textLength; i++)
        {
            if (WillEncode(text[i]))
            {
                return i;
            }
        }

        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        if (unicodeScalar is '"' or '\\')
        {
            if (bufferLength < 2)
            {
                numberOfCharactersWritten = 0;
                return false;
            }

            numberOfCharactersWritten = 2;
            buffer[0] = '\\';
            buffer[1] = (char)unicodeScalar;
            return true;
        }

        if (WillEncode(unicodeScalar))
        {
            return Escaper.TryEncodeUnicodeScalar(unicodeScalar, buffer, bufferLength, out numberOfCharactersWritten);
        }

        return new System.Text.Rune(unicodeScalar).TryEncodeToUtf16(new Span<char>(buffer, bufferLength), out numberOfCharactersWritten);
    }
}

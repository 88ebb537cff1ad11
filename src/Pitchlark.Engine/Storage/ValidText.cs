using System.Text;

namespace Pitchlark.Engine.Storage;

/// <summary>Text that encodes as valid UTF-8: what another program reading the store's JSON can rely on.</summary>
internal static class ValidText
{
    /// <summary>The text with each lone surrogate replaced by U+FFFD; the same instance when it has none.</summary>
    public static string Of(string text)
    {
        foreach (var c in text)
        {
            if (char.IsSurrogate(c))
            {
                // The encoder replaces what it cannot encode with U+FFFD, and pairs survive the round trip.
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            }
        }

        return text;
    }

    /// <summary>The bytes with each invalid UTF-8 sequence replaced by U+FFFD; the same array when they are valid.</summary>
    public static byte[] Of(byte[] utf8) =>
        System.Text.Unicode.Utf8.IsValid(utf8) ? utf8 : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(utf8));
}

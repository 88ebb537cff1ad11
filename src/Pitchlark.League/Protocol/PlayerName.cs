using System.Globalization;
using System.Text;

namespace Pitchlark.League.Protocol;

/// <summary>The rules a player's chosen name must meet; the name itself is kept exactly as sent.</summary>
public static class PlayerName
{
    public const int MaxCharacters = 32;
    public const int MaxBytes = 128;

    /// <summary>1 to 32 characters as a reader counts them, at most 128 UTF-8 bytes, well-formed, no control characters.</summary>
    public static bool IsAcceptable(string name)
    {
        if (name.Length == 0 || name.Length > MaxBytes)
        {
            return false;
        }

        var bytes = 0;
        var index = 0;
        while (index < name.Length)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(index), out var rune, out var used) != System.Buffers.OperationStatus.Done
                || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control)
            {
                return false;
            }

            bytes += rune.Utf8SequenceLength;
            index += used;
        }

        return bytes <= MaxBytes && new StringInfo(name).LengthInTextElements <= MaxCharacters;
    }
}

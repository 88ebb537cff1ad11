using System.Globalization;
using System.Text;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Protocol;

/// <summary>The rules a player's chosen name must meet; the name itself is kept exactly as sent.</summary>
public static class PlayerName
{
    public const int MaxCharacters = 32;
    public const int MaxBytes = 128;

    /// <summary>
    /// 1 to 32 characters as a reader counts them, at most 128 UTF-8 bytes, well-formed, no control characters,
    /// none of the characters that hide or reverse text, and not the name of a house opponent.
    /// </summary>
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
                || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control
                || HidesOrReverses(rune.Value))
            {
                return false;
            }

            bytes += rune.Utf8SequenceLength;
            index += used;
        }

        return bytes <= MaxBytes
            && new StringInfo(name).LengthInTextElements <= MaxCharacters
            && !Array.Exists(HouseOpponents.All, house => house.Name == name);
    }

    /// <summary>
    /// The zero-width space, the direction embeddings and overrides and the direction isolates: a name made
    /// with them can pass for another or turn the text around it. The zero-width joiner that emoji are built
    /// with is not among them.
    /// </summary>
    private static bool HidesOrReverses(int character) =>
        character is 0x200B or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);
}

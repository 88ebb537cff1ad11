using System.Globalization;
using System.Text;

namespace Pitchlark.Menus;

/// <summary>
/// What a name must be for the league to take it, checked before a name is saved so a saved name is never one
/// the league refuses: 1 to 32 characters as a reader counts them, at most 128 UTF-8 bytes, no control
/// characters, none that hide or reverse text, and not the name of one of the built-in opponents, whom the
/// league keeps as its house opponents.
/// </summary>
public static class NameRule
{
    public const int MaxTextElements = 32;
    public const int MaxBytes = 128;

    public const string EmptyNotice = "A name can't be empty";
    public const string TooLongNotice = "That name is too long";
    public const string UnusableCharacterNotice = "That name has a character that can't be used";
    public const string TakenNotice = "That name belongs to an opponent";

    /// <summary>Why the name cannot be taken, as a short notice for the player; null when it can.</summary>
    public static string? Refusal(string name, IEnumerable<string> opponentNames)
    {
        if (name.Length == 0)
        {
            return EmptyNotice;
        }

        var bytes = 0;
        var index = 0;
        while (index < name.Length)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(index), out var rune, out var used) != System.Buffers.OperationStatus.Done
                || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control
                || HidesOrReverses(rune.Value))
            {
                return UnusableCharacterNotice;
            }

            bytes += rune.Utf8SequenceLength;
            index += used;
        }

        if (bytes > MaxBytes || new StringInfo(name).LengthInTextElements > MaxTextElements)
        {
            return TooLongNotice;
        }

        return opponentNames.Contains(name, StringComparer.Ordinal) ? TakenNotice : null;
    }

    /// <summary>
    /// The zero-width space, the direction embeddings and overrides and the direction isolates. The zero-width
    /// joiner that emoji are built with is not among them.
    /// </summary>
    private static bool HidesOrReverses(int character) =>
        character is 0x200B or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);
}

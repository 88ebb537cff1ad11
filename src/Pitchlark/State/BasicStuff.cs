using System.Text.Json;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.State;

/// <summary>Holds the characters trimmed from both ends of every text taken from a service answer.</summary>
public sealed class BasicStuff : Component
{
    /// <summary>The double quote alone: the JSON reader gives string values with their quotes.</summary>
    public static readonly char[] trim_char_arry = ['"'];

    /// <summary>A text from a service answer without the quotes at its ends; inner quotes stay.</summary>
    public static string Trim(string text) => text.Trim(trim_char_arry);

    /// <summary>
    /// The text of a value of a service answer. The trim is for the quotes around the JSON text, so it is made
    /// on the raw text, before escapes are decoded: there a string's own quotes are escaped, so only its
    /// enclosing quotes are trimmed, and a name's own quotes survive
    /// (<c>"\"Ace\""</c> is <c>"Ace"</c>). Then the escapes are decoded (so "\u00e9" shows as é). Any other
    /// value is its JSON text, which has no quotes at its ends to trim.
    /// </summary>
    public static string TextOf(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();

    /// <summary>A value stored as the answer's JSON text, read back as <see cref="TextOf"/> read it when it arrived.</summary>
    public static string StoredText(string jsonText)
    {
        if (jsonText.StartsWith('"'))
        {
            try
            {
                using var value = JsonDocument.Parse(jsonText);
                return TextOf(value.RootElement);
            }
            catch (JsonException)
            {
                // Not a whole JSON string (written by an older build, or cut short): trimmed as it is.
            }
        }

        return Trim(jsonText);
    }
}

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
    /// The text of a value of a service answer: a JSON string with its escapes decoded (so a name sent as
    /// "\u00e9" shows as é), any other value as its JSON text; then trimmed.
    /// </summary>
    public static string TextOf(JsonElement value) =>
        Trim(value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText());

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

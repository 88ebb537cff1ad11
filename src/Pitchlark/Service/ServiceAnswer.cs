using System.Text.Json;

namespace Pitchlark.Service;

/// <summary>
/// What a finished transfer gave: the answer's text, parsed off the game thread (a long answer takes a
/// parser many milliseconds), or the empty text and why the transfer failed. The dispatcher disposes it.
/// </summary>
public sealed class ServiceAnswer : IDisposable
{
    private ServiceAnswer(string text, JsonDocument? json, string? failure)
    {
        Text = text;
        Json = json;
        Failure = failure;
    }

    public string Text { get; }

    /// <summary>The answer as a JSON object; null when it is not one (empty, cut short, nested too deep, an error page).</summary>
    public JsonDocument? Json { get; }

    /// <summary>Why the transfer failed; null when an answer came.</summary>
    public string? Failure { get; }

    public static ServiceAnswer Failed(string why) => new("", null, why);

    public static ServiceAnswer Received(string text) => new(text, ParseObject(text), null);

    public void Dispose() => Json?.Dispose();

    private static JsonDocument? ParseObject(string text)
    {
        try
        {
            var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                return document;
            }

            document.Dispose();
        }
        catch (JsonException)
        {
            // Not JSON, or not all of it: the dispatcher drops it like an answer without an event name.
        }

        return null;
    }
}

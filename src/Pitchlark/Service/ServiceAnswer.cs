using System.Text.Json;

namespace Pitchlark.Service;

/// <summary>
/// What a finished transfer gave: the answer's HTTP status and text, parsed off the game thread (a long answer
/// takes a parser many milliseconds), or the empty text and why the transfer failed. The dispatcher disposes it.
/// </summary>
public sealed class ServiceAnswer : IDisposable
{
    private ServiceAnswer(int status, string text, JsonDocument? json, string? failure)
    {
        Status = status;
        Text = text;
        Json = json;
        Failure = failure;
    }

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int Status { get; }

    public string Text { get; }

    /// <summary>The answer as a JSON object; null when it is not one (empty, cut short, nested too deep, an error page).</summary>
    public JsonDocument? Json { get; }

    /// <summary>Why the transfer failed; null when an answer came.</summary>
    public string? Failure { get; }

    public static ServiceAnswer Failed(string why) => new(0, "", null, why);

    public static ServiceAnswer Received(int status, string text) => new(status, text, ParseObject(text), null);

    /// <summary>
    /// Why the answer cannot be used, in a few words: the transfer's failure, the HTTP status of an error
    /// answer, or what the text lacks; null for a JSON object with an event name, whatever its status.
    /// </summary>
    public string? Problem()
    {
        if (Json is { } document && document.RootElement.TryGetProperty("en", out var name) && name.ValueKind == JsonValueKind.String)
        {
            return null;
        }

        if (Failure is not null)
        {
            return Failure;
        }

        if (Status is < 200 or > 299)
        {
            // The league's error answer says why in "error"; an error page says nothing that fits a line.
            return Json is { } error && error.RootElement.TryGetProperty("error", out var why) && why.ValueKind == JsonValueKind.String
                ? $"HTTP {Status}: {Shortened(why.GetString()!)}"
                : $"HTTP {Status}";
        }

        return Json is null ? $"not a JSON object ({Text.Length} characters)" : "no event name";
    }

    private static string Shortened(string text) => text.Length <= 200 ? text : text[..200] + "...";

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

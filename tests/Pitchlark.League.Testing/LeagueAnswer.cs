using System.Net;
using System.Text;
using System.Text.Json;

namespace Pitchlark.League.Testing;

/// <summary>One answer of the league as the game receives it: the status, the raw body, and when to try again if it says.</summary>
public sealed class LeagueAnswer(HttpStatusCode status, byte[] body, TimeSpan? retryAfter = null)
{
    public HttpStatusCode Status { get; } = status;

    public TimeSpan? RetryAfter { get; } = retryAfter;

    public byte[] Body { get; } = body;

    public string Text => Encoding.UTF8.GetString(Body);

    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    /// <summary>The "data" member of an event answer.</summary>
    public JsonElement Data => Json.GetProperty("data");

    public override string ToString() => $"{(int)Status} {Text}";
}

using System.Text;

namespace Pitchlark.Testing.Service;

/// <summary>One request as it came over the wire: its head, its headers in order and its body's bytes.</summary>
public sealed class RecordedRequest(string method, string target, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] head, byte[] body, bool chunked)
{
    public string Method { get; } = method;

    /// <summary>The request target, such as "/login".</summary>
    public string Target { get; } = target;

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; } = headers;

    /// <summary>The request line and headers exactly as sent, up to and including the blank line.</summary>
    public byte[] Head { get; } = head;

    /// <summary>The body's bytes (after undoing chunking, when it was chunked).</summary>
    public byte[] Body { get; } = body;

    /// <summary>The body came in chunks instead of with a length.</summary>
    public bool Chunked { get; } = chunked;

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The Content-Length the request declared, or null when it declared none.</summary>
    public long? ContentLength => Header("Content-Length") is { } value ? long.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>The value of the first header of that name (case-insensitive), or null.</summary>
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>The form fields of the body in their order, decoded.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form() =>
        BodyText.Length == 0
            ? []
            : BodyText.Split('&').Select(pair =>
            {
                var equals = pair.IndexOf('=', StringComparison.Ordinal);
                return new KeyValuePair<string, string>(Decode(pair[..equals]), Decode(pair[(equals + 1)..]));
            }).ToList();

    /// <summary>The decoded value of the form field with the name, or null.</summary>
    public string? Field(string name) => Form().FirstOrDefault(f => f.Key == name).Value;

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}

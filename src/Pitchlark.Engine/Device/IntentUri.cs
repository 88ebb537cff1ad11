using System.Text;

namespace Pitchlark.Engine.Device;

/// <summary>URI texts for intents, escaped the way the phone escapes them, and the check a host makes before it opens one.</summary>
public static class IntentUri
{
    private const string HexDigits = "0123456789ABCDEF";

    /// <summary>
    /// "scheme:part#fragment" with the part and the fragment percent-encoded (UTF-8) except for letters,
    /// digits and _-!.~'()*, as the phone does: "mailto" and "a@b.org" give "mailto:a%40b.org".
    /// A null or empty fragment adds nothing.
    /// </summary>
    public static string FromParts(string scheme, string schemeSpecificPart, string? fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(scheme);
        ArgumentNullException.ThrowIfNull(schemeSpecificPart);
        var text = new StringBuilder(scheme).Append(':').Append(Encode(schemeSpecificPart));
        if (!string.IsNullOrEmpty(fragment))
        {
            text.Append('#').Append(Encode(fragment));
        }

        return text.ToString();
    }

    /// <summary>Percent-encodes every UTF-8 byte of the text except letters, digits and _-!.~'()*.</summary>
    public static string Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var encoded = new StringBuilder(text.Length);
        Span<byte> bytes = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (IsUnreserved(c))
            {
                encoded.Append(c);
                continue;
            }

            // A surrogate pair is one code point: its halves are encoded together.
            var width = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var length = Encoding.UTF8.GetBytes(text.AsSpan(i, width), bytes);
            i += width - 1;
            foreach (var b in bytes[..length])
            {
                encoded.Append('%').Append(HexDigits[b >> 4]).Append(HexDigits[b & 0xF]);
            }
        }

        return encoded.ToString();
    }

    /// <summary>The decoded part after "scheme:" (up to a fragment), or null when the text has another scheme.</summary>
    public static string? SchemeSpecificPart(string? uri, string scheme)
    {
        if (uri is null || uri.Length <= scheme.Length || uri[scheme.Length] != ':' || !uri.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var part = uri[(scheme.Length + 1)..];
        var hash = part.IndexOf('#', StringComparison.Ordinal);
        return Uri.UnescapeDataString(hash >= 0 ? part[..hash] : part);
    }

    /// <summary>"mailto:address?subject=..." for a mail program; the address keeps its '@', everything else that needs it is escaped.</summary>
    public static string Mailto(string address, string? subject)
    {
        ArgumentNullException.ThrowIfNull(address);
        var link = "mailto:" + Uri.EscapeDataString(address).Replace("%40", "@", StringComparison.Ordinal);
        return string.IsNullOrEmpty(subject) ? link : link + "?subject=" + Uri.EscapeDataString(subject);
    }

    /// <summary>
    /// Whether a host may hand the text to the system's default handler: an absolute http or https address
    /// with a host, or a mailto address, with no spaces or control characters in it. Anything else (files,
    /// scripts, other programs' schemes, relative paths) could run or reveal something on the machine.
    /// </summary>
    public static bool IsSafeToOpen(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        // The parser also takes file paths and bare names; the text itself must begin with the scheme it judged.
        var scheme = uri.Scheme;
        if (url.Length <= scheme.Length + 1 || url[scheme.Length] != ':' || !url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = url.AsSpan(scheme.Length + 1);
        return scheme switch
        {
            "http" or "https" => rest.StartsWith("//") && uri.Host.Length > 0,
            "mailto" => rest.Length > 0,
            _ => false,
        };
    }

    private static bool IsUnreserved(char c) =>
        c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-' or '!' or '.' or '~' or '\'' or '(' or ')' or '*';
}

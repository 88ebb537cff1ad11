using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace Pitchlark.League.Tests;

/// <summary>Reads the standings page's rows and links back out of its HTML, as served or as a browser serialised it.</summary>
internal static partial class StandingsHtml
{
    public static List<(long Rank, string Name, int Best, bool Found)> Rows(string html) =>
        RowPattern().Matches(html).Select(m => (
            long.Parse(m.Groups["rank"].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture),
            WebUtility.HtmlDecode(m.Groups["name"].Value),
            int.Parse(m.Groups["best"].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture),
            m.Groups["found"].Success)).ToList();

    /// <summary>The address of the link with this rel (next, prev), or null.</summary>
    public static string? Link(string html, string rel) =>
        LinkPattern().Matches(html).FirstOrDefault(m => m.Groups["rel"].Value == rel) is { } link ? WebUtility.HtmlDecode(link.Groups["href"].Value) : null;

    [GeneratedRegex("""<tr(?<found> class="found")?><td class="rank">(?<rank>[0-9,]+)</td><td class="pic"><img[^>]*></td><td class="name">(?<name>[^<]*)</td><td class="best">(?<best>[0-9,]+)</td></tr>""")]
    private static partial Regex RowPattern();

    [GeneratedRegex("""<a rel="(?<rel>[a-z]+)" href="(?<href>[^"]*)">""")]
    private static partial Regex LinkPattern();
}

/*
 * Answers the standings request with HTML built on the server, either one page of the ranking or
 * the surroundings of a searched player. HandleAsync picks the branch from the query string and
 * hands a name to SearchAsync. Both start with Document, which leaves the body open, add their
 * notes, table and links, and finish through Html, which closes it. Ranks count from 1, while
 * RangeAsync is given the number of rows to skip, so callers convert between the two.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Standings;

/// <summary>
/// GET /: the league's standings as a plain HTML page, best first, <see cref="PageSize"/> a page with links to the
/// next and previous pages, and a search by name that shows where that player stands among their neighbours.
/// No script: it reads the same with JavaScript off, and its one style sheet fits a phone's width and a desktop's.
/// </summary>
internal static class StandingsPage
{
    public const int PageSize = 50;

    /// <summary>Players shown on each side of a searched one.</summary>
    public const int Neighbours = 5;

    /// <summary>Longer than any stored name: a longer search cannot match and is not looked up.</summary>
    public const int MaxSearchLength = 128;

    /// <summary>
    /// These names are read from the query and also written into the links and the search form, so
    /// both sides change together.
    /// </summary>
    public const string PageParameter = "page";
    public const string NameParameter = "name";

    /// <summary>
    /// Goes into the page through Markup, unescaped, so it must stay a constant.
    /// </summary>
    private const string Style = """
        body{font-family:system-ui,sans-serif;margin:0;background:#f4f6f8;color:#1c2430}
        main{max-width:44rem;margin:0 auto;padding:1rem}
        h1{font-size:1.5rem;margin:.5rem 0 1rem}
        form{display:flex;gap:.5rem;margin-bottom:1rem}
        input{flex:1;min-width:0;font-size:1rem;padding:.5rem}
        button{font-size:1rem;padding:.5rem 1rem}
        table{width:100%;border-collapse:collapse;background:#fff;table-layout:fixed}
        th,td{padding:.4rem .5rem;text-align:left;border-bottom:1px solid #e2e6ea;vertical-align:middle}
        th.rank,td.rank{width:4.5rem;text-align:right}
        th.pic,td.pic{width:2.5rem}
        th.best,td.best{width:5rem;text-align:right}
        td.name{overflow-wrap:break-word}
        td.pic img{width:2rem;height:2rem;display:block}
        tr.found{background:#fff4c2;font-weight:bold}
        nav{display:flex;justify-content:space-between;margin:1rem 0}
        p.note{margin:0 0 1rem}
        @media (max-width:30rem){main{padding:.5rem}th,td{padding:.35rem .25rem}th.rank,td.rank{width:2.75rem}th.pic,td.pic{width:2.25rem}th.best,td.best{width:4.75rem}}
        """;

    public static async Task<IResult> HandleAsync(HttpContext context, StandingsQueries standings)
    {
        var cancel = context.RequestAborted;
        var query = context.Request.Query;
        // A single non-empty name wins over any page number. An empty search box, or a name given
        // more than once, falls through to the ordinary list.
        if (query[NameParameter] is { Count: 1 } named && !string.IsNullOrEmpty(named[0]))
        {
            return await SearchAsync(standings, named[0]!, cancel);
        }

        var page = 1;
        // A missing page leaves the default of 1. NumberStyles.None takes digits only, so "+2",
        // "-1" and " 2" are refused, as are 0, a number too large for an int and a repeated
        // parameter.
        if (query[PageParameter] is { Count: > 0 } asked
            && (asked.Count > 1 || !int.TryParse(asked[0], NumberStyles.None, CultureInfo.InvariantCulture, out page) || page < 1))
        {
            return Html(StatusCodes.Status400BadRequest, Document("Standings").Markup("<p class=\"note\">The page must be a whole number from 1.</p>"));
        }

        // Page 3 skips 100 rows. The long literal keeps the product from overflowing at high page
        // numbers, and the one row beyond the page size tells whether a next page exists without a
        // separate count.
        var rows = await standings.RangeAsync((page - 1L) * PageSize, PageSize + 1, cancel);
        var html = Document("Standings");
        if (rows.Count == 0)
        {
            // A page past the end is still answered 200, and keeps its link back.
            html.Markup("<p class=\"note\">No players on this page.</p>");
        }
        else
        {
            // Take drops the extra row, which only decides the next link below.
            Table(html, rows.Take(PageSize), found: null);
        }

        html.Markup("<nav>");
        if (page > 1)
        {
            html.Markup("<a rel=\"prev\"").Attribute("href", $"/?{PageParameter}={page - 1}").Markup(">&larr; Previous</a>");
        }
        else
        {
            // An empty item holds the left place, so that space-between still pushes the next link
            // to the right edge on page 1.
            html.Markup("<span></span>");
        }

        if (rows.Count > PageSize)
        {
            html.Markup("<a rel=\"next\"").Attribute("href", $"/?{PageParameter}={page + 1}").Markup(">Next &rarr;</a>");
        }

        html.Markup("</nav>");
        return Html(StatusCodes.Status200OK, html);
    }

    private static async Task<IResult> SearchAsync(StandingsQueries standings, string name, CancellationToken cancel)
    {
        var html = Document("Standings", name);
        // A name that is too long gets the same answer as an unknown one, without a query.
        var found = name.Length <= MaxSearchLength ? await standings.FindAsync(name, cancel) : null;
        if (found is null)
        {
            html.Markup("<p class=\"note\">No player called <strong>").Text(name).Markup("</strong> is in the standings.</p>");
        }
        else
        {
            html.Markup("<p class=\"note\"><strong>").Text(found.Name).Markup("</strong> stands at rank ").Number(found.Rank).Markup(".</p>");
            // Rank 20 gives first 15, so 14 rows are skipped and 5 + 1 + 5 = 11 read, ranks 15 to
            // 25. Near the top the window shrinks instead of shifting: rank 3 gives first 1 and 8
            // rows, ranks 1 to 8.
            var first = Math.Max(1, found.Rank - Neighbours);
            Table(html, await standings.RangeAsync(first - 1, (int)(found.Rank - first) + 1 + Neighbours, cancel), found.Rank);
            // Taking 1 off first keeps the last rank of a page on it: rank 50 gives page 1, rank
            // 51 page 2.
            var page = (found.Rank - 1) / PageSize + 1;
            html.Markup("<nav><a").Attribute("href", $"/?{PageParameter}={page}").Markup(">Their page of the standings</a><a href=\"/\">Top of the standings</a></nav>");
        }

        return Html(StatusCodes.Status200OK, html);
    }

    /// <summary>
    /// The search text is echoed into the input through Attribute, which encodes it, so a quote in
    /// it cannot end the value.
    /// </summary>
    private static HtmlBuilder Document(string title, string search = "")
    {
        var html = new HtmlBuilder()
            .Markup("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Markup("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Markup("<title>Pitchlark league: ").Text(title).Markup("</title><style>").Markup(Style).Markup("</style></head>")
            .Markup("<body><main><h1><a href=\"/\" style=\"color:inherit;text-decoration:none\">Pitchlark league</a></h1>")
            .Markup("<form method=\"get\" action=\"/\" role=\"search\"><input type=\"search\"")
            .Attribute("name", NameParameter).Attribute("value", search)
            .Markup($" maxlength=\"{MaxSearchLength}\" placeholder=\"Find a player by name\" aria-label=\"Player name\"><button type=\"submit\">Find</button></form>");
        return html;
    }

    private static void Table(HtmlBuilder html, IEnumerable<Standing> rows, long? found)
    {
        html.Markup("<table><thead><tr><th class=\"rank\">Rank</th><th class=\"pic\"></th><th class=\"name\">Name</th><th class=\"best\">Best</th></tr></thead><tbody>");
        foreach (var row in rows)
        {
            // The row is matched by rank. With found null, as on the plain list, the comparison is
            // false for every row and none is highlighted.
            html.Markup(row.Rank == found ? "<tr class=\"found\">" : "<tr>")
                .Markup("<td class=\"rank\">").Number(row.Rank).Markup("</td>")
                .Markup("<td class=\"pic\"><img alt=\"\" width=\"32\" height=\"32\"").Attribute("src", AvatarEndpoint.PathOf(row.Avatar)).Markup("></td>")
                .Markup("<td class=\"name\">").Text(row.Name).Markup("</td>")
                .Markup("<td class=\"best\">").Number(row.Best).Markup("</td></tr>");
        }

        html.Markup("</tbody></table>");
    }

    /// <summary>
    /// Appends the closing tags to the builder itself, so call it once per document, after all
    /// other content.
    /// </summary>
    private static IResult Html(int status, HtmlBuilder html) =>
        Results.Content(html.Markup("</main></body></html>").ToString(), "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
}

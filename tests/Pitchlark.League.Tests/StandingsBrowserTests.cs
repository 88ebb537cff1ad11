using System.Buffers.Binary;

namespace Pitchlark.League.Tests;

/// <summary>The standings page in a real headless browser: what a visitor's browser builds from it and draws.</summary>
public sealed class StandingsBrowserTests
{
    /// <summary>Each would change the page's title, or add an element, if the browser took it for markup.</summary>
    private static readonly string[] HostileNames =
    [
        "<svg onload=document.title=7>",
        "\"><img src=x onerror=title=9>",
        "<b id=injected>bold</b>",
        "Robert'); DROP TABLE players;--",
        "&lt;not an entity&gt; &amp;",
    ];

    private const string Title = "<title>Pitchlark league: Standings</title>";

    [SkippableFact]
    public async Task The_first_page_and_the_one_its_next_link_leads_to_show_the_league_in_order()
    {
        HeadlessChromium.SkipIfMissing();
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        for (var k = 0; k < 55; k++)
        {
            await league.NewPlayerAsync($"device-{k}", $"Batter {k:D2}", 1000 - k);
        }

        var first = await HeadlessChromium.DumpDomAsync(league.Url + "/");
        var rows = StandingsHtml.Rows(first);
        Assert.Equal(50, rows.Count);
        Assert.Equal((1L, "Batter 00", 1000), (rows[0].Rank, rows[0].Name, rows[0].Best));
        Assert.Equal((50L, "Batter 49", 951), (rows[^1].Rank, rows[^1].Name, rows[^1].Best));

        // The page carries no script of its own: it pages by plain links, so it works with JavaScript off.
        Assert.DoesNotContain("<script", first, StringComparison.OrdinalIgnoreCase);
        var next = StandingsHtml.Link(first, "next");
        Assert.NotNull(next);
        var second = StandingsHtml.Rows(await HeadlessChromium.DumpDomAsync(league.Url + next));
        Assert.Equal(Enumerable.Range(51, 15).Select(i => (long)i), second.Select(r => r.Rank));
        Assert.Equal(("Batter 50", 950), (second[0].Name, second[0].Best));
        Assert.Equal(("The Commissioner", 90), (second[5].Name, second[5].Best));
    }

    [SkippableFact]
    public async Task A_search_in_the_browser_finds_the_player_among_their_neighbours()
    {
        HeadlessChromium.SkipIfMissing();
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        for (var k = 0; k < 30; k++)
        {
            await league.NewPlayerAsync($"device-{k}", $"Batter {k:D2}", 500 - k);
        }

        // What the search form sends: its field's name, the typed text form-encoded.
        var dom = await HeadlessChromium.DumpDomAsync(league.Url + "/?name=Batter+12");
        var rows = StandingsHtml.Rows(dom);
        Assert.Equal(Enumerable.Range(8, 11).Select(i => (long)i), rows.Select(r => r.Rank));
        Assert.Equal(("Batter 12", 13L), Assert.Single(rows, r => r.Found) is var found ? (found.Name, found.Rank) : default);
        Assert.Contains("value=\"Batter 12\"", dom, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Hostile_names_are_shown_as_the_characters_they_are_and_run_nothing()
    {
        HeadlessChromium.SkipIfMissing();
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        for (var k = 0; k < HostileNames.Length; k++)
        {
            await league.NewPlayerAsync($"device-{k}", HostileNames[k], 200 - k);
        }

        var pages = new List<string> { await HeadlessChromium.DumpDomAsync(league.Url + "/") };
        foreach (var name in HostileNames)
        {
            pages.Add(await HeadlessChromium.DumpDomAsync(league.Url + "/?name=" + Uri.EscapeDataString(name)));
        }

        Assert.Equal(HostileNames, StandingsHtml.Rows(pages[0]).Take(HostileNames.Length).Select(r => r.Name));
        for (var k = 0; k < HostileNames.Length; k++)
        {
            Assert.Equal(HostileNames[k], Assert.Single(StandingsHtml.Rows(pages[k + 1]), r => r.Found).Name);
        }

        foreach (var dom in pages)
        {
            // The title is still the page's own, so no handler ran; no element of a name's markup was built.
            Assert.Contains(Title, dom, StringComparison.Ordinal);
            Assert.DoesNotContain("<svg", dom, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("<b id", dom, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("<script", dom, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotMatch("<img[^>]*onerror", dom);
        }

        // The league still answers: the SQL-looking name was only ever a value.
        Assert.Equal(System.Net.HttpStatusCode.OK, (await league.Client.LeaderboardAsync("")).Status);
    }

    [SkippableFact]
    public async Task The_page_is_drawn_at_a_phones_width_and_a_desktops()
    {
        HeadlessChromium.SkipIfMissing();
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        await league.NewPlayerAsync("device-long", "Wolfgang Amadeus Longname-Smith", 4321, 7);
        await league.NewPlayerAsync("device-wide", "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", 1234567, 3);

        // Kept in the temporary folder so a person can look at them after a run.
        foreach (var (label, width, height) in new[] { ("phone", 390, 844), ("desktop", 1280, 800) })
        {
            var file = Path.Combine(Path.GetTempPath(), $"pitchlark-league-standings-{label}.png");
            await HeadlessChromium.ScreenshotAsync(league.Url + "/", file, width, height);
            var png = await File.ReadAllBytesAsync(file);
            Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
    }
}

/*
 * Tests the standings pages and avatar pictures over HTTP against a league server started for each
 * test. Pages are fetched with GetAsync and read back into rows by StandingsHtml, then compared
 * with an order worked out here in memory by SeedAsync or with SQL run directly on the database.
 * The ranking tests run on each backend that Backends.All supplies; the checks of bad page numbers
 * and of avatars use SQLite alone. Inflate unpacks an avatar far enough to measure its pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;

namespace Pitchlark.League.Tests;

public sealed class StandingsPageTests
{
    /// <summary>
    /// SeedAsync only expects these and never sends them, so they must match the opponents a fresh
    /// league already holds.
    /// </summary>
    private static readonly (string Name, int Score)[] House =
    [
        ("Rookie Rae", 12), ("Dusty Banks", 18), ("Mo Fastball", 25), ("Lefty Lou", 31), ("Big Sal", 38),
        ("Curveball Kim", 46), ("Hank Homer", 55), ("Ace Moreno", 64), ("Slugger Sue", 75), ("The Commissioner", 90),
    ];

    /// <summary>
    /// Sixty players updated one after another with scores that repeat (a tie with a house opponent at 90
    /// among them, and six at 0), and one that only logged in; what the standings should be, best first, first to reach a score ahead.
    /// </summary>
    private static async Task<List<(string Name, int Score)>> SeedAsync(TestLeague league)
    {
        // Order -1 puts a house opponent ahead of any player on the same score: The Commissioner
        // at 90 comes before Player 09. House scores are all different, so sharing -1 leaves no
        // tie among them.
        var expected = House.Select((h, i) => (h.Name, h.Score, Order: -1)).ToList();
        for (var k = 0; k < 60; k++)
        {
            // Runs 0, 10 up to 90 and round again, so six players hold each score. The 54 above 0
            // and the ten house opponents make 64 places: 50 on the first page, 14 on the second.
            var score = k % 10 * 10;
            // Awaited one at a time, because the order in which players reach a score decides
            // their ties.
            await league.NewPlayerAsync($"device-{k}", $"Player {k:D2}", score, 1 + k % 12);
            expected.Add(($"Player {k:D2}", score, k));
        }

        await league.NewPlayerAsync("device-idle");
        // Those who have not scored stand nowhere, as in the opponent lists.
        return expected.Where(e => e.Score > 0).OrderByDescending(e => e.Score).ThenBy(e => e.Order).Select(e => (e.Name, e.Score)).ToList();
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Pages_of_fifty_rank_best_first_with_ties_to_who_reached_the_score_first(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var expected = await SeedAsync(league);

        var first = await GetAsync(league, "/");
        var rows = StandingsHtml.Rows(first);
        Assert.Equal(expected.Take(50), rows.Select(r => (r.Name, r.Best)));
        Assert.Equal(Enumerable.Range(1, 50).Select(i => (long)i), rows.Select(r => r.Rank));
        Assert.Null(StandingsHtml.Link(first, "prev"));
        Assert.Equal("/?page=2", StandingsHtml.Link(first, "next"));

        var second = await GetAsync(league, "/?page=2");
        var rest = StandingsHtml.Rows(second);
        Assert.Equal(expected.Skip(50), rest.Select(r => (r.Name, r.Best)));
        Assert.Equal(51L, rest[0].Rank);
        Assert.Equal("/?page=1", StandingsHtml.Link(second, "prev"));
        Assert.Null(StandingsHtml.Link(second, "next"));
        Assert.DoesNotContain("Guest_", first + second, StringComparison.Ordinal);

        // Page 3 lies past the 64 places. GetAsync insists on 200, so a page beyond the end is an
        // empty page and not an error.
        var beyond = await GetAsync(league, "/?page=3");
        Assert.Empty(StandingsHtml.Rows(beyond));
        Assert.Contains("No players on this page", beyond, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_search_shows_where_the_player_stands_among_five_on_each_side(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var expected = await SeedAsync(league);

        // One from the middle, the first, the last, and one whose name is used again below.
        foreach (var name in new[] { "Player 34", "The Commissioner", expected[^1].Name, "Player 07" })
        {
            var rank = expected.FindIndex(e => e.Name == name) + 1;
            var rows = StandingsHtml.Rows(await GetAsync(league, "/?name=" + Uri.EscapeDataString(name)));
            // The window is cut short at the ends and does not slide: rank 1 gives rows 1 to 6,
            // rank 64 gives 59 to 64, and Player 34, at rank 39, gives 34 to 44.
            var from = Math.Max(1, rank - 5);
            var to = Math.Min(expected.Count, rank + 5);
            Assert.Equal(Enumerable.Range(from, to - from + 1).Select(i => (long)i), rows.Select(r => r.Rank));
            Assert.Equal(expected.Skip(from - 1).Take(to - from + 1), rows.Select(r => (r.Name, r.Best)));
            Assert.Equal((long)rank, Assert.Single(rows, r => r.Found).Rank);
        }

        // Two players of one name: the search finds the better placed.
        await league.NewPlayerAsync("device-twin", "Player 07", 85);
        var twin = StandingsHtml.Rows(await GetAsync(league, "/?name=Player%2007"));
        Assert.Equal(85, Assert.Single(twin, r => r.Found).Best);

        var missing = await GetAsync(league, "/?name=Nobody%20Here");
        Assert.Empty(StandingsHtml.Rows(missing));
        Assert.Contains("No player called <strong>Nobody Here</strong>", missing, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_counts_behind_the_ranks_follow_every_change_and_an_older_league_gets_them_counted(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var ids = new string[40];
        for (var k = 0; k < ids.Length; k++)
        {
            ids[k] = await league.NewPlayerAsync($"device-{k}");
        }

        // Concurrent rises, ties and first updates at 0, then an operator's changes straight in SQL.
        var random = new Random(5);
        // The fixed seed draws the same 300 updates in each run, for the first 30 ids and with
        // scores 0 to 59; only the order in which they arrive varies. Ids 30 to 34 then get 0, and
        // the last five stay merely logged in.
        var updates = Enumerable.Range(0, 300).Select(i => (Id: ids[random.Next(30)], Score: random.Next(0, 60))).ToList();
        await Task.WhenAll(updates.Select(u => league.Client.UpdateAsync(u.Id, "P" + Array.IndexOf(ids, u.Id), u.Score, 1)));
        for (var k = 30; k < 35; k++)
        {
            await league.Client.UpdateAsync(ids[k], "P" + k, 0, 1);
        }

        // Neither statement goes through the server's update request, so the counts must also
        // follow a deleted row and a best that falls.
        await league.Database.QueryAsync("DELETE FROM players WHERE name = 'P3'");
        await league.Database.QueryAsync("UPDATE players SET best = 0 WHERE name = 'P4'");
        await AssertCountsAndRanksAsync(league);

        // A league from before the counts: its players are counted when a server brings it up to date.
        await league.Database.QueryAsync("DROP TABLE score_counts");
        // The highest version equals the number of steps, so this makes only the last step look
        // undone. That has to be the step that builds score_counts; with another step after it,
        // the dropped table would not be rebuilt here.
        await league.Database.QueryAsync($"DELETE FROM league_schema WHERE version = {Storage.Schema.Steps(backend).Length}");
        // Disposed before league, being declared later, and it leaves the database alone because
        // league owns it.
        await using var upgraded = await TestLeague.JoinAsync(league.Database);
        await AssertCountsAndRanksAsync(upgraded);
    }

    /// <summary>The counts per score match the players, and every player's searched rank is where the pages show them.</summary>
    private static async Task AssertCountsAndRanksAsync(TestLeague league)
    {
        // Finds scores whose count is wrong or absent; the left join keeps a score without a count
        // row, with NULL for its players.
        Assert.Equal(0L, Convert.ToInt64(await league.Database.QueryAsync("""
            SELECT COUNT(*) FROM (SELECT best, COUNT(*) AS n FROM players WHERE best > 0 GROUP BY best) AS truth
            LEFT JOIN score_counts USING (best) WHERE score_counts.players IS NULL OR score_counts.players <> truth.n
            """)));
        // The other direction: a score that nobody holds any longer may keep its row, but only
        // with a count of 0.
        Assert.Equal(0L, Convert.ToInt64(await league.Database.QueryAsync(
            "SELECT COUNT(*) FROM score_counts WHERE players <> 0 AND NOT EXISTS (SELECT 1 FROM players WHERE players.best = score_counts.best)")));

        // One page is enough: only P0 to P29 can have scored, which with ten house opponents is at
        // most 40 rows.
        var shown = StandingsHtml.Rows(await GetAsync(league, "/"));
        Assert.Equal(Convert.ToInt64(await league.Database.QueryAsync("SELECT COUNT(*) FROM players WHERE best > 0")), shown.Count);
        Assert.Equal(shown.Select(r => r.Best).OrderByDescending(b => b), shown.Select(r => r.Best));
        // No house name starts with P, so this picks the test's own players, whose names need no
        // escaping in the address.
        foreach (var row in shown.Where(r => r.Name.StartsWith('P')))
        {
            var found = Assert.Single(StandingsHtml.Rows(await GetAsync(league, "/?name=" + row.Name)), r => r.Found);
            Assert.Equal(row.Rank, found.Rank);
        }
    }

    [Fact]
    public async Task A_page_that_is_not_a_whole_number_from_1_gets_400()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        // Besides zero, a negative, a word and a fraction, this covers a repeated parameter and a
        // number too large for 32 bits.
        foreach (var query in new[] { "page=0", "page=-1", "page=two", "page=1.5", "page=1&page=2", "page=99999999999" })
        {
            var answer = await league.Client.Http.GetAsync("/?" + query);
            Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{query}: {answer.StatusCode}");
            Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        }
    }

    [Fact]
    public async Task Each_avatar_is_a_64_pixel_png_of_its_own_and_other_numbers_are_not_found()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        var pictures = new List<byte[]>();
        for (var number = 1; number <= 12; number++)
        {
            var answer = await league.Client.Http.GetAsync($"/avatars/{number}.png");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal("image/png", answer.Content.Headers.ContentType?.MediaType);
            var png = await answer.Content.ReadAsByteArrayAsync();
            // Each of the 64 rows is a filter byte and 64 pixels of 4 bytes, so 64 * 257 = 16448
            // bytes.
            Assert.Equal(64 * (1 + 64 * 4), Inflate(png, out var width, out var height).Length);
            Assert.Equal((64, 64), (width, height));
            pictures.Add(png);
        }

        // Compared as Base64 text because Distinct compares arrays by reference and would count 12
        // even for identical pictures.
        Assert.Equal(12, pictures.Select(Convert.ToBase64String).Distinct().Count());
        foreach (var path in new[] { "/avatars/0.png", "/avatars/13.png", "/avatars/x.png" })
        {
            Assert.Equal(HttpStatusCode.NotFound, (await league.Client.Http.GetAsync(path)).StatusCode);
        }
    }

    /// <summary>
    /// Only for pages that should succeed, since any status but 200 fails the test; the 400 and 404
    /// checks call the HTTP client directly.
    /// </summary>
    private static async Task<string> GetAsync(TestLeague league, string path)
    {
        var answer = await league.Client.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>The pixel rows of a PNG's single data chunk, after checking its signature and reading its header.</summary>
    private static byte[] Inflate(byte[] png, out int width, out int height)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        width = height = 0;
        using var pixels = new MemoryStream();
        // After the 8-byte signature come chunks, each a big-endian data length, a four-letter
        // type, the data and a checksum, which is not verified here.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 9 of the header is the colour type; 6 means RGBA, on which the caller's 4
                // bytes a pixel depend.
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT")
            {
                // Each IDAT is inflated as a complete zlib stream, so data split over several
                // chunks could not be read this way.
                using var zlib = new ZLibStream(new MemoryStream(data.ToArray()), CompressionMode.Decompress);
                zlib.CopyTo(pixels);
            }

            // 12 is the length, type and checksum at 4 bytes each: the 13-byte header chunk at 8
            // leads to the next at 33.
            at += 12 + length;
        }

        return pixels.ToArray();
    }
}

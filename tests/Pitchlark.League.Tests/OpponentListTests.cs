/*
 * Checks which ten opponents the leaderboard request returns and in what order. The tests build
 * standings through logins and updates, ask as a certain player, and compare the list with
 * expected labels. Labels turns an entry into a name for a test's own player and into a score for
 * a house opponent, so an expected list reads as one ascending row. Order of creation matters
 * throughout, because ties are settled by who reached the score first.
 */
using System.Net;
using System.Text.Json;

namespace Pitchlark.League.Tests;

public sealed class OpponentListTests
{
    /// <summary>
    /// Ascending, as the list is returned, and kept as text so the same values can stand beside
    /// names in the expected lists.
    /// </summary>
    private static readonly string[] HouseScores = ["12", "18", "25", "31", "38", "46", "55", "64", "75", "90"];

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_new_league_offers_its_ten_house_opponents_to_anyone(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var newcomer = await league.NewPlayerAsync("device-A");

        // A player without a score, no identifier and an unknown identifier get the same list, and
        // none of them is an error.
        foreach (var asker in new[] { newcomer, "", "unknown-player" })
        {
            var answer = await league.Client.LeaderboardAsync(asker);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal("getleaderData", answer.Json.GetProperty("en").GetString());
            var list = answer.Data.GetProperty("over_1").EnumerateArray().ToList();
            Assert.Equal(HouseScores, list.Select(o => o.GetProperty("score").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal("Rookie Rae", list[0].GetProperty("name").GetString());
            Assert.Equal("10", list[9].GetProperty("u_pic").GetString());
            // The exact property names, in order: an added field, such as an identifier, would
            // fail here.
            Assert.All(list, o => Assert.Equal(["name", "score", "u_pic"], o.EnumerateObject().Select(p => p.Name)));
        }
    }

    /// <summary>
    /// Each row is a backend, the asker's best score and the expected labels. For 95, only Hundred
    /// lies above, so nine come from below: 90, 75, 64, 60, 55, both at 50, 46 and 40. For 13, only
    /// 12 and 5 lie below, so eight come from above, up to the two at 50. For 0 nobody lies below,
    /// and the ten lowest scorers are the same ones.
    /// </summary>
    public static TheoryData<string, int, string[]> Neighbours => new()
    {
        // The player at 50 ties with Early and Late: five at or above (the tie first-reached first), five just below.
        { Backends.Sqlite, 50, ["25", "31", "38", "Forty", "46", "Early", "Late", "55", "Sixty", "64"] },
        { Backends.Postgres, 50, ["25", "31", "38", "Forty", "46", "Early", "Late", "55", "Sixty", "64"] },
        // Near the top only one lies above, so the rest come from below.
        { Backends.Sqlite, 95, ["Forty", "46", "Early", "Late", "55", "Sixty", "64", "75", "90", "Hundred"] },
        // Near the bottom too few lie below, so more come from above.
        { Backends.Postgres, 13, ["Five", "12", "18", "25", "31", "38", "Forty", "46", "Early", "Late"] },
        { Backends.Sqlite, 0, ["Five", "12", "18", "25", "31", "38", "Forty", "46", "Early", "Late"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Neighbours))]
    public async Task Ten_neighbours_in_ascending_score_the_first_to_reach_a_tie_ahead(string backend, int best, string[] expected)
    {
        await using var league = await TestLeague.StartAsync(backend);
        // Late reaches 50 after Early, though it logged in first and sends more updates afterwards.
        var late = await league.NewPlayerAsync("device-late", "Late", 30);
        await league.NewPlayerAsync("device-early", "Early", 50);
        Assert.Equal(HttpStatusCode.OK, (await league.Client.UpdateAsync(late, "Late", 50, 1)).Status);
        // A lower score after the best one must neither lower Late's 50 nor change when it was
        // reached, or Late would move within the tie.
        Assert.Equal(HttpStatusCode.OK, (await league.Client.UpdateAsync(late, "Late", 20, 1)).Status);
        foreach (var (name, score) in new[] { ("Five", 5), ("Forty", 40), ("Sixty", 60), ("Hundred", 100) })
        {
            await league.NewPlayerAsync("device-" + name, name, score);
        }

        // This player has no score and must stay out of the expected lists, even when the asker
        // stands at 0.
        await league.NewPlayerAsync("device-guest");
        var me = await league.NewPlayerAsync("device-me", "Me", best);

        var answer = await league.Client.LeaderboardAsync(me);

        Assert.Equal(expected, Labels(answer.Data));
        // Neither identifiers nor device names may appear anywhere in the raw answer, whether the
        // asker's own or those of a listed opponent.
        foreach (var secret in new[] { me, late, "device-me", "device-late" })
        {
            Assert.DoesNotContain(secret, answer.Text, StringComparison.Ordinal);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_tie_wider_than_a_side_of_the_list_goes_to_those_who_reached_it_first(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        // Twelve reach 47 one after another: more than either side of the query brings back.
        var tied = Enumerable.Range(0, 12).Select(i => "Tie" + (char)('A' + i)).ToArray();
        // The players are added one at a time on purpose: run in parallel, the order in which they
        // reached 47 would be left to chance.
        foreach (var name in tied)
        {
            await league.NewPlayerAsync("device-" + name, name, 47);
        }

        // In the tie, it lies at or above the player; just over it, below.
        var atTheTie = await league.NewPlayerAsync("device-at", "At", 47);
        var overTheTie = await league.NewPlayerAsync("device-over", "Over", 48);

        // Below 47 come the five nearest house scores, 46 down to 18. Of the twelve others at 47
        // the five earliest, TieA to TieE, fill the upper side, which leaves no room for Over at
        // 48.
        Assert.Equal(["18", "25", "31", "38", "46", .. tied[..5]], Labels((await league.Client.LeaderboardAsync(atTheTie)).Data));
        // Above 48 lie just four, 55 to 90, so six come from below. All six places go to the tie,
        // TieA to TieF, before 46 gets a turn; At reached 47 last and is left out.
        Assert.Equal([.. tied[..6], "55", "64", "75", "90"], Labels((await league.Client.LeaderboardAsync(overTheTie)).Data));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Players_who_never_scored_fill_only_a_list_that_would_be_short(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var guest = await league.NewPlayerAsync("device-guest", avatar: 7);
        await league.NewPlayerAsync("device-odd-avatar", avatar: 13);
        // The game sends an update at every start: an installation opened without playing has sent one at 0.
        await league.NewPlayerAsync("device-opened", "Opened", 0);
        await league.NewPlayerAsync("device-scored", "Scored", 1);
        // With no asker the list starts from the bottom. Eleven have scored, the ten house
        // opponents and Scored at 1, so ten places are filled without anyone at 0.
        var names = Names((await league.Client.LeaderboardAsync("")).Data);
        Assert.Equal(10, names.Count);
        Assert.Equal("Scored", names[0]);
        Assert.DoesNotContain("Opened", names);
        Assert.DoesNotContain(names, n => n.StartsWith("Guest_", StringComparison.Ordinal));
        Assert.DoesNotContain("The Commissioner", names);

        // An operator who removes the house opponents leaves fewer than ten who have scored.
        await league.Database.QueryAsync("DELETE FROM players WHERE device_id IS NULL");

        var list = (await league.Client.LeaderboardAsync(guest)).Data.GetProperty("over_1").EnumerateArray().ToList();
        // Four players remain and the asker is left out of their own list, which leaves the odd
        // avatar, Opened and Scored.
        Assert.Equal(3, list.Count);
        Assert.StartsWith("Guest_", list[0].GetProperty("name").GetString(), StringComparison.Ordinal);
        Assert.Equal(["Opened", "Scored"], list.Skip(1).Select(o => o.GetProperty("name").GetString()));
        // The avatar 13 given at the start comes back as 1.
        Assert.Equal(["1", "1", "1"], list.Select(o => o.GetProperty("u_pic").GetString()));
        var all = (await league.Client.LeaderboardAsync("")).Data.GetProperty("over_1").EnumerateArray().ToList();
        // Without an asker nobody is left out, so the guest appears too, first among those at 0
        // and with the avatar 7 unchanged.
        Assert.Equal(4, all.Count);
        Assert.Equal(["7", "1", "1", "1"], all.Select(o => o.GetProperty("u_pic").GetString()));
    }

    private static List<string> Names(JsonElement data) => data.GetProperty("over_1").EnumerateArray().Select(o => o.GetProperty("name").GetString()!).ToList();

    /// <summary>A house opponent by its score, a player by name.</summary>
    private static IEnumerable<string> Labels(JsonElement data) => data.GetProperty("over_1").EnumerateArray().Select(o =>
        o.GetProperty("name").GetString() is { } name && char.IsUpper(name[0]) && !name.Contains(' ', StringComparison.Ordinal) && !name.StartsWith("Guest_", StringComparison.Ordinal)
            ? name
            : o.GetProperty("score").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture));
}

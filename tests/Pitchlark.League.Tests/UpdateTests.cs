/*
 * Drives the league server's /update endpoint through a real client on each backend, and checks
 * the stored result as well as the answer. Every test starts its own league, makes players with
 * NewPlayerAsync, sends updates, then reads the outcome back by login, leaderboard or direct SQL.
 * Together the tests pin two separate rules: name and avatar follow the latest accepted update,
 * while the best score only moves upwards, even when the name is refused. Because an error answer
 * carries no player data, the refusal tests have to look in the database or log in again to see
 * what was kept.
 */
using System.Net;
using System.Text;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

public sealed class UpdateTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_best_score_only_rises_and_name_and_avatar_follow_each_update(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var id = await league.NewPlayerAsync("device-A");

        // The rows run in order against one player, so each expected best depends on the rows
        // before it: 25 after 40 leaves 40, 41 raises it, and 0 leaves 41 while the name still
        // becomes Zed.
        foreach (var (sent, name, avatar, best) in new[] { (40, "Ace", 3, 40), (25, "Ace Two", 5, 40), (40, "Ace", 6, 40), (41, "Ace", 6, 41), (0, "Zed", 12, 41) })
        {
            var answer = await league.Client.UpdateAsync(id, name, sent, avatar);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal("updateData", answer.Json.GetProperty("en").GetString());
            Assert.Equal(name, answer.Data.GetProperty("user_name").GetString());
            Assert.Equal(best, answer.Data.GetProperty("game_data").GetInt32());
            Assert.Equal(avatar, answer.Data.GetProperty("user_pic").GetInt32());
        }

        var other = await league.NewPlayerAsync("device-B");
        // Single fails both when Zed is missing and when the player is listed twice, for example
        // once more under an earlier name.
        var seen = (await league.Client.LeaderboardAsync(other)).Data.GetProperty("over_1").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Zed");
        Assert.Equal(41, seen.GetProperty("score").GetInt32());
        // The leaderboard gives the avatar as a string, whereas the answer to an update gives it
        // as a number.
        Assert.Equal("12", seen.GetProperty("u_pic").GetString());
    }

    /// <summary>
    /// Names at the edge of what is accepted. Thirty-two emoji are 64 UTF-16 units and 128 bytes
    /// yet pass, so length is not counted in UTF-16 units. The family emoji holds zero-width
    /// joiners, which must pass although a zero-width space is refused.
    /// </summary>
    public static TheoryData<string, string> AcceptedNames => new()
    {
        { Backends.Sqlite, "Robert'); DROP TABLE players;--" },
        { Backends.Postgres, "Robert'); DROP TABLE players;--" },
        { Backends.Sqlite, "  blanks kept as sent  " },
        { Backends.Postgres, "\"quoted\" \\ back & = % + ?" },
        { Backends.Sqlite, "<b>not markup</b>" },
        { Backends.Postgres, "😀 Ace 👨‍👩‍👧" },
        { Backends.Sqlite, "שחקן ראשון" },
        { Backends.Postgres, string.Concat(Enumerable.Repeat("😀", 32)) },
        { Backends.Sqlite, new string('x', 32) },
    };

    [SkippableTheory]
    [MemberData(nameof(AcceptedNames))]
    public async Task A_name_is_stored_and_answered_byte_for_byte(string backend, string name)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var id = await league.NewPlayerAsync("device-A", name, 30);

        Assert.Equal(name, await league.Database.QueryAsync("SELECT name FROM players WHERE player_id = @id", ("id", id)));
        // The row must still be there after the name with SQL in it was stored. Convert takes
        // whichever integer type the backend's driver returns for a count.
        Assert.Equal(1L, Convert.ToInt64(await league.Database.QueryAsync("SELECT COUNT(*) FROM players WHERE player_id = @id", ("id", id))));

        // The game reads the raw JSON text and decodes no escapes: only the quote and the backslash may be escaped.
        var list = await league.Client.LeaderboardAsync(await league.NewPlayerAsync("device-B"));
        // Backslashes are doubled first; in the other order the backslash added before a quote
        // would itself be doubled.
        var expected = Encoding.UTF8.GetBytes(name.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal));
        Assert.True(list.Body.AsSpan().IndexOf(expected) >= 0, list.Text);
        Assert.Contains(name, list.Data.GetProperty("over_1").EnumerateArray().Select(o => o.GetProperty("name").GetString()));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_update_outside_the_rules_changes_nothing_but_a_refused_name_still_raises_the_best(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var id = await league.NewPlayerAsync("device-A", "Keeper", 50, avatar: 2);

        var refusedNames = new (string Why, string Name)[]
        {
            ("empty name", ""),
            ("33 characters", new string('x', 33)),
            ("six family emoji: 6 characters but 150 bytes", string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 6))),
            ("32 characters but 576 bytes", string.Concat(Enumerable.Repeat("👨‍👩‍👧", 32))),
            ("a bell", "Ace\u0007"),
            ("a line break", "Ace\nAce"),
            ("a zero-width space", "Ace\u200BAce"),
            ("a right-to-left override", "Ace\u202Eeca"),
            ("a left-to-right embedding", "\u202AAce"),
            ("a first-strong isolate", "Ace\u2068"),
            ("a pop directional isolate", "\u2069Ace"),
            ("a house opponent's name", "The Commissioner"),
        };
        // Tracks the best the server should hold. It grows by 5 for each of the 12 refused names,
        // from 50 to 110, so every request beats the stored best and must raise it.
        var score = 50;
        foreach (var (why, name) in refusedNames)
        {
            score += 5;
            var answer = await league.Client.UpdateAsync(id, name, score, 3);
            Assert.True(answer.Status == HttpStatusCode.BadRequest, $"{why}: {answer}");
            // The error must be the only property, so no player data travels with a refusal.
            Assert.Equal(["error"], answer.Json.EnumerateObject().Select(p => p.Name));
            Assert.Equal(score, Convert.ToInt32(await league.Database.QueryAsync("SELECT best FROM players WHERE player_id = @id", ("id", id)), System.Globalization.CultureInfo.InvariantCulture));
        }

        // A refused name and a lower score: the best stays.
        Assert.Equal(HttpStatusCode.BadRequest, (await league.Client.UpdateAsync(id, "", 1, 3)).Status);

        // Scores and avatars go as text here, so that values no int can hold reach the server. The
        // 900 rows lie above the best of 110: if a bad avatar still let the score through, the
        // check after the loop would see it. In the last row the score cannot be read, so the
        // refused name has nothing to raise.
        var refused = new (string Why, string Name, string Score, string Avatar)[]
        {
            ("a negative score", "Ace", "-1", "2"),
            ("a score with letters", "Ace", "12ab", "2"),
            ("a fraction", "Ace", "1.5", "2"),
            ("a score past 32 bits", "Ace", "2147483648", "2"),
            ("no score", "Ace", "", "2"),
            ("avatar 0", "Ace", "900", "0"),
            ("avatar 13", "Ace", "900", "13"),
            ("avatar in words", "Ace", "900", "two"),
            ("a score past 32 bits and a refused name", "", "2147483648", "2"),
        };
        foreach (var (why, name, sent, avatar) in refused)
        {
            var answer = await league.Client.UpdateAsync(id, name, sent, avatar);
            Assert.True(answer.Status == HttpStatusCode.BadRequest, $"{why}: {answer}");
            Assert.Equal(["error"], answer.Json.EnumerateObject().Select(p => p.Name));
        }

        // All fields but the game are valid and 900 would be a new best, so only game_id can cause
        // this refusal.
        var wrongGame = await league.Client.PostAsync("/update", ("game_id", "golf"), ("user_id", id), ("user_name", "Ace"), ("game_data", "900"), ("user_pic", "2"));
        Assert.Equal(HttpStatusCode.BadRequest, wrongGame.Status);

        // One look at the end covers all the refusals above, including the lower score of 1. The
        // avatar must still be 2 although the refused names came with 3, which shows that only the
        // best is taken from such an update.
        var after = (await league.Client.LoginAsync("device-A")).Data;
        Assert.Equal("Keeper", after.GetProperty("user_name").GetString());
        Assert.Equal(score, after.GetProperty("game_data").GetInt32());
        Assert.Equal(2, Convert.ToInt32(await league.Database.QueryAsync("SELECT avatar FROM players WHERE player_id = @id", ("id", id)), System.Globalization.CultureInfo.InvariantCulture));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_unknown_player_or_a_house_opponent_cannot_be_updated(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        foreach (var id in new[] { "no-such-player", "", "house-01" })
        {
            var answer = await league.Client.UpdateAsync(id, "Intruder", 999, 1);
            Assert.True(answer.Status == HttpStatusCode.NotFound, $"'{id}': {answer}");
            Assert.False(answer.Json.TryGetProperty("en", out _));
        }

        // Looks for the name or the score in any row, which catches both a player created by the
        // update and a house opponent overwritten by it.
        Assert.Equal(0L, Convert.ToInt64(await league.Database.QueryAsync("SELECT COUNT(*) FROM players WHERE name = 'Intruder' OR best = 999")));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_blank_may_be_written_as_plus_or_percent_twenty(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var id = await league.NewPlayerAsync("device A");
        // RawForm is given the body already encoded, so both spellings of a blank reach the server
        // in one name.
        var plus = await league.Client.SendAsync("/update", LeagueClient.RawForm($"game_id=baseball&user_id={id}&user_name=Big+Sal%20Two&game_data=7&user_pic=1"));
        Assert.Equal(HttpStatusCode.OK, plus.Status);
        Assert.Equal("Big Sal Two", plus.Data.GetProperty("user_name").GetString());

        // The player was made with a plain blank in the device key; getting the same id back shows
        // that %20 decodes to that key instead of creating a second player.
        var login = await league.Client.SendAsync("/login", LeagueClient.RawForm("game_id=baseball&user_id=device%20A&user_pic=1"));
        Assert.Equal(id, login.Data.GetProperty("user_id").GetString());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Parallel_updates_of_one_player_leave_the_best_at_their_maximum(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var id = await league.NewPlayerAsync("device-A");
        // A fixed seed gives the same scores on every run; only the order in which the requests
        // meet differs.
        var random = new Random(7);
        // ToArray is needed because the sequence is read twice, for sending and for Max; a lazy
        // one would draw new numbers the second time.
        var scores = Enumerable.Range(0, 200).Select(_ => random.Next(0, 1_000_000)).ToArray();

        // WhenAll starts all 200 requests before waiting for any. A server that read the best and
        // wrote it back in separate steps could lose here: two requests both read 10, one writes
        // 90, then the other writes 50.
        var answers = await Task.WhenAll(scores.Select(s => league.Client.UpdateAsync(id, "Racer", s, 1)));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Equal(scores.Max(), (await league.Client.LoginAsync("device-A")).Data.GetProperty("game_data").GetInt32());
    }
}

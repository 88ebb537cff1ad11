/*
 * Checks how a login turns a device into a player, on each storage backend. One test follows a
 * device through a first login, an update and a second login, and compares it with another device.
 * The other sends logins that each break one rule and then looks in the database for what they
 * left behind. The patterns at the end fix the form of guest names and identifiers.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Pitchlark.League.Tests;

public sealed partial class LoginTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_new_device_gets_a_guest_and_the_same_device_finds_it_again(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);

        var first = await league.Client.LoginAsync("device-A", avatar: 4);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal("login", first.Json.GetProperty("en").GetString());
        var data = first.Data;
        // The comparison covers the order of the properties as well as their names.
        Assert.Equal(["user_name", "unique_id", "user_id", "game_data"], data.EnumerateObject().Select(p => p.Name));
        Assert.Matches(GuestName(), data.GetProperty("user_name").GetString());
        var id = data.GetProperty("user_id").GetString()!;
        var unique = data.GetProperty("unique_id").GetString()!;
        // At six bits a character, 128 bits need 22 characters: 21 carry 126 bits and the last one
        // carries the other two.
        Assert.Matches(Key(), id);
        Assert.Matches(Key(), unique);
        Assert.NotEqual(id, unique);
        Assert.Equal(0, data.GetProperty("game_data").GetInt32());

        // A reinstall on the same device finds its profile again, as the player left it.
        Assert.Equal(HttpStatusCode.OK, (await league.Client.UpdateAsync(id, "Ace", 41, 4)).Status);
        // The name and the score of 41 must come from the update, so a login that reset the
        // profile to a new guest would fail here. This login also sends another avatar, which must
        // not lead to a new player.
        var again = (await league.Client.LoginAsync("device-A", avatar: 9)).Data;
        Assert.Equal(id, again.GetProperty("user_id").GetString());
        Assert.Equal(unique, again.GetProperty("unique_id").GetString());
        Assert.Equal("Ace", again.GetProperty("user_name").GetString());
        Assert.Equal(41, again.GetProperty("game_data").GetInt32());

        var other = (await league.Client.LoginAsync("device-B")).Data;
        Assert.NotEqual(id, other.GetProperty("user_id").GetString());
        Assert.NotEqual(unique, other.GetProperty("unique_id").GetString());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_login_the_game_would_not_send_is_refused_without_an_event(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        // Each case departs in one point from a valid login, which has game_id "baseball" and a
        // single user_id of 1 to 64 characters.
        var cases = new (string Why, (string, string)[] Fields)[]
        {
            ("another game", [("game_id", "cricket"), ("user_id", "d1")]),
            ("game id in another case", [("game_id", "Baseball"), ("user_id", "d1")]),
            ("no game id", [("user_id", "d1")]),
            ("no device", [("game_id", "baseball")]),
            ("empty device", [("game_id", "baseball"), ("user_id", "")]),
            ("device over 64 characters", [("game_id", "baseball"), ("user_id", new string('d', 65))]),
            ("device given twice", [("game_id", "baseball"), ("user_id", "d1"), ("user_id", "d2")]),
        };
        foreach (var (why, fields) in cases)
        {
            var answer = await league.Client.PostAsync("/login", fields);
            // The reason is part of the message because the cases share one loop, and a bare
            // status would not tell which of them failed.
            Assert.True(answer.Status == HttpStatusCode.BadRequest, $"{why}: {answer}");
            Assert.Equal(["error"], answer.Json.EnumerateObject().Select(p => p.Name));
        }

        // 64 characters is the longest device accepted, next to the refused case of 65.
        Assert.Equal(HttpStatusCode.OK, (await league.Client.LoginAsync(new string('d', 64))).Status);
        // The count of one is the login just above, so none of the refused ones created a player.
        Assert.Equal(1L, Convert.ToInt64(await league.Database.QueryAsync("SELECT COUNT(*) FROM players WHERE device_id IS NOT NULL")));
    }

    [GeneratedRegex("^Guest_[0-9]{5}$")]
    private static partial Regex GuestName();

    // 128 bits as URL-safe base64 without padding.
    [GeneratedRegex("^[A-Za-z0-9_-]{22}$")]
    private static partial Regex Key();
}

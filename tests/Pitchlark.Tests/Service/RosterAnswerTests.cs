/*
 * Feeds the game good, late, damaged and oversized opponent lists and checks the rows, the store
 * and the log. A test scripts the leaderboard answer before Launch, since the game asks for it at
 * its start, and then runs frames until the cover closes or the failure is logged. A list is taken
 * whole or not at all: after a failure the stored list shows, or the built-in opponents if none is
 * stored. RowTexts reads the rows of the current GameManager, so texts to be compared across
 * launches are captured before the next one.
 */
using Pitchlark.Engine.Storage;
using Pitchlark.Match;
using Pitchlark.Menus;
using Pitchlark.Scene;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Testing.Service;

namespace Pitchlark.Tests.Service;

public sealed class RosterAnswerTests
{
    /// <summary>
    /// The second value is the beginning of the logged reason, not the whole of it, so several
    /// faults can share "not a JSON object".
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "html 500", "HTTP 500" },
        { "empty 200", "not a JSON object (0 characters)" },
        { "refused", "the connection was refused" },
        { "hang", "timed out: no answer within 1 s" },
        { "stalled body", "timed out: no answer within 1 s" },
        { "deep", "not a JSON object" },
        { "truncated", "not a JSON object" },
        { "array", "not a JSON object" },
        { "numeric event", "no event name" },
        { "over 1 MiB", "the answer is longer than 1048576 bytes" },
        { "dropped", "the connection closed before an answer came" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task An_unusable_roster_answer_is_dropped_with_one_warning_saying_why_and_the_offline_opponents_open_the_home_screen_at_once(string fault, string why)
    {
        var store = PreferencesStore.InMemory();
        // A stored identifier and a set first-time mark make this a later start, which sends no
        // login; the roster request and the avatar update are the traffic left.
        store.Write(StoreKeys.IsFirstTime, 1);
        store.Write(StoreKeys.UserId, SampleLeague.UserId);
        store.Write(StoreKeys.UserName, "Zed");
        // The one-second limit keeps the two faults that never complete short, and is the number
        // their expected warnings quote.
        await using var league = ServiceHarness.Create(store, timeout: 1);
        SampleLeague.Serve(league.Service);
        // The refused case falls to the last arm, whose good answer is never fetched. The deep
        // case is balanced JSON, so its 10,000 levels are the only trouble. The oversized one
        // drops the closing brace, adds a field of 1,048,576 characters and closes again, so it
        // passes the limit however short the roster is.
        league.Service.Script("/leaderboard", fault switch
        {
            "html 500" => ServiceReply.Html(500, "<html><head><title>500</title></head><body><h1>Internal Server Error</h1></body></html>"),
            "empty 200" => ServiceReply.Empty(),
            "hang" => ServiceReply.Hang(),
            "stalled body" => ServiceReply.Json(SampleLeague.RosterAnswer).StalledMidBody(),
            "deep" => ServiceReply.Json("""{"en":"getleaderData","data":""" + new string('[', 10_000) + new string(']', 10_000) + "}"),
            "truncated" => ServiceReply.Json(SampleLeague.RosterAnswer[..(SampleLeague.RosterAnswer.Length / 2)]),
            "array" => ServiceReply.Json("[" + SampleLeague.RosterAnswer + "]"),
            "numeric event" => ServiceReply.Json("""{"en":7,"data":{"over_1":[]}}"""),
            "over 1 MiB" => ServiceReply.Json(SampleLeague.RosterAnswer[..^1] + ",\"pad\":\"" + new string('x', 1024 * 1024) + "\"}"),
            "dropped" => ServiceReply.Drop(),
            _ => ServiceReply.Json(SampleLeague.RosterAnswer),
        });
        // The settings callback runs after the harness has set its own address, so the closed port
        // replaces it.
        var host = league.Launch(fault == "refused" ? s => s.ServiceUrl = $"http://127.0.0.1:{LoopbackService.ClosedPort()}" : null);

        // Thirty game seconds at 60 frames a second are 1800 frames with a pause of about 3 ms
        // each, which leaves the one-second timeout some five seconds of wall time to fire.
        league.RunUntil(() => host.Problems.Any(l => l.Text.Contains("opponent list request dropped", StringComparison.Ordinal)), maxGameSeconds: 30f);
        host.Step();

        // The failure is known, so the cover does not wait out the deadline for a list that cannot come.
        Assert.True(league.CoverClosed);
        league.Run(0.5f);
        Assert.Equal(HomeScreenBuilder.BuiltInOpponents.Select(o => o.Online_Op_Name), ServiceHarness.RowTexts("Op_Name"));
        // For the two timeouts the deadline message is neither demanded nor forbidden; the other
        // faults must be known before the deadline matters.
        if (fault is not ("hang" or "stalled body"))
        {
            Assert.DoesNotContain(host.Log, l => l.Text.StartsWith("No opponent list from the service within", StringComparison.Ordinal));
        }

        // Refused, the avatar list's update fails as well, and says so.
        var expected = fault == "refused" ? new[] { "opponent list", "update" } : ["opponent list"];
        // Cuts the request's name out of the warning: "Service answer to the opponent list request
        // dropped: HTTP 500" gives "opponent list", and the part after the colon is the reason
        // checked next. Both sides are sorted because two failures may come in either order, and a
        // repeated warning would make the lists differ.
        Assert.Equal(expected.Order(), host.Problems.Select(p => p.Text.Split(" request dropped: ")[0]["Service answer to the ".Length..]).Order());
        Assert.All(host.Problems, p => Assert.StartsWith(why, p.Text.Split(" request dropped: ")[1], StringComparison.Ordinal));
        // The built-in opponents are shown without being stored, so the count stays 0.
        Assert.Equal(0, host.Store.Read(StoreKeys.InventoryCount));
        Assert.Equal(1, host.Store.Read(StoreKeys.IsFirstTime));

        // The name written into the home field at start is the player's own, not an edit: no save button asks for it.
        Assert.False(DashBoard.Inst!.SaveBtn.ActiveSelf);
        Assert.Equal("Zed", host.Find<Pitchlark.Engine.Screen.InputField>("EditName").Text);
    }

    [Fact]
    public async Task A_bad_roster_answer_leaves_the_stored_list_as_it_was_and_the_home_screen_shows_it()
    {
        var store = PreferencesStore.InMemory();
        await using var league = ServiceHarness.Create(store);
        SampleLeague.Serve(league.Service);
        league.Service.Script("/leaderboard", ServiceReply.Json(SampleLeague.CrowdAnswer(100)));
        league.Launch();
        league.RunUntil(() => league.CoverClosed);
        // The snapshot is taken before the second launch, which runs on the same store and could
        // overwrite it.
        var stored = StoredKeys(store);
        var shown = ServiceHarness.RowTexts("Op_Name");
        Assert.Equal(100, shown.Count);

        // The second opponent lacks its score.
        league.Service.Script("/leaderboard", ServiceReply.Json("""{"en":"getleaderData","data":{"over_1":[{"name":"New","score":5,"u_pic":"1"},{"name":"Scoreless","u_pic":"2"}]}}"""));
        var host = league.Launch();
        league.RunUntil(() => league.CoverClosed);
        host.Step();

        Assert.Equal(stored, StoredKeys(store));
        Assert.Equal(shown, ServiceHarness.RowTexts("Op_Name"));
        // Even the complete first entry is not taken over, because one faulty opponent rejects the
        // answer as a whole.
        Assert.Empty(GameManager.inst!.OppList_1);
        Assert.Single(host.Problems, p => p.Text.StartsWith("ERROR in Event Respone", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log, l => l.Text.StartsWith("No opponent list from the service within", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_opponent_shows_with_the_avatar_they_chose_where_the_game_has_it_else_the_picture_of_their_place()
    {
        await using var league = ServiceHarness.Create();
        SampleLeague.Serve(league.Service);
        // Avatar numbers come as strings and as a bare number, and the last three name no avatar
        // the game has: 13 is past the end, 0 is before the start and "two" is no number.
        league.Service.Script("/leaderboard", ServiceReply.Json("""
            {"en":"getleaderData","data":{"over_1":[{"name":"Friend","score":5,"u_pic":"7"},{"name":"Numbered","score":6,"u_pic":12},
            {"name":"Past the avatars","score":7,"u_pic":"13"},{"name":"Zero","score":8,"u_pic":"0"},{"name":"Words","score":9,"u_pic":"two"}]}}
            """));
        var host = league.Launch();
        league.RunUntil(() => league.CoverClosed);

        var pictures = GameManager.inst!.TransFormContent.Children.Select(row => row.Child("Op_ProPic")!.Require<Pitchlark.Engine.Screen.Picture>().Sprite).ToList();
        // The fallback goes by place counted from one: the third row gets Opponent_3 although it
        // asked for 13.
        Assert.Equal(
            [Sprite(host, "AvatarImage/7"), Sprite(host, "AvatarImage/12"), Sprite(host, "Opponent/Opponent_3"), Sprite(host, "Opponent/Opponent_4"), Sprite(host, "Opponent/Opponent_5")],
            pictures);
        // The number is kept as sent, even where no picture matches it.
        Assert.Equal(["7", "12", "13", "0", "two"], GameManager.inst.OppList_1.Select(o => o.AvatarNumber));
    }

    [Fact]
    public async Task Escaped_and_quoted_names_show_as_sent_online_and_in_the_next_offline_start_alike()
    {
        await using var league = ServiceHarness.Create();
        SampleLeague.Serve(league.Service);
        league.Service.Script("/leaderboard", ServiceReply.Json("""{"en":"getleaderData","data":{"over_1":[{"name":"Jos\u00e9 \u0026 Co","score":"31","u_pic":"2"},{"name":"\"Ace\"","score":4,"u_pic":"1"},{"name":"The \"Hammer\"","score":"9","u_pic":"3"}]}}"""));
        league.Launch();
        league.RunUntil(() => league.CoverClosed);
        var online = ServiceHarness.RowTexts("Op_Name");

        // This start uses the same store without the network, so its rows can only come from what
        // the online run saved.
        var offline = GameHost.Start(new GameHostOptions { Store = league.Store });
        offline.WaitForHome();

        // A name's own quotes are the name's: only the quotes around the JSON text are trimmed.
        Assert.Equal(["José & Co", "\"Ace\"", "The \"Hammer\""], online);
        Assert.Equal(online, ServiceHarness.RowTexts("Op_Name"));
        Assert.Equal(["31", "4", "9"], ServiceHarness.RowTexts("HighScoreValue"));
        // A name is stored as its JSON text, with quotes and escapes as sent, and is decoded when
        // read back for the offline rows.
        Assert.Equal("\"Jos\\u00e9 \\u0026 Co\"", league.Store.Read(StoreKeys.OppName(0)));
    }

    [Fact]
    public async Task Of_a_10000_opponent_answer_the_first_100_are_stored_and_shown()
    {
        await using var league = ServiceHarness.Create();
        SampleLeague.Serve(league.Service);
        league.Service.Script("/leaderboard", ServiceReply.Json(SampleLeague.CrowdAnswer(10_000)));
        var host = league.Launch();

        league.RunUntil(() => league.CoverClosed);

        // The cap holds in three places: the stored count, the list in memory and the rows on the
        // screen.
        Assert.Equal(100, host.Store.Read(StoreKeys.InventoryCount));
        Assert.Equal(100, GameManager.inst!.OppList_1.Count);
        var rows = ServiceHarness.RowTexts("Op_Name");
        Assert.Equal(100, rows.Count);
        Assert.Equal(("Player 0", "Player 99"), (rows[0], rows[^1]));
        Assert.Equal("\"Player 99\"", host.Store.Read(StoreKeys.OppName(99)));
        // Places count from zero, so 99 is the last one stored and 100 must not exist.
        Assert.False(host.Store.Has(StoreKeys.OppName(100)));
        Assert.Single(host.Log, l => l.Text.Contains("the rest dropped", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_roster_answer_after_the_offline_list_took_over_replaces_its_rows_and_a_match_under_way_keeps_its_opponent()
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.IsFirstTime, 1);
        store.Write(StoreKeys.UserId, SampleLeague.UserId);
        await using var league = ServiceHarness.Create(store);
        SampleLeague.Serve(league.Service);
        // Holds the roster answer back until the test completes it, so the offline list can take
        // over first.
        var answer = new TaskCompletionSource();
        league.Service.Script("/leaderboard", ServiceReply.Json(SampleLeague.RosterAnswer).After(answer.Task));
        var host = league.Launch();

        league.RunUntil(() => league.CoverClosed, maxGameSeconds: 12f);
        Assert.Equal(HomeScreenBuilder.BuiltInOpponents.Select(o => o.Online_Op_Name), ServiceHarness.RowTexts("Op_Name"));
        host.Click("Op_Detail[1]");
        // Remembers what the match shows and holds before the late answer arrives, to be compared
        // once the rows behind it have changed.
        var opponent = (MatchMaking.inst!.Oppent_Name.Text, MatchMaking.inst.HighScore.Text, GameManager.inst!.OppenetName);
        Assert.Equal(HomeScreenBuilder.BuiltInOpponents[1].Online_Op_Name, opponent.OppenetName);

        answer.SetResult();
        // The list in memory stays empty while the built-in opponents show, so its first entry
        // marks the arrival of the service's roster.
        league.RunUntil(() => GameManager.inst.OppList_1.Count > 0);
        host.Step();

        Assert.Equal(SampleLeague.Opponents.Select(o => o.Name), ServiceHarness.RowTexts("Op_Name"));
        Assert.Equal(opponent, (MatchMaking.inst.Oppent_Name.Text, MatchMaking.inst.HighScore.Text, GameManager.inst.OppenetName));
        Assert.False(DashBoard.Inst!.savebtn);
        Assert.True(league.CoverClosed);
        Assert.Empty(host.Problems);
    }

    private static Pitchlark.Engine.Resources.Sprite? Sprite(GameHost host, string path) => host.World.Sprites.Load(path);

    /// <summary>
    /// Reads places 0 to 100, one more than the 100 that can be stored, so a write past the end
    /// also changes the snapshot. With the count in front that makes 1 + 101 * 2 = 203 entries.
    /// </summary>
    private static List<(string Key, string Value)> StoredKeys(PreferencesStore store) =>
        [("count", store.Read(StoreKeys.InventoryCount).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            .. Enumerable.Range(0, 101).SelectMany(i => new[] { (StoreKeys.OppName(i).Name, store.Read(StoreKeys.OppName(i))), (StoreKeys.OppScore(i).Name, store.Read(StoreKeys.OppScore(i))) })];
}

/*
 * Covers what the game does with the answer that brings its opponents: unusable, escaped, far too
 * long or late. Where no roster can be used, the built-in opponents fill the home screen; a good
 * one is shown and stored for later offline starts. The rows are read through GameManager.inst,
 * which belongs to the game started last, so a test with two games must read the first one's rows
 * before starting the second.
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
    public static TheoryData<string> Faults => new() { "html 500", "empty 200", "refused", "hang", "deep", "truncated", "array", "numeric event", "over 1 MiB", "dropped" };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task An_unusable_roster_answer_is_dropped_with_one_warning_and_the_offline_opponents_open_the_home_screen(string fault)
    {
        var store = PreferencesStore.InMemory();
        // A set flag and a known identifier make this a later start that sends no login, so a
        // failing login cannot add to the problems counted below.
        store.Write(StoreKeys.IsFirstTime, 1);
        store.Write(StoreKeys.UserId, SampleLeague.UserId);
        // A timeout of 1 keeps the hanging answer short.
        await using var league = ServiceHarness.Create(store, timeout: 1);
        SampleLeague.Serve(league.Service);
        // "refused" has no arm of its own and falls to the usual answer, which is never fetched
        // because the launch below points the game at a closed port. The oversized answer is still
        // well-formed JSON: its last brace is cut off, a pad of 1 MiB added and the brace put
        // back, so only its length is wrong.
        league.Service.Script("/leaderboard", fault switch
        {
            "html 500" => ServiceReply.Html(500, "<html><head><title>500</title></head><body><h1>Internal Server Error</h1></body></html>"),
            "empty 200" => ServiceReply.Empty(),
            "hang" => ServiceReply.Hang(),
            "deep" => ServiceReply.Json("""{"en":"getleaderData","data":""" + new string('[', 10_000) + new string(']', 10_000) + "}"),
            "truncated" => ServiceReply.Json(SampleLeague.RosterAnswer[..(SampleLeague.RosterAnswer.Length / 2)]),
            "array" => ServiceReply.Json("[" + SampleLeague.RosterAnswer + "]"),
            "numeric event" => ServiceReply.Json("""{"en":7,"data":{"over_1":[]}}"""),
            "over 1 MiB" => ServiceReply.Json(SampleLeague.RosterAnswer[..^1] + ",\"pad\":\"" + new string('x', 1024 * 1024) + "\"}"),
            "dropped" => ServiceReply.Drop(),
            _ => ServiceReply.Json(SampleLeague.RosterAnswer),
        });
        var host = league.Launch(fault == "refused" ? s => s.ServiceUrl = $"http://127.0.0.1:{LoopbackService.ClosedPort()}" : null);

        league.RunUntil(() => host.Log.Any(l => l.Text.StartsWith("Service answer dropped", StringComparison.Ordinal)), maxGameSeconds: 30f);
        host.RunUntil(() => league.CoverClosed, 10f);
        // Half a second more lets a second warning show up, if there is one, before they are
        // counted.
        league.Run(0.5f);

        // Refused, the avatar list's update fails as well.
        Assert.Equal(fault == "refused" ? 2 : 1, host.Problems.Count());
        Assert.All(host.Problems, p => Assert.StartsWith("Service answer dropped", p.Text, StringComparison.Ordinal));
        Assert.Equal(HomeScreenBuilder.BuiltInOpponents.Select(o => o.Online_Op_Name), ServiceHarness.RowTexts("Op_Name"));
        // The built-in opponents are shown but not stored, so the count stays 0.
        Assert.Equal(0, host.Store.Read(StoreKeys.InventoryCount));
        Assert.Equal(1, host.Store.Read(StoreKeys.IsFirstTime));
    }

    [Fact]
    public async Task Escaped_names_show_decoded_online_and_in_the_next_offline_start_alike()
    {
        await using var league = ServiceHarness.Create();
        SampleLeague.Serve(league.Service);
        // In a raw string the backslashes are sent as written, so the game receives the escapes
        // themselves. One score is a string and the other a number, and both must show.
        league.Service.Script("/leaderboard", ServiceReply.Json("""{"en":"getleaderData","data":{"over_1":[{"name":"Jos\u00e9 \u0026 Co","score":"31","u_pic":"2"},{"name":"\"Ace\"","score":4,"u_pic":"1"}]}}"""));
        league.Launch();
        league.RunUntil(() => league.CoverClosed);
        var online = ServiceHarness.RowTexts("Op_Name");

        // Starts a second game on the same store without turning the network on, so its rows come
        // from what the first one stored.
        var offline = GameHost.Start(new GameHostOptions { Store = league.Store });
        offline.WaitForHome();

        Assert.Equal(["José & Co", "Ace"], online);
        Assert.Equal(online, ServiceHarness.RowTexts("Op_Name"));
        Assert.Equal(["31", "4"], ServiceHarness.RowTexts("HighScoreValue"));
        // The store holds the name as the JSON literal that was sent, with quotes and escapes, so
        // the offline start has to decode it again.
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

        // The limit of 100 covers the numbers 0 to 99, so Player 99 is the last one kept and slot
        // 100 must not exist.
        Assert.Equal(100, host.Store.Read(StoreKeys.InventoryCount));
        Assert.Equal(100, GameManager.inst!.OppList_1.Count);
        var rows = ServiceHarness.RowTexts("Op_Name");
        Assert.Equal(100, rows.Count);
        Assert.Equal(("Player 0", "Player 99"), (rows[0], rows[^1]));
        Assert.Equal("\"Player 99\"", host.Store.Read(StoreKeys.OppName(99)));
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
        // Holds the roster answer back until SetResult is called below.
        var answer = new TaskCompletionSource();
        league.Service.Script("/leaderboard", ServiceReply.Json(SampleLeague.RosterAnswer).After(answer.Task));
        var host = league.Launch();

        // With the answer held back, the cover can close only through the offline list.
        league.RunUntil(() => league.CoverClosed, maxGameSeconds: 12f);
        Assert.Equal(HomeScreenBuilder.BuiltInOpponents.Select(o => o.Online_Op_Name), ServiceHarness.RowTexts("Op_Name"));
        host.Click("Op_Detail[1]");
        // Taken before the answer is let through, to compare with the same three values
        // afterwards.
        var opponent = (MatchMaking.inst!.Oppent_Name.Text, MatchMaking.inst.HighScore.Text, GameManager.inst!.OppenetName);
        Assert.Equal(HomeScreenBuilder.BuiltInOpponents[1].Online_Op_Name, opponent.OppenetName);

        answer.SetResult();
        // The list was empty while the built-in opponents were shown, so a first entry means that
        // the answer has been handled.
        league.RunUntil(() => GameManager.inst.OppList_1.Count > 0);
        host.Step();

        Assert.Equal(SampleLeague.Opponents.Select(o => o.Name), ServiceHarness.RowTexts("Op_Name"));
        Assert.Equal(opponent, (MatchMaking.inst.Oppent_Name.Text, MatchMaking.inst.HighScore.Text, GameManager.inst.OppenetName));
        Assert.False(DashBoard.Inst!.savebtn);
        Assert.True(league.CoverClosed);
        Assert.Empty(host.Problems);
    }
}

/*
 * Checks what the game keeps, shows and sends after a login answer, or after none, by scripting
 * the loopback service and launching the game on an in-memory store. What a test writes to the
 * store before Launch is what the phone already knows. The tests then run frames until the cover
 * closes or a request arrives, and compare the store, the screen and the recorded requests. Across
 * the cases the identifiers come from the service, while a name or a higher best score made on the
 * phone outlives the answer.
 */
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Menus;
using Pitchlark.Scene;
using Pitchlark.State;
using Pitchlark.Testing.Service;

namespace Pitchlark.Tests.Service;

public sealed class LoginAnswerTests
{
    /// <summary>
    /// The game data goes into the JSON as written here, so its own quotes decide whether it is
    /// sent as a string or a number. The letters case ends in a capital O, not a zero, and so
    /// cannot be read as a number.
    /// </summary>
    public static TheoryData<string, string, string, int, int, bool, string> Answers => new()
    {
        // case, event name, game_data as sent, stored best, best after, opponents asked for, name after
        { "digits in a string", "login", "\"250\"", 0, 250, true, "Mo" },
        { "a number", "login", "250", 0, 250, true, "Mo" },
        { "a higher best score on the phone is kept", "login", "120", 400, 400, true, "Mo" },
        { "letters: the name and identifiers stay, the rest of the answer is not handled", "login", "\"25O\"", 40, 40, false, "Mo" },
        { "an event name in another case is ignored", "Login", "250", 40, 40, false, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_first_login_answer_gives_the_player_the_service_identity_and_best_score(string answer, string eventName, string gameData, int storedBest, int bestAfter, bool rosterAsked, string nameAfter)
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.UserHighScore, storedBest);
        await using var league = ServiceHarness.Create(store);
        SampleLeague.Serve(league.Service);
        // With three dollar signs only triple braces mark a value, so of the five braces at the
        // end three close the value and two close the JSON objects.
        league.Service.Script("/login", ServiceReply.Json($$$"""{"en":"{{{eventName}}}","data":{"user_name":"Mo","unique_id":"u-9","user_id":"77","game_data":{{{gameData}}}}}"""));
        var host = league.Launch();

        // The first-time mark becomes 1 in each of these cases, even for the ignored event, so it
        // can be waited on throughout. The second after it gives a roster request time to reach
        // the service.
        league.RunUntil(() => host.Store.Read(StoreKeys.IsFirstTime) == 1);
        league.Run(1f);

        Assert.Equal(nameAfter, host.Store.Read(StoreKeys.UserName));
        // Name and identifiers are taken together or not at all: only the ignored event leaves
        // them empty, while the unreadable score still lets them through.
        Assert.Equal(nameAfter.Length > 0 ? "77" : "", host.Store.Read(StoreKeys.UserId));
        Assert.Equal(nameAfter.Length > 0 ? "u-9" : "", host.Store.Read(StoreKeys.UniqueId));
        Assert.Equal(bestAfter, host.Store.Read(StoreKeys.UserHighScore));
        Assert.Equal(bestAfter, GameManager.inst!.UserHightScore_Ov_1);
        Assert.Equal(bestAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), DashBoard.Inst!.UserHighScoreValue.Text);
        Assert.True(rosterAsked == (league.Service.RequestsTo("/leaderboard").Count == 1), answer);
        // An error is expected only where the answer was taken up and then failed, which the
        // letter O in the game data tells. The ignored event also asks for no roster but logs no
        // error, so it expects 0.
        Assert.Equal(rosterAsked ? 0 : gameData.Contains('O', StringComparison.Ordinal) ? 1 : 0, host.Log.Count(l => l.Text.StartsWith("ERROR in Event Respone", StringComparison.Ordinal)));

        // Whatever the answer, the player gets past the cover.
        host.RunUntil(() => league.CoverClosed, 10f);
    }

    /// <summary>
    /// Each sent value is a JSON string with its quotes, escaped once more for C#. The second
    /// reaches the game as a quoted name with an escaped é and must keep the inner quotes; the
    /// third ends in a surrogate pair that has to become one emoji.
    /// </summary>
    [Theory]
    [InlineData("\"<b>Mo</b> ../../x; rm -rf ~\"", "<b>Mo</b> ../../x; rm -rf ~")]
    [InlineData("\"\\\"Jos\\u00e9\\\"\"", "\"José\"")]
    [InlineData("\"\\u05e9\\u05dc\\u05d5\\u05dd \\ud83d\\ude00\"", "שלום 😀")]
    public async Task A_name_from_the_service_is_shown_and_stored_as_plain_text_with_its_escapes_decoded(string sent, string shown)
    {
        await using var league = ServiceHarness.Create();
        SampleLeague.Serve(league.Service);
        // The space between the last two braces matters: with two dollar signs, a double brace
        // would be read as the end of a value.
        league.Service.Script("/login", ServiceReply.Json($$"""{"en":"login","data":{"user_name":{{sent}},"unique_id":"u-9","user_id":"77","game_data":0} }"""));
        var host = league.Launch();

        league.RunUntil(() => league.CoverClosed);

        Assert.Equal(shown, host.Store.Read(StoreKeys.UserName));
        Assert.Equal(shown, host.Find<InputField>("EditName").Text);
    }

    [Fact]
    public async Task A_login_whose_form_cannot_be_built_is_not_sent_and_the_offline_opponents_open_the_home_screen()
    {
        await using var league = ServiceHarness.Create();
        SampleLeague.Serve(league.Service);
        // The fault makes reading the device identifier throw, so the login fails before there is
        // anything to send.
        var host = league.Launch(configure: options => options.Platform.IdentifierFault = new InvalidOperationException("no identifier"));

        host.RunUntil(() => league.CoverClosed, 10f);

        Assert.Single(host.Problems, l => l.Text.StartsWith("ERROR LOGIN CAll", StringComparison.Ordinal) && l.Text.Contains("no identifier", StringComparison.Ordinal));
        Assert.Empty(league.Service.RequestsTo("/login"));
        // The mark stays 0 because no login went out; a login that was sent and then dropped does
        // set it to 1, as the restart test below shows.
        Assert.Equal(0, host.Store.Read(StoreKeys.IsFirstTime));
        Assert.Equal(HomeScreenBuilder.BuiltInOpponents.Select(o => o.Online_Op_Name), ServiceHarness.RowTexts("Op_Name"));
    }

    [Fact]
    public async Task A_player_who_played_offline_first_keeps_their_name_and_best_on_first_connecting_and_the_service_is_told()
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.UserName, "Zed2");
        store.Write(StoreKeys.UserHighScore, 40);
        await using var league = ServiceHarness.Create(store);
        SampleLeague.Serve(league.Service);
        var host = league.Launch();

        // Waits for the update as well as the cover, since the update can only follow once the
        // login has supplied an identifier.
        league.RunUntil(() => league.CoverClosed && league.Service.RequestsTo("/update").Count == 1);

        var update = league.Service.RequestsTo("/update")[0];
        // The identifier is the service's, while the name and score are the phone's.
        Assert.Equal((SampleLeague.UserId, "Zed2", "40"), (update.Field("user_id"), update.Field("user_name"), update.Field("game_data")));
        Assert.Equal(("Zed2", 40, SampleLeague.UserId), (host.Store.Read(StoreKeys.UserName), host.Store.Read(StoreKeys.UserHighScore), host.Store.Read(StoreKeys.UserId)));
        Assert.Equal("40", DashBoard.Inst!.UserHighScoreValue.Text);
        Assert.Equal("Zed2", host.Find<InputField>("EditName").Text);
        Assert.Empty(host.Problems);
    }

    [Fact]
    public async Task After_a_failed_first_login_a_restart_logs_in_and_keeps_the_name_and_best_score_the_player_made_meanwhile()
    {
        await using var league = ServiceHarness.Create();
        SampleLeague.Serve(league.Service);
        // The connection closes without an answer, so the first run ends with the first-time mark
        // set but no identifier stored.
        league.Service.Script("/login", ServiceReply.Drop());
        var host = league.Launch();
        league.RunUntil(() => league.CoverClosed, maxGameSeconds: 12f);
        Assert.Equal(1, host.Store.Read(StoreKeys.IsFirstTime));
        Assert.Equal("", host.Store.Read(StoreKeys.UserId));

        // Played without an identity: the name is kept on the phone, no update goes out.
        host.SetText("EditName", "");
        host.Type("EditName", "Casey");
        host.Click("SaveBtn");
        // The best score goes straight into the store; no innings is played for it.
        host.Store.Write(StoreKeys.UserHighScore, 30);
        league.Run(1f);
        Assert.Empty(league.Service.RequestsTo("/update"));
        Assert.Contains(host.Log, l => l.Text.Contains("has not given this player an identifier", StringComparison.Ordinal));

        // This answer offers a guest name and a best of 5, both of which must lose to Casey and
        // 30; only its identifiers are to be taken.
        league.Service.Script("/login", ServiceReply.Json("""{"en":"login","data":{"user_name":"Guest_777","unique_id":"u-88","user_id":"88","game_data":"5"}}"""));
        host = league.Launch();
        league.RunUntil(() => league.CoverClosed && league.Service.RequestsTo("/update").Count == 1);

        // The service outlives both launches, so its record holds the dropped login of the first
        // run and the answered one of the second.
        Assert.Equal(2, league.Service.RequestsTo("/login").Count);
        var update = league.Service.RequestsTo("/update")[0];
        Assert.Equal(("88", "Casey", "30"), (update.Field("user_id"), update.Field("user_name"), update.Field("game_data")));
        Assert.Equal("88", league.Service.RequestsTo("/leaderboard").Last().Field("user_id"));
        Assert.Equal(("Casey", 30, "88", "u-88"), (host.Store.Read(StoreKeys.UserName), host.Store.Read(StoreKeys.UserHighScore), host.Store.Read(StoreKeys.UserId), host.Store.Read(StoreKeys.UniqueId)));
        Assert.Equal("30", DashBoard.Inst!.UserHighScoreValue.Text);
    }
}

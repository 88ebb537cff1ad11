/*
 * Checks when the game reports a player's name, avatar and best score to the service, what it
 * sends and how it handles the answers. Most tests begin with Returning, which leaves one update
 * already recorded, so later counts start from that one. The service answers through Echo, which
 * puts the name and avatar it was sent into its reply; Echoes reads them back from the game's log
 * to show which answers were handled and in what order.
 */
using System.Text.Json;
using Pitchlark.Engine.Storage;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Testing.Service;

namespace Pitchlark.Tests.Service;

public sealed class UpdateTests
{
    // Long enough for a loopback answer to have come back while the game stands still.
    private const int SettleMilliseconds = 300;

    /// <summary>
    /// Waiting on it blocks the test's thread for the given time, so no frame runs while the
    /// sockets carry on.
    /// </summary>
    private static readonly ManualResetEventSlim Never = new();

    public static TheoryData<string> Callers => new() { "home name save", "profile name save", "avatar choice", "new best score at the match end" };

    [Theory]
    [MemberData(nameof(Callers))]
    public async Task Every_update_sends_the_current_name_avatar_and_best_score(string caller)
    {
        await using var league = Returning();
        var host = league.Host;
        var before = league.Service.RequestsTo("/update").Count;
        // Starts from the player's stored values; each case changes one of them, so the other two
        // show that an update carries the whole record and not just the change.
        var (name, avatar, best) = ("Sam", "3", "40");
        switch (caller)
        {
            case "home name save":
                host.SetText("EditName", "Sam Two");
                host.Step();
                host.Click("SaveBtn");
                name = "Sam Two";
                break;
            case "profile name save":
                host.Click("ProfileBtn");
                host.SetText("EditUserProfile", "Sam Pro");
                host.Step();
                host.Click("SaveBtnPro");
                name = "Sam Pro";
                break;
            case "avatar choice":
                host.Find("AvatarManagerPanel").SetActive(true);
                host.Step();
                // Objects are indexed from zero and avatars numbered from one, so index 4 is
                // avatar 5.
                host.Click("Avatar[4]");
                avatar = "5";
                break;
            case "new best score at the match end":
                host.BeginInnings(opponentHighScore: 10);
                host.Step();
                // 55 beats both the opponent's 10 and the stored best of 40. The winning screen is
                // then started directly, without playing the innings out.
                host.Store.Write(StoreKeys.Score, 55);
                Ball_Controller.Inst!.StartRoutine(Ball_Controller.Inst.ShowWinningScreen());
                best = "55";
                break;
        }

        league.RunUntil(() => league.Service.RequestsTo("/update").Count == before + 1);

        var update = league.Service.RequestsTo("/update")[^1];
        Assert.Equal((SampleLeague.UserId, name, avatar, best), (update.Field("user_id"), update.Field("user_name"), update.Field("user_pic"), update.Field("game_data")));
    }

    /// <summary>
    /// Each family emoji is four people of 4 bytes and three joiners of 3 bytes, 25 in all, so six
    /// make the 150. The next two names contain characters that cannot be seen: a zero-width space
    /// and a right-to-left override.
    /// </summary>
    public static TheoryData<string, string, string> RefusedNames => new()
    {
        // field, name, notice: six family emoji fit the field's 16 characters but are 150 bytes.
        { "EditName", string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 6)), Pitchlark.Menus.NameRule.TooLongNotice },
        { "EditUserProfile", "Ace\u200BMoreno", Pitchlark.Menus.NameRule.UnusableCharacterNotice },
        { "EditName", "\u202Eeno", Pitchlark.Menus.NameRule.UnusableCharacterNotice },
        { "EditUserProfile", "The Commissioner", Pitchlark.Menus.NameRule.TakenNotice },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public async Task A_name_the_league_would_refuse_is_not_saved_or_sent_and_the_player_is_told_why(string field, string name, string notice)
    {
        await using var league = Returning();
        var host = league.Host;
        var before = league.Service.RequestsTo("/update").Count;
        if (field == "EditUserProfile")
        {
            host.Click("ProfileBtn");
        }

        host.SetText(field, "");
        host.Type(field, name);
        // Makes sure the field took the name in full, so the refusal below comes from saving it
        // and not from typing.
        Assert.Equal(name, host.Find<Pitchlark.Engine.Screen.InputField>(field).Text);
        host.Click(field == "EditName" ? "SaveBtn" : "SaveBtnPro");
        // Gives an update sent by mistake time to reach the service before the count is compared.
        league.Run(0.5f);

        Assert.Equal("Sam", host.Store.Read(StoreKeys.UserName));
        Assert.Equal("Sam", GameManager.inst!.UserName);
        // A refused name is also taken out of the field, which goes back to the stored one.
        Assert.Equal("Sam", host.Find<Pitchlark.Engine.Screen.InputField>(field).Text);
        Assert.Equal(before, league.Service.RequestsTo("/update").Count);
        Assert.True(host.Find("Notice").ActiveSelf);
        Assert.Equal(notice, host.Find<Pitchlark.Engine.Screen.Label>("Notice/Text").Text);
        Assert.False(host.Find(field == "EditName" ? "SaveBtn" : "SaveBtnPro").ActiveSelf);
        Assert.Empty(host.Problems);
    }

    [Fact]
    public async Task Two_updates_answered_in_reverse_order_are_handled_in_the_order_their_answers_came()
    {
        await using var league = Returning();
        var host = league.Host;
        var first = new TaskCompletionSource();
        var second = new TaskCompletionSource();
        // Each update's answer waits for its own signal, chosen by the name it carries, so the
        // test decides which one returns first.
        league.Service.Script("/update", request => Echo(request).After(request.Field("user_name") == "One" ? first.Task : second.Task));

        host.SetText("EditName", "One");

        host.Step();
        host.Click("SaveBtn");
        host.SetText("EditName", "Two");
        host.Step();
        host.Click("SaveBtn");
        // Three are the start's avatar update and the two saves; both must have reached the
        // service before either answer is released.
        league.RunUntil(() => league.Service.RequestsTo("/update").Count == 3);

        // Both answers arrive while the game stands still, the second first; one step handles both.
        second.SetResult();
        // The pause lets the second answer arrive before the first is released; without it the
        // order of arrival would be left to chance.
        Never.Wait(SettleMilliseconds);
        first.SetResult();
        Never.Wait(SettleMilliseconds);
        // Marks the end of the log so far, so that the start's own echo is not counted.
        var seen = host.Log.Count;
        host.Step();

        Assert.Equal(["Two/3", "One/3"], Echoes(host, seen));
    }

    [Fact]
    public async Task An_update_whose_starting_object_is_switched_off_before_its_answer_is_sent_but_not_handled()
    {
        await using var league = Returning();
        var host = league.Host;
        var answer = new TaskCompletionSource();
        // One signal holds both answers, so neither can be handled before the home screen is
        // switched off.
        league.Service.Script("/update", request => Echo(request).After(answer.Task));
        var seen = host.Log.Count;

        host.Click("ProfileBtn");
        host.SetText("EditUserProfile", "Pro");
        host.Step();
        host.Click("SaveBtnPro");
        host.Click("ProfilePanel/Close");
        host.SetText("EditName", "Home");
        host.Step();
        host.Click("SaveBtn");

        // Choosing an opponent switches the home screen off while its update is in flight; the profile manager stays on.
        host.Click("Op_Detail[0]");
        league.RunUntil(() => league.Service.RequestsTo("/update").Count == 3);
        answer.SetResult();
        league.Run(1f);

        // Skips the start's update and sorts the names, as two requests in flight may be recorded
        // in either order.
        Assert.Equal(["Home", "Pro"], league.Service.RequestsTo("/update").Skip(1).Select(r => r.Field("user_name")).Order());
        // Both updates reached the service, but only the answer whose starting object is still on
        // gets handled.
        Assert.Equal(["Pro/3"], Echoes(host, seen));
    }

    [Fact]
    public async Task Without_an_update_address_no_update_is_sent_and_that_is_logged_once()
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.IsFirstTime, 1);
        store.Write(StoreKeys.UserId, SampleLeague.UserId);
        await using var league = ServiceHarness.Create(store);
        SampleLeague.Serve(league.Service);
        // Login and roster get addresses of their own before the common one is emptied, so the
        // start still works and only updates have nowhere to go.
        var host = league.Launch(s =>
        {
            s.LoginUrl = league.Service.ServiceUrl + "/login";
            s.LeaderBoardUrl = league.Service.ServiceUrl + "/leaderboard";
            s.ServiceUrl = "";
        });
        league.RunUntil(() => league.CoverClosed);
        host.SetText("EditName", "Nobody hears");
        host.Step();
        host.Click("SaveBtn");
        league.Run(0.5f);

        Assert.Empty(league.Service.RequestsTo("/update"));
        // Two updates are tried, the avatar's at the start and the saved name's, yet the message
        // comes once.
        Assert.Single(host.Log, l => l.Text.StartsWith("No update address", StringComparison.Ordinal));
    }

    /// <summary>A returning player (Sam, avatar 3, best 40) on the home screen, the start's avatar update answered.</summary>
    private static ServiceHarness Returning()
    {
        // The stored mark and identifier make the start skip the login, so the name, avatar and
        // score written here are the ones the tests begin with. The caller owns the harness and
        // disposes of it.
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.IsFirstTime, 1);
        store.Write(StoreKeys.UserId, SampleLeague.UserId);
        store.Write(StoreKeys.UserName, "Sam");
        store.Write(StoreKeys.UserAvatarNumber, 3);
        store.Write(StoreKeys.UserHighScore, 40);
        var league = ServiceHarness.Create(store);
        SampleLeague.Serve(league.Service);
        league.Service.Script("/update", Echo);
        league.Launch();
        league.RunUntil(() => league.CoverClosed && league.Service.RequestsTo("/update").Count == 1);
        // The wait above ends when the update is recorded at the service; this lets its answer
        // come back and be handled before a test starts counting.
        league.Run(0.2f);
        return league;
    }

    /// <summary>
    /// An update from Sam with avatar 3 is answered with the echo "Sam/3", which ties a logged
    /// answer to the request it belongs to.
    /// </summary>
    private static ServiceReply Echo(RecordedRequest request) =>
        ServiceReply.Json(JsonSerializer.Serialize(new { en = "updateData", data = new { echo = request.Field("user_name") + "/" + request.Field("user_pic") } }));

    /// <summary>The name and avatar of the update answers handled since the first <paramref name="skip"/> log lines, in the order handled.</summary>
    private static List<string> Echoes(GameHost host, int skip) =>
        host.Log.Skip(skip)
            .Where(l => l.Text.StartsWith("Service answer updateData", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l.Text[(l.Text.IndexOf('{', StringComparison.Ordinal))..]).RootElement.GetProperty("echo").GetString()!)
            .ToList();
}

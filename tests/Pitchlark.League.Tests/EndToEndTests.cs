/*
 * Plays the headless game against a league server and compares three views of the outcome: the
 * game's own state and preferences, the rows on its screen, and the league's database. Start
 * builds a game for a device and points it at the league; RunUntil then steps it frame by frame
 * until a condition holds, since answers arrive while frames run. Passing the same
 * PreferencesStore to Start again stands for reopening one installation, while a new store is a
 * new one. GameManager.inst and its like are static, so the tests finish with one game before they
 * read the next.
 */
using System.Numerics;
using Pitchlark.Engine.Storage;
using Pitchlark.League.Protocol;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.League.Tests;

/// <summary>The real game client, headless, against the real league over loopback.</summary>
public sealed class EndToEndTests
{
    /// <summary>
    /// Seconds of game time, not of real time: RunUntil turns them into a number of frames.
    /// </summary>
    private const float Patience = 60f;

    /// <summary>
    /// The order counts, as the tests compare this list with the opponents and the rows as
    /// sequences. The name rule also takes it as the names a player may not use.
    /// </summary>
    private static readonly string[] HouseNames =
        ["Rookie Rae", "Dusty Banks", "Mo Fastball", "Lefty Lou", "Big Sal", "Curveball Kim", "Hank Homer", "Ace Moreno", "Slugger Sue", "The Commissioner"];

    // Never set: waiting on it is a short sleep, so the headless game, far faster than real time, does not outrun a transfer.
    private static readonly ManualResetEventSlim Pace = new();

    [Fact]
    public async Task A_player_plays_the_league_and_a_second_installation_meets_them()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);

        // A first start logs in and shows the league's ten opponents (the online list: the built-in one has the same names).
        var first = Start(league, "first-device");
        RunUntil(first, () => GameManager.inst!.OppList_1.Count == 10);
        Assert.Equal(HouseNames, GameManager.inst!.OppList_1.Select(o => o.Online_Op_Name));
        Assert.Equal(HouseNames, RowNames());
        var id = first.Store.Read(StoreKeys.UserId);
        // The id the game saved must be the one the league filed under this device.
        Assert.Equal(id, await league.Database.QueryAsync("SELECT player_id FROM players WHERE device_id = @d", ("d", "first-device")));
        var name = first.Store.Read(StoreKeys.UserName);
        Assert.StartsWith("Guest_", name, StringComparison.Ordinal);

        // A match that sets a new best score raises it at the league: a home run, then two strikes and no continue.
        first.BeginInnings(opponentHighScore: 12);
        RunUntil(first, () => Ball_Controller.throwball);
        // With the clock frozen the ball stays where it is put until the tap has been made, so the
        // hit does not depend on the frame in which the throw was noticed.
        first.World.Clock.Freeze("end to end");
        var ball = Ball_Controller.Inst!.ball.Transform;
        ball.Position = ball.Position with { Z = -15.46f };
        first.Tap();
        first.World.Clock.Unfreeze("end to end");
        RunUntil(first, () => first.Store.Read(StoreKeys.Score) > 0);
        var runs = first.Store.Read(StoreKeys.Score);
        // The match may also end by itself, which deactivates BallScript; both waits accept that,
        // and the panel is clicked only if the match is still on.
        RunUntil(first, () => Ball_Controller.Inst!.MissCount == 2 || !GamePlayManager.inst!.BallScript.ActiveInHierarchy);
        RunUntil(first, () => Ball_Controller.Inst!.ContinuePanel.Transform.LocalScale == Vector3.One || !GamePlayManager.inst!.BallScript.ActiveInHierarchy);
        if (GamePlayManager.inst!.BallScript.ActiveInHierarchy)
        {
            first.Click("ContinuePanel/NoThanks");
        }

        // The score reaches the league some frames after the match ends, so the database is polled
        // before the exact value is compared.
        RunUntil(first, () => LeagueBest(league, id) > 0);
        Assert.Equal(runs, LeagueBest(league, id));
        Assert.Equal(runs, first.Store.Read(StoreKeys.UserHighScore));

        // A second installation's list then shows the first player's name and score.
        var second = Start(league, "second-device");
        // From here GameManager.inst has to be the second game's, as the list is read through the
        // static and not through the host.
        RunUntil(second, () => GameManager.inst!.OppList_1.Count == 10);
        Assert.Contains(GameManager.inst!.OppList_1, o => o.Online_Op_Name == name && o.Score == runs);
        Assert.Contains(name, RowNames());
        Assert.NotEqual(id, second.Store.Read(StoreKeys.UserId));
    }

    [Fact]
    public async Task Installations_opened_without_playing_push_no_house_opponent_out_of_a_list()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        var idle = PreferencesStore.InMemory();
        var first = Start(league, "idle-device", idle);
        RunUntil(first, () => GameManager.inst!.OppList_1.Count == 10);

        // Opened again, it sends an update at 0: it has taken part, but has never scored.
        var again = Start(league, "idle-device", idle);
        // A full list alone could come before the update has arrived; waiting for the active mark
        // makes sure the idle player counts as having taken part.
        RunUntil(again, () => GameManager.inst!.OppList_1.Count == 10 && LeagueUpdated(league, idle.Read(StoreKeys.UserId)));

        var other = Start(league, "other-device");
        RunUntil(other, () => GameManager.inst!.OppList_1.Count == 10);

        // Equality with the ten names in order leaves no room for either idle player.
        Assert.Equal(HouseNames, GameManager.inst!.OppList_1.Select(o => o.Online_Op_Name));
        Assert.Equal(HouseNames, RowNames());
    }

    // Each side of each limit, and each kind of character the rule is about.
    private static readonly string[] Names =
    [
        "Zed2",
        "  two blanks  ",
        new string('x', 32),
        new string('x', 33),
        "😀 Ace 👨‍👩‍👧",
        string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 5)),
        string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 6)),
        string.Concat(Enumerable.Repeat("é", 64)),
        string.Concat(Enumerable.Repeat("e\u0301", 32)),
        "Ace\tMoreno",
        "Ace\u007F",
        "Ace\u200BMoreno",
        "Ace\u200DMoreno",
        "\u202Aembedded",
        "\u202Eesrever",
        "\u2066isolated\u2069",
        "\u200Eleft-to-right mark",
        "The Commissioner",
        "the commissioner",
        "Rookie Rae ",
    ];

    /// <summary>
    /// Puts each name to the league through a probe player, to both name rules in code, and to the
    /// game's own edit box; the four verdicts must agree.
    /// </summary>
    [Fact]
    public async Task The_game_saves_a_name_exactly_when_the_league_takes_it()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        var probe = await league.NewPlayerAsync("probe-device");
        var game = Start(league, "namer-device");
        // The edit box is used only once the splash screen has shrunk away and the login has
        // stored an id.
        RunUntil(game, () => GameManager.inst!.SplashScreen.Transform.LocalScale == Vector3.Zero && game.Store.Read(StoreKeys.UserId).Length > 0);
        var id = game.Store.Read(StoreKeys.UserId);
        var refused = 0;

        // The family emoji fall on either side of the league's 128 bytes: one takes 25 in UTF-8
        // (four people of 4 bytes, three joiners of 3), so five make 125 and six make 150.
        foreach (var name in Names)
        {
            var leagueTakes = (await league.Client.UpdateAsync(probe, name, 0, 1)).Status == System.Net.HttpStatusCode.OK;
            Assert.True(leagueTakes == PlayerName.IsAcceptable(name), name);
            Assert.True(leagueTakes == (Pitchlark.Menus.NameRule.Refusal(name, HouseNames) is null), name);

            game.SetText("EditName", name);
            game.Step();
            game.Click("SaveBtn");
            game.Step();
            Assert.True(leagueTakes == (game.Store.Read(StoreKeys.UserName) == name), name);
            if (leagueTakes)
            {
                // Waits for the name to arrive before the next one is typed, so that each accepted
                // name is seen at the league.
                RunUntil(game, () => LeagueName(league, id) == name);
            }
            else
            {
                refused++;
                Assert.Equal(Pitchlark.Menus.NameRule.Refusal(name, HouseNames), game.Find<Pitchlark.Engine.Screen.Label>("Notice/Text").Text);
            }
        }

        // Without a refused name in the list, the branch that checks the notice would pass
        // untested.
        Assert.True(refused > 0);
        // A name refused by the league is logged as a problem, as the next test shows, so an empty
        // list means the game sent none.
        Assert.Empty(game.Problems);
    }

    [Fact]
    public async Task A_name_the_league_refuses_costs_no_score()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);

        // Saved by a build that did not check names: six family emoji are 150 bytes, over the league's 128.
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.UserName, string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 6)));
        store.Write(StoreKeys.UserHighScore, 7);
        var game = Start(league, "emoji-device", store);
        RunUntil(game, () => game.Problems.Any());
        RunUntil(game, () => GameManager.inst!.OppList_1.Count == 10);

        var id = store.Read(StoreKeys.UserId);
        // The best of 7 arrived although the first update was refused for its name, and the league
        // still holds the guest name.
        Assert.Equal(7, LeagueBest(league, id));
        Assert.StartsWith("Guest_", LeagueName(league, id), StringComparison.Ordinal);
        // Single also fails if a second problem follows, such as the same name being refused
        // again.
        var problem = Assert.Single(game.Problems).Text;
        Assert.StartsWith("Service answer to the update request dropped: HTTP 400: user_name must be", problem, StringComparison.Ordinal);
    }

    private static GameHost Start(TestLeague league, string device, PreferencesStore? store = null)
    {
        var options = new GameHostOptions { NetworkUp = true, Store = store ?? PreferencesStore.InMemory() };
        options.Platform.DeviceIdentifier = device;
        options.Settings.ServiceUrl = league.Url;
        var host = GameHost.Start(options);
        host.Step();
        return host;
    }

    /// <summary>
    /// Steps the game until the condition holds, and throws after Patience worth of frames. A
    /// condition that already holds costs no frame. It may be evaluated twice per frame, so it must
    /// not change anything.
    /// </summary>
    private static void RunUntil(GameHost host, Func<bool> condition)
    {
        var frames = (int)(Patience * GameHost.FramesPerSecond);
        for (var i = 0; !condition(); i++)
        {
            if (i == frames)
            {
                throw new TimeoutException($"The condition did not hold within {Patience} s of the game's time.");
            }

            host.Step();
            // Checked again so that the short real-time pause is skipped once the condition holds.
            if (!condition())
            {
                Pace.Wait(2);
            }
        }
    }

    /// <summary>
    /// Reads the names from the labels on screen, so a list that was loaded but not drawn is
    /// noticed.
    /// </summary>
    private static List<string> RowNames() =>
        GameManager.inst!.TransFormContent.Children.Select(row => row.Child("Op_Name")!.Require<Pitchlark.Engine.Screen.Label>().Text).ToList();

    /// <summary>
    /// Blocks on the query because RunUntil takes a plain Func&lt;bool&gt;; null if the league has
    /// no such player.
    /// </summary>
    private static string? LeagueName(TestLeague league, string id) =>
        (string?)league.Database.QueryAsync("SELECT name FROM players WHERE player_id = @id", ("id", id)).GetAwaiter().GetResult();

    private static bool LeagueUpdated(TestLeague league, string id) => Convert.ToInt32(
        league.Database.QueryAsync("SELECT active FROM players WHERE player_id = @id", ("id", id)).GetAwaiter().GetResult(),
        System.Globalization.CultureInfo.InvariantCulture) == 1;

    /// <summary>
    /// A missing player gives null, which Convert turns into 0, the same as a player without a
    /// score; waiting for a value above 0 covers both.
    /// </summary>
    private static int LeagueBest(TestLeague league, string id) => Convert.ToInt32(
        league.Database.QueryAsync("SELECT best FROM players WHERE player_id = @id", ("id", id)).GetAwaiter().GetResult(),
        System.Globalization.CultureInfo.InvariantCulture);
}

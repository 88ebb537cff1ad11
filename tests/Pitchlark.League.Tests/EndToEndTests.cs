using System.Numerics;
using Pitchlark.Engine.Storage;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.League.Tests;

/// <summary>The real game client, headless, against the real league over loopback.</summary>
public sealed class EndToEndTests
{
    private const float Patience = 60f;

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
        Assert.Equal(id, await league.Database.QueryAsync("SELECT player_id FROM players WHERE device_id = @d", ("d", "first-device")));
        var name = first.Store.Read(StoreKeys.UserName);
        Assert.StartsWith("Guest_", name, StringComparison.Ordinal);

        // A match that sets a new best score raises it at the league: a home run, then two strikes and no continue.
        first.BeginInnings(opponentHighScore: 12);
        RunUntil(first, () => Ball_Controller.throwball);
        first.World.Clock.Freeze("end to end");
        var ball = Ball_Controller.Inst!.ball.Transform;
        ball.Position = ball.Position with { Z = -15.46f };
        first.Tap();
        first.World.Clock.Unfreeze("end to end");
        RunUntil(first, () => first.Store.Read(StoreKeys.Score) > 0);
        var runs = first.Store.Read(StoreKeys.Score);
        RunUntil(first, () => Ball_Controller.Inst!.MissCount == 2 || !GamePlayManager.inst!.BallScript.ActiveInHierarchy);
        RunUntil(first, () => Ball_Controller.Inst!.ContinuePanel.Transform.LocalScale == Vector3.One || !GamePlayManager.inst!.BallScript.ActiveInHierarchy);
        if (GamePlayManager.inst!.BallScript.ActiveInHierarchy)
        {
            first.Click("ContinuePanel/NoThanks");
        }

        RunUntil(first, () => LeagueBest(league, id) > 0);
        Assert.Equal(runs, LeagueBest(league, id));
        Assert.Equal(runs, first.Store.Read(StoreKeys.UserHighScore));

        // A second installation's list then shows the first player's name and score.
        var second = Start(league, "second-device");
        RunUntil(second, () => GameManager.inst!.OppList_1.Count == 10);
        Assert.Contains(GameManager.inst!.OppList_1, o => o.Online_Op_Name == name && o.Score == runs);
        Assert.Contains(name, RowNames());
        Assert.NotEqual(id, second.Store.Read(StoreKeys.UserId));
    }

    private static GameHost Start(TestLeague league, string device)
    {
        var options = new GameHostOptions { NetworkUp = true, Store = PreferencesStore.InMemory() };
        options.Platform.DeviceIdentifier = device;
        options.Settings.ServiceUrl = league.Url;
        var host = GameHost.Start(options);
        host.Step();
        return host;
    }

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
            if (!condition())
            {
                Pace.Wait(2);
            }
        }
    }

    private static List<string> RowNames() =>
        GameManager.inst!.TransFormContent.Children.Select(row => row.Child("Op_Name")!.Require<Pitchlark.Engine.Screen.Label>().Text).ToList();

    private static int LeagueBest(TestLeague league, string id) => Convert.ToInt32(
        league.Database.QueryAsync("SELECT best FROM players WHERE player_id = @id", ("id", id)).GetAwaiter().GetResult(),
        System.Globalization.CultureInfo.InvariantCulture);
}

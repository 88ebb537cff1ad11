/*
 * Plays matches through MatchDriver from the choice of an opponent to the result, a rematch, the
 * way home or a departure mid-innings, and checks stored counters, camera, screens and clock on
 * the way. A match runs through the versus screen, a camera glide from HomeView to BattingView and
 * a short wait before play is switched on. Manager.StopCamera is false during the glide and true
 * before and after it, so tests wait on it to find the stages. Managers and screens are reached
 * through static instances, so a test builds its driver before it reads them.
 */
using System.Numerics;
using Pitchlark.Engine.Screen;
using Pitchlark.Match;
using Pitchlark.Menus;
using Pitchlark.Play;
using Pitchlark.State;

namespace Pitchlark.Tests.Match;

public sealed class MatchFlowTests
{
    [Fact]
    public void A_match_counts_at_the_tap_shows_the_versus_screen_3_5_s_glides_and_switches_play_on_2_s_after_arrival()
    {
        var driver = new MatchDriver();
        // Lets the clock run before the tap, so the times below are measured from the tap and not
        // from the start of the game.
        driver.Host.RunSeconds(3f);
        var clock = driver.Host.World.Clock;
        var tapped = clock.GameTime;
        driver.ChooseOpponent(2);

        Assert.Equal(1, driver.Stored(StoreKeys.TotalPlay));
        Assert.True(driver.IsOpen("matchmaking"));
        Assert.False(driver.Manager.Dashboard.ActiveSelf);
        Assert.Equal("Mo Fastball", MatchMaking.inst!.Oppent_Name.Text);
        Assert.Equal("25", MatchMaking.inst.HighScore.Text);
        Assert.Equal("Mo Fastball", GameManager.inst!.OppenetName);
        Assert.Equal(GamePlayManager.HomeView, driver.CameraPosition);

        // StopCamera is still true while the versus screen is up, so the wait for false has to
        // come before the wait for true; the other way round, the second would return at once.
        driver.Host.RunUntil(() => !driver.Manager.StopCamera, 5f);
        // The last argument rounds both sides to one decimal: 3.52 s would pass as 3.5, while 3.57
        // s would become 3.6 and fail.
        Assert.Equal(3.5, clock.GameTime - tapped, 1);
        Assert.False(driver.IsOpen("matchmaking"));

        driver.Host.RunUntil(() => driver.Manager.StopCamera, 5f);
        Assert.Equal(GamePlayManager.BattingView, driver.CameraPosition);
        // With 3.5 s spent on the versus screen, this range leaves about 2 to 2.5 s for the glide.
        Assert.InRange(clock.GameTime - tapped, 5.5, 6.0);
        var arrived = clock.RealTime;

        driver.Host.RunUntil(() => driver.InPlay, 3f);
        Assert.Equal(2.0, clock.RealTime - arrived, 1);
        driver.Host.Step();
        // The target is one run more than the opponent's best: 25 on the versus screen gives 26
        // here.
        Assert.Equal(26, driver.Play!.opptotal);

        driver.Host.RunSeconds(20f);
        Assert.DoesNotContain(driver.Host.Log, line => line.Level >= Microsoft.Extensions.Logging.LogLevel.Error);
    }

    /// <summary>
    /// A null tag stands for a tie, which adds neither a win nor a loss. The player's own best
    /// moves independently of the result: 8 against 25 loses but lifts it from 5 to 8, and the
    /// 10-all tie lifts it from 4 to 10.
    /// </summary>
    public static TheoryData<int, int, int, string?, int, int, int> Results => new()
    {
        // runs, opponent's best, own best before, player's tag, wins, losses, own best after
        { 11, 10, 4, "WINNER", 1, 0, 11 },
        { 10, 10, 4, null, 0, 0, 10 },
        { 0, 0, 0, null, 0, 0, 0 },
        { 3, 10, 20, "LOOSER", 0, 1, 20 },
        { 8, 25, 5, "LOOSER", 0, 1, 8 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_innings_end_decides_win_loss_or_tie_and_raises_only_a_beaten_high_score(int runs, int opponent, int best, string? tag, int wins, int losses, int bestAfter)
    {
        var driver = new MatchDriver();
        driver.Host.Store.Write(StoreKeys.UserHighScore, best);
        driver.PlayUntilFirstPitch();
        // The innings is judged against this label's text, and choosing an opponent fills it, so
        // it is overwritten after that. The first opponent's own best is 12, by which the 11 runs
        // of the first row would lose instead of win.
        MatchMaking.inst!.HighScore.Text = opponent.ToString(System.Globalization.CultureInfo.InvariantCulture);

        driver.EndInnings(runs);

        Assert.False(driver.InPlay);
        Assert.True(driver.IsOpen("WinnerScreen"));
        Assert.Equal((wins, losses), (driver.Stored(StoreKeys.TotalWin), driver.Stored(StoreKeys.TotalLost)));
        Assert.Equal(bestAfter, driver.Stored(StoreKeys.UserHighScore));
        if (runs > best)
        {
            Assert.Equal(bestAfter, GameManager.inst!.UserHightScore_Ov_1);
        }

        var winner = WinnerScreen.inst!;
        Assert.Equal(tag is not null, winner.UserTag.ActiveSelf);
        if (tag is not null)
        {
            Assert.Equal(tag, driver.Host.Find<Label>("UserTag/Text").Text);
        }

        Assert.Equal(runs.ToString(System.Globalization.CultureInfo.InvariantCulture), winner.UserScorevaluetxt.Text);
        // The match was counted when the opponent was chosen; ending the innings must not count it
        // again.
        Assert.Equal(1, driver.Stored(StoreKeys.TotalPlay));
    }

    [Fact]
    public void A_rematch_counts_a_match_resets_the_innings_and_starts_exactly_one_innings()
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        // Moved off their starting values so that the return to 1 after the rematch can be seen.
        driver.Play!.level = 3;
        driver.Play.Count = 9;
        driver.EndInnings(30);

        driver.Host.Click("WinnerScreen/Rematch");

        var play = driver.Play!;
        Assert.Equal(2, driver.Stored(StoreKeys.TotalPlay));
        Assert.Equal(0, driver.Stored(StoreKeys.Score));
        Assert.Equal((1, 1, 0, true), (play.Count, play.level, play.MissCount, play.trya));
        Assert.True(driver.IsOpen("matchmaking"));
        Assert.False(driver.IsOpen("WinnerScreen"));
        Assert.Equal(GamePlayManager.HomeView, driver.CameraPosition);
        Assert.False(UIManager.Inst!.closewin);

        // Going by the timings of the first test, versus screen, glide and wait take about 8 s, so
        // play is on by now. Count still at 1 and a score of 0 show the innings was not started
        // over.
        driver.Host.RunSeconds(10f);
        Assert.True(driver.InPlay);
        Assert.Equal(GamePlayManager.BattingView, driver.CameraPosition);
        Assert.Equal(1, play.Count);
        Assert.True(play.trya);
        Assert.Equal(0, driver.Stored(StoreKeys.Score));
    }

    [Fact]
    public void Going_home_from_the_result_resets_play_and_the_next_match_starts_its_innings_3_s_after_arrival()
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        driver.EndInnings(4);
        driver.Host.Click("WinnerScreen/Home");

        Assert.True(driver.Manager.Dashboard.ActiveSelf);
        Assert.False(driver.InPlay);
        Assert.Equal(GamePlayManager.HomeView, driver.CameraPosition);
        Assert.True(UIManager.Inst!.closewin);
        // Four runs against the first opponent's 12 are a loss, and the label on the home screen
        // must already show it.
        Assert.Equal((0, 1), (driver.Stored(StoreKeys.TotalWin), driver.Stored(StoreKeys.TotalLost)));
        Assert.Equal("1", driver.Host.Find<Label>("TotalLost").Text);

        driver.ChooseOpponent(1);
        // StopCamera is true at home as well, so the position is needed to tell arrival from not
        // having left.
        driver.Host.RunUntil(() => driver.Manager.StopCamera && driver.CameraPosition == GamePlayManager.BattingView, 10f);
        var arrived = driver.Host.World.Clock.GameTime;
        driver.Host.RunUntil(() => Ball_Controller.throwball, 10f);
        // The first 3 s are the wait before the innings starts; the other 3.25 s pass before the
        // ball is thrown, 6.25 s in all.
        Assert.Equal(3.0 + 3.25, driver.Host.World.Clock.GameTime - arrived, 1);
    }

    /// <summary>
    /// Here the runs are measured against the player's own best, and reaching it is enough: 20
    /// against 20 wins, as does 0 against 0, so there is no tie. Even the 25 runs leave the stored
    /// best at 20.
    /// </summary>
    [Theory]
    [InlineData(12, 20, 0, 1)]
    [InlineData(20, 20, 1, 0)]
    [InlineData(25, 20, 1, 0)]
    [InlineData(0, 0, 1, 0)]
    public void Leaving_mid_innings_counts_it_against_the_player_own_high_score(int runs, int best, int wins, int losses)
    {
        var driver = new MatchDriver();
        driver.Host.Store.Write(StoreKeys.UserHighScore, best);
        driver.PlayUntilFirstPitch();
        driver.Host.Store.Write(StoreKeys.Score, runs);

        driver.Host.PressBack();
        Assert.True(driver.IsOpen("HomeBtnPop"));
        Assert.Equal(0f, driver.Host.World.Clock.TimeScale);
        // A second Back must leave the prompt open rather than close it.
        driver.Host.PressBack();
        Assert.True(driver.IsOpen("HomeBtnPop"));
        driver.Host.Click("HomeBtnPop/Yes");

        Assert.Equal((wins, losses), (driver.Stored(StoreKeys.TotalWin), driver.Stored(StoreKeys.TotalLost)));
        Assert.Equal(best, driver.Stored(StoreKeys.UserHighScore));
        Assert.Equal(0, driver.Stored(StoreKeys.Score));
        // The prompt stopped the clock, so Yes has to start it again or the home screen would stay
        // frozen.
        Assert.Equal(1f, driver.Host.World.Clock.TimeScale);
        Assert.False(driver.InPlay);
        Assert.Equal(GamePlayManager.HomeView, driver.CameraPosition);
        Assert.False(driver.IsOpen("HomeBtnPop"));
    }

    [Fact]
    public void Leaving_right_after_a_rematch_starts_no_innings_behind_the_home_screen()
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        driver.EndInnings(2);
        driver.Host.Click("WinnerScreen/Rematch");
        // Thirty steps end well inside the versus screen, so the player leaves while the rematch
        // is still on its way to the innings.
        driver.Host.Step(30);

        driver.Host.PressBack();
        driver.Host.Click("HomeBtnPop/Yes");
        // Longer than versus screen, glide and wait together, so an innings left pending by the
        // rematch would have begun by now.
        driver.Host.RunSeconds(12f);

        Assert.False(driver.InPlay);
        Assert.False(Ball_Controller.throwball);
        Assert.Equal(GamePlayManager.HomeView, driver.CameraPosition);
        Assert.True(driver.Manager.StopCamera);
        Assert.False(driver.IsOpen("matchmaking"));
        Assert.True(driver.Manager.Dashboard.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_home_screen_opens_the_quit_prompt_not_the_leave_play_prompt()
    {
        var driver = new MatchDriver();
        driver.Host.PressBack();

        Assert.True(driver.IsOpen("ExitGamePanel"));
        Assert.False(driver.IsOpen("HomeBtnPop"));
        driver.Host.Click("ExitGamePanel/No");
        // Asks again after No, to show that the prompt can be opened a second time.
        driver.Host.PressBack();
        Assert.True(driver.IsOpen("ExitGamePanel"));
    }

    [Fact]
    public void Pausing_freezes_the_flight_a_button_press_is_no_swing_and_resuming_lets_the_batsman_swing_again()
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        driver.Host.Click("PauseBtn");
        // Read after the click, so the height of the pitch along Z is the one the pause must hold.
        var z = driver.Play!.ball.Transform.Position.Z;
        Assert.False(Batsman.ishitted);
        Assert.True(GamePlayManager.pr);
        driver.Host.Step(30);
        Assert.Equal(z, driver.Play.ball.Transform.Position.Z);

        driver.Host.Click("Pause_Panle/Resume");
        driver.Host.Step(5);
        Assert.NotEqual(z, driver.Play.ball.Transform.Position.Z);
        Assert.False(GamePlayManager.pr);
    }

    [Fact]
    public void Pausing_during_the_glide_stops_the_camera_in_place()
    {
        var driver = new MatchDriver();
        driver.ChooseOpponent();
        driver.Host.RunUntil(() => !driver.Manager.StopCamera, 5f);
        // Part of the way into the glide, so the held position lies between the two views.
        driver.Host.Step(30);
        driver.Manager.Pause_Game();
        var held = driver.CameraPosition;
        // Counted in real seconds, because the pause stops game time.
        driver.Host.RunRealSeconds(2f);
        Assert.Equal(held, driver.CameraPosition);

        driver.Manager.Resume_Game();
        driver.Host.RunSeconds(3f);
        Assert.Equal(GamePlayManager.BattingView, driver.CameraPosition);
    }

    [Fact]
    public void A_guest_keeps_the_guest_name_through_the_match_and_an_unsaved_edit_is_dropped()
    {
        var driver = new MatchDriver();
        driver.Host.Type("EditName", "X");
        // Typing changes the name in GameManager at once and the versus screen takes it over.
        // Without a save it is back to the stored name by the first pitch, so the result screen
        // shows it without the X.
        Assert.Equal("Guest_13245X", GameManager.inst!.UserName);

        driver.PlayUntilFirstPitch();
        Assert.Equal("Guest_13245X", MatchMaking.inst!.UserName.Text);
        Assert.Equal("Guest_13245", GameManager.inst.UserName);
        driver.EndInnings(1);
        Assert.Equal("Guest_13245", WinnerScreen.inst!.UserNametxt.Text);
    }

    [Fact]
    public void Resuming_from_the_pause_panel_does_not_unfreeze_an_open_continue_offer()
    {
        // The network has to be up for a video to be ready, and the continue offer depends on
        // that.
        var driver = new MatchDriver(new Testing.GameHostOptions { NetworkUp = true });
        driver.ReachContinueOffer();

        driver.Manager.Pause_Game();
        // The offer stopped the clock before the pause did, so ending the pause must not set the
        // time scale back to 1.
        driver.Manager.Resume_Game();
        driver.Host.RunRealSeconds(3f);

        Assert.Equal(0f, driver.Host.World.Clock.TimeScale);
        Assert.False(Ball_Controller.throwball);
    }

    [Fact]
    public void Answering_no_on_the_leave_prompt_does_not_unfreeze_an_open_continue_offer()
    {
        var driver = new MatchDriver(new Testing.GameHostOptions { NetworkUp = true });
        driver.ReachContinueOffer();

        driver.Host.PressBack();
        driver.Host.Click("HomeBtnPop/No");
        driver.Host.RunRealSeconds(3f);
        Assert.Equal(0f, driver.Host.World.Clock.TimeScale);

        // Answering the offer itself is what lets the clock run again.
        driver.Host.Click("ContinuePanel/NoThanks");
        Assert.Equal(1f, driver.Host.World.Clock.TimeScale);
    }
}

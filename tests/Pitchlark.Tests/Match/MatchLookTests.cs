/*
 * Checks what the player sees around an innings: the runs to win and the banner after a rematch,
 * the play screen giving way to the versus screen, and the result screen's title, trophy, tags and
 * closing message. Tests get there quickly through MatchDriver.EndInnings, which stores a score
 * and starts the ending directly, and then wait on StopCamera, the banner or a screen closing. The
 * opponent is the first of the list, whose best is 12.
 */
using System.Numerics;
using Pitchlark.Engine.Screen;
using Pitchlark.Match;
using Pitchlark.Play;
using Pitchlark.Tests.Scene;

namespace Pitchlark.Tests.Match;

public sealed class MatchLookTests
{
    [Fact]
    public void After_a_rematch_the_runs_to_win_show_again_once_the_glide_is_over()
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        driver.EndInnings(30);
        driver.Host.Click("WinnerScreen/Rematch");
        var toWin = driver.Manager.Wintext;

        // The glide has to be seen starting before its end is awaited, since StopCamera is also
        // true before it.
        driver.Host.RunUntil(() => !driver.Manager.StopCamera, 5f);
        driver.Host.Step();
        Assert.False(toWin.ActiveSelf);
        driver.Host.RunUntil(() => driver.Manager.StopCamera, 5f);

        Assert.True(toWin.ActiveSelf);
        // One more than the opponent's best of 12.
        Assert.Equal("13", driver.Play!.ToWinText.Text);
    }

    [Fact]
    public void After_a_rematch_the_play_ball_banner_leaves_the_batter_in_view_through_the_first_pitch()
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        driver.EndInnings(30);
        driver.Host.Click("WinnerScreen/Rematch");
        driver.Host.RunUntil(() => driver.Manager.Banner.ActiveSelf && Ball_Controller.throwball, 15f);
        var batter = driver.Host.Find("Batter").Transform.Position;

        // Follows the first pitch for up to 60 frames. The wait above ended with the ball thrown,
        // so at least one frame is checked.
        for (var frame = 0; frame < 60 && Ball_Controller.throwball; frame++)
        {
            foreach (var height in new[] { 0.2f, 0.8f, 1.4f, 1.8f })
            {
                // Projects a point of the batter through the main camera and asks which screen
                // items lie over it; the list must be empty at each of the four heights.
                var point = ScreenPoint.Of(driver.Manager.maincam, batter + new Vector3(0f, height, 0f));
                Assert.Empty(ScreenPoint.CoveredBy(driver.Host.World.Screen.Items, point));
            }

            driver.Host.Step();
        }

        // Without this the loop could pass simply because the banner had already gone.
        Assert.True(driver.Manager.Banner.ActiveSelf);
    }

    [Fact]
    public void The_play_screen_hides_behind_the_versus_screen_and_shows_when_it_closes()
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        driver.EndInnings(30);
        driver.Host.Click("WinnerScreen/Rematch");
        driver.Host.Step();
        var playScreen = driver.Host.Find("PlayScreen");

        Assert.True(driver.IsOpen("matchmaking"));
        Assert.False(playScreen.ActiveSelf);
        driver.Host.RunUntil(() => !driver.IsOpen("matchmaking"), 5f);
        driver.Host.Step();
        Assert.True(playScreen.ActiveSelf);
    }

    /// <summary>
    /// Against a best of 12, 30 runs win, 12 tie and 4 lose; the trophy belongs to the win alone.
    /// The last value is the message the innings ended with, empty when there was none.
    /// </summary>
    public static TheoryData<int, string, bool, string> Outcomes => new()
    {
        { 30, ResultLook.WinTitle, true, "THE GAME!" },
        { 12, ResultLook.TieTitle, false, "THE GAME!" },
        { 4, ResultLook.LossTitle, false, "" },
    };

    /// <summary>"THE GAME!" is the central message of an innings that ran out; a declined offer ends one without it.</summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_result_screen_says_win_tie_or_loss_and_enters_with_the_innings_last_word(int runs, string title, bool trophy, string said)
    {
        var driver = new MatchDriver();
        driver.PlayUntilFirstPitch();
        // Set before the innings ends, because the result screen repeats this text as its Finale
        // and hides the Finale when the text is empty.
        driver.Play!.ScoreText.Text = said;
        driver.EndInnings(runs);
        driver.Host.Step();

        Assert.Equal(title, driver.Host.Find<Label>("WinnerScreen/Panel/Title").Text);
        Assert.Equal(trophy, driver.Host.Find("Trophy").ActiveSelf);
        var finale = driver.Host.Find<Label>("Finale");
        Assert.Equal(said.Length > 0, finale.GameObject.ActiveSelf);
        Assert.Equal(said, finale.Text);

        // The rules' tags are untouched; a tie, which has none, says so in their row instead of leaving it
        // empty; and the panel is in place and clickable once the entrance is over.
        Assert.Equal(runs != 12, WinnerScreen.inst!.UserTag.ActiveSelf);
        Assert.Equal(runs == 12, driver.Host.Find("TieTag").ActiveSelf);
        driver.Host.RunRealSeconds(1.5f);
        Assert.False(finale.GameObject.ActiveSelf);
        driver.Host.Click("WinnerScreen/Home");
    }
}

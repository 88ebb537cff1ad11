/*
 * Checks what losing the window focus does to a match. With a pitch in the air, play must pause
 * and stay paused when the focus returns, until Resume is clicked; on the home and result screens,
 * LookAway takes the focus away and gives it back and expects no panel and a running clock. A
 * change of Window.Focused is followed by a step before anything is asserted, so that a frame has
 * seen it.
 */
using Pitchlark.Play;

namespace Pitchlark.Tests.Match;

/// <summary>The window losing the focus, as the host loop reports it: mid-innings play pauses; elsewhere nothing changes.</summary>
public sealed class FocusLossTests
{
    [Fact]
    public void Looking_away_mid_pitch_pauses_play_until_the_player_resumes_it()
    {
        var driver = new MatchDriver();
        var host = driver.Host;
        driver.PlayUntilFirstPitch();
        host.Step(10);
        // Taken ten steps into the flight, as the figures a paused game must still show later.
        var sounds = host.Audio.Played.Count;
        var ball = driver.Play!.ball.Transform.Position;

        host.Window.Focused = false;
        host.Step();
        Assert.True(driver.Manager.Pause_Panle.ActiveSelf);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.Equal(sounds, host.Audio.Played.Count);

        // Away for a while, then back: the pitch has waited, and so does the panel.
        host.RunRealSeconds(5f);
        host.Window.Focused = true;
        // Thirty steps would carry a running pitch onward, so an unmoved ball shows that regaining
        // the focus does not resume play.
        host.Step(30);
        Assert.True(driver.Manager.Pause_Panle.ActiveSelf);
        Assert.True(Ball_Controller.throwball);
        Assert.Equal(ball, driver.Play.ball.Transform.Position);

        host.Click("Pause_Panle/Resume");
        Assert.False(driver.Manager.Pause_Panle.ActiveSelf);
        host.Step();
        Assert.True(host.Tap());
        Assert.True(Batsman.ishitted, "the batsman swings again after the resume");
    }

    [Fact]
    public void Looking_away_at_home_or_on_the_result_screen_changes_nothing()
    {
        var driver = new MatchDriver();
        var host = driver.Host;
        LookAway(driver);

        driver.PlayUntilFirstPitch();
        driver.EndInnings(12);
        host.RunUntil(() => driver.IsOpen("WinnerScreen"), 10f);
        LookAway(driver);
    }

    private static void LookAway(MatchDriver driver)
    {
        var host = driver.Host;
        host.Window.Focused = false;
        host.Step();
        host.Window.Focused = true;
        host.Step();
        Assert.False(driver.Manager.Pause_Panle.ActiveSelf);
        Assert.Equal(1f, host.World.Clock.TimeScale);
    }
}

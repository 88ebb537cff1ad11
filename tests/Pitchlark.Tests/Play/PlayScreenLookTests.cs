/*
 * Checks what the player sees around a pitch: the golden banner, empty values in the bar, the
 * ball's trail and shadow, and the promo that closes by itself. Each test plays to the moment in
 * question through the driver and then reads scene objects, not only the game state, because the
 * scores can be right while the picture is wrong. The promo test waits in real seconds, since the
 * game clock stands still while the continue offer is open.
 */
using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;
using Pitchlark.Ads;
using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class PlayScreenLookTests
{
    [Fact]
    public void The_golden_banner_closes_when_its_slide_ends()
    {
        var driver = new InningsDriver(opponentHighScore: 500);
        for (var hit = 0; hit < 5; hit++)
        {
            driver.SwingAt(-15.30f);
            driver.Host.RunUntil(() => !driver.Play.HITBall, 10f);
        }

        var banner = driver.Play.GoldenApprove;
        var animator = banner.Require<Animator>();
        Assert.True(banner.ActiveSelf && animator.GetBool("GoldenApprove"));
        // Hidden by hand so that the last check can only pass if closing the banner brings the
        // level image back.
        GamePlayManager.inst!.LevelImg.SetActive(false);
        driver.Host.RunUntil(() => !animator.GetBool("GoldenApprove"), 3f);

        Assert.False(banner.ActiveSelf);
        Assert.True(GamePlayManager.inst.LevelImg.ActiveSelf);
    }

    [Fact]
    public void Emptied_values_of_the_bar_read_as_a_dash_and_keep_their_empty_text()
    {
        var driver = new InningsDriver();
        var pitch = driver.Play.Ball_Count;
        Assert.Equal("", pitch.Text);
        // Text keeps the value the game set and Shown is what gets drawn, so code that compares
        // Text still sees it empty.
        Assert.Equal("\u2013", pitch.Shown);

        driver.RunToFlight();
        Assert.Equal("1", pitch.Shown);
        Assert.Equal("0", driver.Play.playerRun.Shown);
    }

    [Fact]
    public void After_a_missed_swing_the_ball_goes_back_to_the_pitcher_without_a_streak()
    {
        var driver = new InningsDriver();
        var trail = driver.Play.ball.Require<Trail>();
        driver.RunToFlight();
        // Past the batting zone, so the tap below is a miss and sends the ball back.
        driver.Host.RunUntil(() => driver.BallZ <= -15.72f, 3f);
        Assert.True(trail.Count > 0);

        driver.Host.Tap();
        for (var i = 0; i < 30; i++)
        {
            driver.Host.Step();
            // The ball jumps to the pitcher's end, at higher z. A trail that kept its old points
            // across the jump would draw a line over the whole pitch, so the points are checked on
            // each of 30 steps.
            for (var p = 0; p < trail.Count; p++)
            {
                Assert.True(trail.Point(p).Z < -10f, $"a streak point at z = {trail.Point(p).Z}, towards the pitcher");
            }
        }
    }

    [Fact]
    public void The_ball_has_a_shadow_on_the_ground_under_it_only_while_it_shows()
    {
        var driver = new InningsDriver();
        var shadow = driver.Host.Find("BallShadow");
        driver.Host.Step();
        Assert.False(shadow.Children[0].ActiveSelf);

        driver.RunToFlight();
        driver.Host.Step(20);
        var ball = driver.Play.ball.Transform.Position;
        Assert.True(shadow.Children[0].ActiveSelf);
        // The shadow shares the ball's x and z but stays near the ground whatever the ball's
        // height.
        Assert.Equal(new Vector2(ball.X, ball.Z), new Vector2(shadow.Transform.Position.X, shadow.Transform.Position.Z));
        Assert.True(shadow.Transform.Position.Y < 0.1f);
    }

    [Fact]
    public void The_promo_closes_itself_a_second_after_its_reward_and_play_goes_on()
    {
        var driver = new InningsDriver();
        driver.ReachContinueOffer();
        driver.Host.Click("WatchVideo");
        var channel = driver.Channel;
        Assert.True(channel.IsShowing);

        driver.Host.RunRealSeconds(channel.Length + 0.1f);
        // The reward does not close the promo at once; it stays up until CloseAfterReward has also
        // passed.
        Assert.True(channel.IsShowing);
        Assert.Equal("Reward earned!", driver.Host.Find<Label>("Countdown").Text);
        driver.Host.RunRealSeconds(LocalAdvertChannel.CloseAfterReward);
        driver.Host.Step(2);

        Assert.False(channel.IsShowing);
        Assert.True(driver.InPlay);
        // The reward took back one of the two strikes.
        Assert.Equal(1, driver.Play.MissCount);
    }
}

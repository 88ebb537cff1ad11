/*
 * Checks what strikes cost and how the offer to continue works. A first counted strike takes
 * helmet 2 and a second takes helmet 1, after which the innings either ends or stops at an offer,
 * depending on whether a video is available. The offer freezes the game clock, so the tests pass
 * the video in real seconds and expect the clock to run again only when the promo is closed or the
 * offer declined. An AdFill of 0 selects the branch without a video.
 */
using System.Numerics;
using Pitchlark.Engine.Physics;
using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class StrikeAndContinueTests
{
    [Fact]
    public void A_missed_swing_in_the_try_phase_costs_nothing_and_the_next_pitch_follows_4_s_later()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        driver.SwingAt(-15.8f);
        var missTime = driver.Host.World.Clock.GameTime;

        Assert.Equal(0, play.MissCount);
        Assert.False(play.heldisa2.ActiveSelf);
        // HITBall is set by a missed swing too, not just by a hit, so its clearing marks the end
        // of the 4 s pause.
        driver.Host.RunUntil(() => !play.HITBall, 6f);
        Assert.Equal(4.0, driver.Host.World.Clock.GameTime - missTime, 1);
        Assert.True(play.trya);
    }

    [Fact]
    public void Strikes_cost_helmet_2_then_helmet_1_and_without_a_video_the_second_ends_the_innings()
    {
        var driver = new InningsDriver(options: new Testing.GameHostOptions { NetworkUp = true, Settings = { AdFill = 0f } });
        var play = driver.Play;
        driver.LeaveTryPhase();

        driver.TakeStrike();
        Assert.True(play.heldisa2.ActiveSelf);
        Assert.True(play.Helmetanim2.Require<Body>().UseGravity);
        Assert.True(play.animscore.GetBool("strike"));
        Assert.False(play.heldisa1.ActiveSelf);
        driver.Host.RunSeconds(1f);
        // The lost helmet really falls: after a second it is at least 0.3 below its resting place.
        Assert.True(play.Helmetanim2.Transform.Position.Y < play.hel2pos.Y - 0.3f);

        driver.TakeStrike();
        Assert.True(play.heldisa1.ActiveSelf);
        driver.Host.RunUntil(() => !driver.InPlay, 5f);
        Assert.Equal("THE GAME!", play.ScoreText.Text);
        Assert.True(play.TheGameText.ActiveSelf);
        Assert.True(play.GameOver);
        Assert.Equal(Vector3.Zero, play.ContinuePanel.Transform.LocalScale);
        // Still 0, so the innings ended without an offer having been made.
        Assert.Equal(0, play.continuepaneldis);
    }

    [Fact]
    public void A_watched_video_restores_helmet_1_throws_exactly_one_pitch_and_the_next_strike_ends_the_innings()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        driver.ReachContinueOffer();
        Assert.Equal(0f, driver.Host.World.Clock.TimeScale);
        // Taken while the offer is open, to compare with the pitches thrown after it.
        var count = play.Count;

        driver.Host.Click("ContinuePanel/WatchVideo");
        Assert.True(driver.Channel.IsShowing);
        Assert.Equal(Vector3.Zero, play.ContinuePanel.Transform.LocalScale);
        driver.Host.RunRealSeconds(2.1f);
        // The reward arrives while the promo is still showing, so the life and the helmet are back
        // before the clock runs again.
        Assert.Equal(1, play.MissCount);
        Assert.True(play.lifegiven);
        Assert.Equal(play.hel1pos, play.Helmetanim1.Transform.Position);
        // The helmet had fallen under gravity; unless its body is frozen again it would drop from
        // the restored position.
        Assert.True(play.Helmetanim1.Require<Body>().Frozen);
        Assert.False(play.heldisa1.ActiveSelf);
        Assert.Equal(0f, driver.Host.World.Clock.TimeScale);

        driver.Host.RunRealSeconds(0.5f);
        driver.Host.Click("Promo/Close");
        Assert.Equal(1f, driver.Host.World.Clock.TimeScale);
        driver.RunToFlight();
        Assert.Equal(count + 1, play.Count);

        // After the continue, the next strike ends the innings without a second offer.
        driver.Host.RunUntil(() => !driver.InPlay, 12f);
        // The count has not moved, so the innings ended on the very pitch that followed the video.
        Assert.Equal(count + 1, play.Count);
        Assert.Equal(2, play.continuepaneldis);
        Assert.Equal(Vector3.Zero, play.ContinuePanel.Transform.LocalScale);
    }

    [Fact]
    public void An_open_offer_stays_frozen_whatever_else_resumes()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        driver.ReachContinueOffer();

        // These calls belong to other rewards, and taking 7 normally sets the clock running. The
        // offer's own hold has to outlast them.
        play.Get_7();
        play.ExtraRun();
        driver.Host.Step(30);

        Assert.Equal(0f, driver.Host.World.Clock.TimeScale);
        Assert.Equal(Vector3.One, play.ContinuePanel.Transform.LocalScale);
    }

    [Fact]
    public void Declining_the_offer_ends_the_innings()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        driver.ReachContinueOffer();

        driver.Host.Click("ContinuePanel/NoThanks");

        // Read straight after the click, so declining ends the innings without any further wait.
        Assert.False(driver.InPlay);
        Assert.Equal(1f, driver.Host.World.Clock.TimeScale);
        Assert.Equal(Vector3.Zero, play.ContinuePanel.Transform.LocalScale);
    }
}

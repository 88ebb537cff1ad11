/*
 * Checks how rewarded-video events and the ad buttons change an innings. The event handlers of the
 * ad manager only set flags, and the next frame turns them into an extra life, a decline or bonus
 * runs. The flags extralife and extrarun tell which offer a video belongs to, so a test sets them
 * itself or clicks the button that does. InningsDriver brings the game to the wanted state, and
 * its Channel plays the part of the ad service.
 */
using System.Numerics;
using Pitchlark.Ads;
using Pitchlark.Engine.Ads;
using Pitchlark.Engine.Device;
using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class AdManagerTests
{
    /// <summary>An innings at its second strike with the continue offer open.</summary>
    private static InningsDriver AtContinueOffer()
    {
        var driver = new InningsDriver();
        driver.ReachContinueOffer();
        return driver;
    }

    /// <summary>
    /// The reward and the close can fall in the same frame or several frames apart, and each
    /// spacing must still give a single result.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, true)]
    [InlineData(true, 3, true)]
    [InlineData(false, 0, false)]
    public void One_extra_life_video_leads_to_exactly_one_of_the_extra_life_or_the_decline(bool rewarded, int framesBetween, bool goesOn)
    {
        var driver = AtContinueOffer();
        var ads = driver.Ads;
        // The offer is marked by hand and the handlers are called directly, so the test controls
        // the order and the frames without playing a video.
        ads.extralife = true;
        ads.extrarun = false;
        if (rewarded)
        {
            ads.HandleRewardBasedVideoRewarded(this, new AdRewardEventArgs("life", 1));
        }

        driver.Host.Step(framesBetween);
        ads.HandleRewardBasedVideoClosed(this, EventArgs.Empty);
        driver.Host.Step(2);

        Assert.Equal(goesOn, driver.InPlay);
        // The extra life takes one miss back, from 2 to 1. Applied twice it would give 0, and a
        // decline on top of it would end play.
        Assert.Equal(goesOn ? 1 : 2, driver.Play.MissCount);
        Assert.False(ads.notwatch || ads.notreward);
    }

    /// <summary>
    /// Closing early still pays 7 runs. The innings starts without runs, so the score equals the
    /// bonus.
    /// </summary>
    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 7)]
    public void The_extra_run_video_gives_20_when_rewarded_and_7_when_closed_early(bool rewarded, int bonus)
    {
        var driver = new InningsDriver();
        var ads = driver.Ads;
        ads.extralife = false;
        ads.extrarun = true;
        if (rewarded)
        {
            ads.HandleRewardBasedVideoRewarded(this, new AdRewardEventArgs("runs", 1));
        }

        ads.HandleRewardBasedVideoClosed(this, EventArgs.Empty);
        driver.Host.Step();

        Assert.Equal(bonus, driver.Score);
        Assert.False(ads.notw20 || ads.notreward);
    }

    [Fact]
    public async Task Events_from_another_thread_only_set_flags_and_the_frame_applies_them()
    {
        var driver = AtContinueOffer();
        var ads = driver.Ads;
        ads.extralife = true;
        await Task.Run(() =>
        {
            ads.HandleRewardBasedVideoRewarded(this, new AdRewardEventArgs("life", 1));
            ads.HandleRewardBasedVideoClosed(this, EventArgs.Empty);
        });

        // No frame has run yet, so the count must still be 2; a handler that changed the innings
        // from its own thread would fail here.
        Assert.Equal(2, driver.Play.MissCount);
        driver.Host.Step();
        Assert.Equal(1, driver.Play.MissCount);
    }

    [Fact]
    public void With_the_network_down_the_buttons_open_the_no_network_message_and_change_no_flag()
    {
        var driver = AtContinueOffer();
        var ads = driver.Ads;
        driver.Host.Platform.Reachability = NetworkReachability.NotReachable;

        // The network is checked before the offer is recorded, so neither flag may be set by this
        // click.
        driver.Host.Click("ContinuePanel/WatchVideo");

        // Panels are shown and hidden by their scale: one is open, zero is closed.
        Assert.Equal(Vector3.One, ads.CommPop.Transform.LocalScale);
        Assert.False(ads.extralife || ads.extrarun);
        Assert.Equal(Vector3.One, driver.Play.ContinuePanel.Transform.LocalScale);
        driver.Host.Click("CommPop/OK");
        Assert.Equal(Vector3.Zero, ads.CommPop.Transform.LocalScale);
        // Closing the message must not restart the clock, because the continue offer is still open
        // and waiting for an answer.
        Assert.Equal(0f, driver.Host.World.Clock.TimeScale);
        driver.Host.Click("ContinuePanel/NoThanks");
        Assert.False(driver.InPlay);
    }

    [Fact]
    public void With_no_video_loaded_the_button_opens_the_message_and_records_the_offer()
    {
        var driver = AtContinueOffer();
        var ads = driver.Ads;
        // Showing and closing a video uses up the loaded one, so the click below finds none ready.
        driver.Channel.Show();
        driver.Channel.CloseVideo();
        driver.Host.Step();
        // Cleared so that the later check proves the click itself set the flag.
        ads.extralife = false;

        driver.Host.Click("ContinuePanel/WatchVideo");

        Assert.Equal(Vector3.One, ads.Msgpop.Transform.LocalScale);
        Assert.True(ads.extralife);
        Assert.False(driver.Channel.IsShowing);
        driver.Host.Click("Msgpop/OK");
        Assert.Equal(Vector3.Zero, ads.Msgpop.Transform.LocalScale);
    }

    [Fact]
    public void A_failed_load_clears_loaded_and_is_asked_again_after_the_channel_delay_not_in_a_tight_loop()
    {
        // A fill of zero makes each load fail, which keeps the retry going for the whole run.
        var driver = new InningsDriver(options: new Testing.GameHostOptions { NetworkUp = true, Settings = { AdFill = 0f } });
        var failures = 0;
        driver.Channel.FailedToLoad += (_, _) => failures++;
        driver.Host.RunRealSeconds(3f);

        Assert.False(driver.Ads.loaded);
        // Five to seven failures in three seconds mean a retry about every half second; asking
        // again on each frame would give far more.
        Assert.InRange(failures, 5, 7);
    }

    [Fact]
    public void Every_load_carries_the_game_targeting_values_and_no_load_can_change_them_for_the_next()
    {
        var driver = new InningsDriver();
        var request = driver.Channel.LastRequest!;

        // An advertising service handed the request cannot change what the next load sends.
        Assert.True(((ICollection<string>)request.Keywords).IsReadOnly);
        // The cast goes around the read-only type of the property, so the object behind it has to
        // refuse the write itself.
        Assert.Throws<NotSupportedException>(() => ((IDictionary<string, string>)request.Extras)["color_bg"] = "000000");
        Assert.Equal<string>(["game"], request.Keywords);
        Assert.Equal(AdGender.Male, request.Gender);
        Assert.Equal(new DateOnly(1985, 1, 1), request.Birthday);
        Assert.False(request.ChildDirected);
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
        Assert.Equal("pitchlark-desktop", driver.Channel.AppId);
    }

    [Fact]
    public void An_extra_life_applied_after_play_was_left_throws_no_pitch()
    {
        var driver = AtContinueOffer();
        // Switching the ball script off puts the game in the state of play having been left while
        // a reward is still to come.
        GamePlayManager.inst!.BallScript.SetActive(false);
        driver.Ads.extralife = true;
        driver.Ads.HandleRewardBasedVideoRewarded(this, new AdRewardEventArgs("life", 1));
        // The long run of frames leaves time for a pitch that would be thrown only after a delay.
        driver.Host.Step(300);

        Assert.False(Ball_Controller.throwball);
        Assert.False(driver.InPlay);
    }

    [Fact]
    public void Escape_closes_the_promo_like_its_close_button()
    {
        var driver = AtContinueOffer();
        driver.Host.Click("ContinuePanel/WatchVideo");
        Assert.True(driver.Channel.IsShowing);
        // Back closes the video at once and without a reward; the innings ends only in the next
        // frame, when the close is applied as a decline.
        driver.Host.PressBack();

        Assert.False(driver.Channel.IsShowing);
        driver.Host.Step();
        Assert.False(driver.InPlay);
    }
}

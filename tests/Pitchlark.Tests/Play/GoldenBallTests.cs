/*
 * Checks the golden ball, the special pitch that follows five scoring hits, from its looks to the
 * runs it pays. The tests start from FifthHit, which leaves a new innings at 15 runs with the
 * golden ball up next, and then place a swing through the driver and read flags, popups and totals
 * from the play object. The payout comes some time after the hit. Waits over the popup therefore
 * count real seconds, since it stops the game clock, and waits for the next pitch count game
 * seconds.
 */
using System.Numerics;
using Pitchlark.Engine.Physics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class GoldenBallTests
{
    /// <summary>
    /// A swing at z = -15.30 is an ordinary 3-run hit, so five of them give the 15 runs the tests
    /// build on. Waiting for HITBall to clear lets one pitch finish before the next swing. A fill
    /// of 0 leaves no video to offer.
    /// </summary>
    private static InningsDriver FifthHit(float fill = 1f)
    {
        var driver = new InningsDriver(opponentHighScore: 500, options: new Testing.GameHostOptions { NetworkUp = true, Settings = { AdFill = fill } });
        for (var hit = 0; hit < 5; hit++)
        {
            driver.SwingAt(-15.30f);
            driver.Host.RunUntil(() => !driver.Play.HITBall, 10f);
        }

        return driver;
    }

    [Fact]
    public void The_fifth_hit_brings_a_golden_ball_shown_bigger_with_the_banner_and_the_fire()
    {
        var driver = FifthHit();
        var play = driver.Play;
        Assert.True(play.GoldenBall);
        Assert.Equal(0, play.HitCount);
        Assert.True(play.BowlerGoldenFire.ActiveSelf);
        Assert.Same(play.GoldenMat, play.ball.GetComponentInChildren<Shape>()!.Material);

        driver.RunToFlight();
        Assert.Equal(new Vector3(2f), play.ball.Transform.LocalScale);
    }

    /// <summary>
    /// Two rows tell these windows from the ordinary ones: -15.30 would score 3 on a plain ball but
    /// is nothing here, and -15.68 falls in a plain gap but is a late golden hit.
    /// </summary>
    public static TheoryData<float, string?> GoldenSwings => new()
    {
        { -15.40001f, "early" },
        { -15.4f, null }, // the float nearest -15.4 lies just above it
        { -15.45f, "early" },
        { -15.55f, "late" }, // the float nearest -15.55 lies just below it
        { -15.7f, "late" },
        { -15.30f, null },
        { -15.68f, "late" },
    };

    [Theory]
    [MemberData(nameof(GoldenSwings))]
    public void A_golden_ball_is_judged_by_the_golden_windows_only(float z, string? window)
    {
        var driver = FifthHit();
        var play = driver.Play;
        driver.SwingAt(z);

        Assert.Equal(window is not null, play.GoldenHit);
        Assert.Equal(window is not null, play.amazing.ActiveSelf);
        Assert.Equal(window is not null, play.HITBall);
        // Takes the first word after the first comma of the "Golden hit" log line. SingleOrDefault
        // gives null when no such line exists and throws on two, so a hit logged twice fails as
        // well.
        Assert.Equal(window, driver.Host.Log.Select(l => l.Text).Where(t => t.StartsWith("Golden hit", StringComparison.Ordinal)).Select(t => t.Split(", ")[1].Split(' ')[0]).SingleOrDefault());
        // Even a golden hit adds nothing yet, because its runs come with the popup or the delayed
        // award.
        Assert.Equal(15, driver.Score);
    }

    [Fact]
    public void A_golden_ball_hit_in_play_flies_out_of_the_zone_at_once()
    {
        var driver = FifthHit();
        var play = driver.Play;
        driver.RunToFlight();
        // The tap goes in ahead of the windows and has to stay pending until the moving ball
        // reaches one.
        driver.Host.RunUntil(() => driver.BallZ < -14.8f, 3f);
        driver.Host.Tap();
        driver.Host.RunUntil(() => play.HITBall, 1f);

        Assert.True(play.GoldenHit, $"no golden hit, ball at {driver.BallZ}");
        Assert.True(play.ball.Require<Body>().Velocity.Z > 30f);
        driver.Host.Step(3);
        Assert.True(driver.BallZ > -15.25f);
    }

    [Fact]
    public void A_golden_hit_offers_7_or_20_and_taking_7_throws_exactly_one_next_pitch()
    {
        var driver = FifthHit();
        var play = driver.Play;
        driver.SwingAt(-15.45f);

        // Held still by the test, the ball drifts past the zone with the swing still registered.
        driver.Host.RunRealSeconds(0.4f);
        Assert.True(play.GoldenHit);
        var count = play.Count;
        driver.Host.RunRealSeconds(2f);
        Assert.Equal(Ball_Controller.GoldenPopupScale, play.GoldenHomeRun.Transform.LocalScale);
        Assert.False(play.GameUIPanel.ActiveSelf);

        driver.Host.RunRealSeconds(1f);
        Assert.Equal(0f, driver.Host.World.Clock.TimeScale);
        driver.Host.Click("Get7");

        Assert.Equal(22, driver.Score);
        // The target is the opponent's score plus one, less the runs: 501 - 22 = 479.
        Assert.Equal(500 + 1 - 22, play.opptotal);
        Assert.Equal(1f, driver.Host.World.Clock.TimeScale);
        Assert.Equal(Vector3.Zero, play.GoldenHomeRun.Transform.LocalScale);
        Assert.True(play.GameUIPanel.ActiveSelf);
        driver.Host.RunSeconds(8f);
        // One more pitch after 8 s shows that closing the popup and the hit's own ending do not
        // both throw.
        Assert.Equal(count + 1, play.Count);
    }

    [Fact]
    public void Watching_the_video_on_the_golden_popup_adds_20()
    {
        var driver = FifthHit();
        var play = driver.Play;
        driver.SwingAt(-15.6f);
        driver.Host.RunRealSeconds(3f);
        driver.Host.Click("Get20");
        driver.Host.RunRealSeconds(2.1f);
        driver.Host.Click("Promo/Close");
        driver.Host.RunSeconds(3.5f);

        // 15 runs from the five hits plus 20 for the video.
        Assert.Equal(35, driver.Score);
        Assert.Equal("35", play.playerRun.Text);
        Assert.Equal(500 + 1 - 35, play.opptotal);
    }

    [Fact]
    public void Without_a_video_a_golden_hit_gives_7_two_seconds_later_and_the_next_pitch_at_once()
    {
        var driver = FifthHit(fill: 0f);
        var play = driver.Play;
        driver.SwingAt(-15.45f);
        var count = play.Count;
        // The two waits bracket the 2 s delay: nothing at 1.9 s, 7 runs by 2.1 s.
        driver.Host.RunRealSeconds(1.9f);
        Assert.Equal(15, driver.Score);
        driver.Host.RunRealSeconds(0.2f);

        Assert.Equal(22, driver.Score);
        Assert.Equal(Vector3.Zero, play.GoldenHomeRun.Transform.LocalScale);
        driver.Host.RunSeconds(8f);
        Assert.Equal(count + 1, play.Count);
    }
}

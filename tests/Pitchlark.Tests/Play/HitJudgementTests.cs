/*
 * Checks what a swing is worth by where the ball is along z when it is judged, and what follows
 * from a hit or a miss. InningsDriver brings a pitch to the wanted z and taps, after which the
 * tests read score, captions and counters. Later tests run the clock on from there, to the reset
 * about 4 s after a hit and into the next pitch.
 */
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class HitJudgementTests
{
    /// <summary>
    /// Each row holds z, runs, rating object and caption flag, with nulls where no window lies. The
    /// ball flies towards lower z, so it meets 3, 1, 7, 3 and 1 runs in that order, with gaps
    /// between some of them. Values such as -15.33 and -15.335 sit on both sides of an edge, so a
    /// small shift of a bound fails a row.
    /// </summary>
    public static TheoryData<float, int, string?, string?> Windows => new()
    {
        { -15.25f, 3, "great", "_3Run" },
        { -15.33f, 3, "great", "_3Run" },
        { -15.335f, 0, null, null },
        { -15.34f, 1, "good", "_1Run" },
        { -15.42f, 0, null, null }, // the float nearest -15.42 lies just below it
        { -15.43f, 7, "perfect", "_7Run" },
        { -15.46f, 7, "perfect", "_7Run" },
        { -15.49f, 7, "perfect", "_7Run" }, // the float nearest -15.49 lies just inside it
        { -15.495f, 0, null, null },
        { -15.5f, 3, "great", "_3Run" },
        { -15.58f, 3, "great", "_3Run" },
        { -15.59f, 1, "good", "_1Run" },
        { -15.65f, 1, "good", "_1Run" },
        { -15.68f, 0, null, null },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_window_scores_its_runs_shows_its_rating_and_sets_its_caption(float z, int runs, string? rating, string? flag)
    {
        var driver = new InningsDriver(opponentHighScore: 50);
        var play = driver.Play;
        driver.SwingAt(z);

        Assert.Equal(runs, driver.Score);
        // The target starts one above the opponent's 50, since a tie does not win: a home run
        // leaves 51 - 7 = 44.
        Assert.Equal(51 - runs, play.opptotal);
        Assert.Equal(runs > 0, play.HITBall);
        // Only a scoring hit ends the try phase; a swing in a gap leaves it on.
        Assert.Equal(runs == 0, play.trya);
        if (rating is not null)
        {
            Assert.True(driver.Host.Find(rating).ActiveSelf);
            Assert.True(play.animscore.GetBool(flag!));
            Assert.Equal(1, play.HitCount);
        }

        Assert.Equal(runs == 7, play.HomeRun_Img.ActiveSelf);
        Assert.Equal(runs == 7 ? "1" : "0", play.Homerun_Count.Text);

        // The batted ball leaves the zone at once against the flight's push.
        driver.Host.Step(3);
        if (runs > 0)
        {
            Assert.True(driver.BallZ > -15.25f, $"ball still at z = {driver.BallZ}");
        }
    }

    [Fact]
    public void A_home_run_counts_up_the_shown_runs_one_by_one_beside_another_count_up_and_brings_one_next_pitch_4_s_later()
    {
        var driver = new InningsDriver(opponentHighScore: 50);
        var play = driver.Play;
        driver.SwingAt(-15.46f);
        var hitTime = driver.Host.World.Clock.GameTime;

        Assert.Equal("1", play.playerRun.Text);

        // A count-up started while one runs (as a bonus's may be) runs beside it, and the two add up.
        play.StartRoutine(play.Scor_Anim(3));
        // The new routine runs up to its first wait at once, so the text goes from 1 to 2 without
        // a step. Together they end at 7 + 3 = 10.
        Assert.Equal("2", play.playerRun.Text);
        driver.Host.RunSeconds(1f);
        Assert.Equal("10", play.playerRun.Text);

        driver.Host.RunUntil(() => !play.HITBall, 5f);
        Assert.Equal(4.0, driver.Host.World.Clock.GameTime - hitTime, 1);
        Assert.False(play.perfect.ActiveSelf);
        Assert.False(play.animscore.GetBool("_7Run"));
        Assert.Equal(play.startpos, play.ball.Transform.Position);

        driver.RunToFlight();
        Assert.Equal(2, play.Count);
        // A second reset left over from the hit would bring another pitch in this time and raise
        // Count to 3.
        driver.Host.RunSeconds(3f);
        Assert.Equal(2, play.Count);
    }

    [Fact]
    public void A_second_swing_in_the_same_pitch_changes_nothing()
    {
        var driver = new InningsDriver();
        driver.SwingAt(-15.30f);
        driver.Host.World.Clock.Freeze("again");
        // This z is worth 7 runs, so a second judgement would show as a score of 10 and a HitCount
        // of 2.
        driver.Play.ball.Transform.Position = driver.Play.ball.Transform.Position with { Z = -15.46f };
        driver.Host.Tap();

        Assert.Equal(3, driver.Score);
        Assert.Equal(1, driver.Play.HitCount);
    }

    [Fact]
    public void Passing_the_opponent_raises_the_win_caption_once_and_the_target_keeps_falling_below_zero()
    {
        // The target is 5 + 1 = 6: the home run takes it to -1, and the 3 runs of the next hit to
        // -4.
        var driver = new InningsDriver(opponentHighScore: 5);
        var play = driver.Play;
        driver.SwingAt(-15.46f);
        driver.Host.Step();
        Assert.True(play.WinAnim);
        Assert.True(play.animscore.GetBool("win"));
        Assert.Equal("-1", play.ToWinText.Text);

        driver.Host.RunUntil(() => !play.HITBall, 5f);
        Assert.False(play.animscore.GetBool("win"));
        driver.SwingAt(-15.30f);
        driver.Host.Step();
        Assert.False(play.animscore.GetBool("win"));
        Assert.Equal(-4, play.opptotal);
    }

    [Fact]
    public void A_tap_that_expires_before_the_ball_arrives_is_no_swing_and_a_late_one_is_a_miss()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        // Strikes count only after the try phase. Leaving it takes a home run, hence the 7 runs
        // expected below.
        driver.LeaveTryPhase();
        driver.RunToFlight();
        driver.Host.Tap();
        // The tap lapses 0.3 s after it was made, before the ball gets to the zone, so the strike
        // comes from the ball passing and ismissed stays false.
        driver.Host.RunUntil(() => play.MissCount == 1, 3f);
        Assert.False(play.ismissed);
        Assert.Equal(7, driver.Score);

        driver.Host.RunUntil(() => Ball_Controller.throwball, 15f);
        // Here the ball is beyond the last window, and the swing itself is judged a miss that
        // sends the ball back to its start.
        driver.SwingAt(-15.8f);
        Assert.True(play.ismissed);
        Assert.Equal(2, play.MissCount);
        Assert.Equal(play.startpos, play.ball.Transform.Position, new InningsDriverVector());
    }

    /// <summary>
    /// Takes positions less than 0.5 apart as equal, as the ball need not rest exactly on its
    /// start. The constant hash keeps near vectors from hashing apart.
    /// </summary>
    private sealed class InningsDriverVector : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.5f;

        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}

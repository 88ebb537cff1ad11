/*
 * Checks the life of a pitch: the wait before it, the arc and length of its flight, its count and
 * level, the shrinking ring and the speed readout. The tests steer an innings by running until a
 * flag changes, with throwball true during a flight and pr true once it has ended, and then
 * compare times or positions. Some set level, MissCount, HitCount or the target by hand to reach a
 * state without playing up to it. Game time moves in steps of 1/60 s, which is why the timing
 * checks count steps or allow for a fraction of one.
 */
using System.Numerics;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class PitchCycleTests
{
    [Fact]
    public void An_innings_starts_with_the_target_zero_runs_and_the_ball_shown_3_25_s_into_the_first_pitch()
    {
        var driver = new InningsDriver(opponentHighScore: 41);
        var started = driver.Host.Frames;
        var play = driver.Play;

        Assert.Equal(42, play.opptotal);
        Assert.Equal("42", play.ToWinText.Text);
        Assert.Equal(0, driver.Score);
        Assert.Equal("0", play.playerRun.Text);
        Assert.Equal("", play.Ball_Count.Text);
        Assert.True(GamePlayManager.inst!.Wintext.ActiveSelf);

        // A scale of zero is how the ball is hidden, so the first other scale marks its
        // appearance. At 60 steps a second, 3.25 s is 195 steps.
        driver.Host.RunUntil(() => play.ball.Transform.LocalScale != Vector3.Zero, 5f);
        Assert.Equal(started + 195, driver.Host.Frames);
        Assert.Equal(new Vector3(1.5f), play.ball.Transform.LocalScale);
        Assert.True(Ball_Controller.throwball);
        Assert.False(GamePlayManager.pr);
        Assert.Equal("1", play.Ball_Count.Text);
    }

    [Fact]
    public void The_flight_follows_its_arc_and_ends_at_99_percent_of_its_time_past_the_batting_zone()
    {
        var driver = new InningsDriver();
        var play = driver.Play;

        // A launch distance of 18 under 9.81 gives a flight duration of 0.715.
        var start = play.ball.Transform.Position;
        play.target.Transform.Position = start + new Vector3(0f, 0f, -18f);
        driver.RunToFlight();
        // One step of the flight has already run when RunToFlight returns, so the launch lies 1/60
        // s back.
        var launched = driver.Host.World.Clock.GameTime - (1.0 / 60.0);
        Assert.Equal(18f, play.distance, 3);
        Assert.Equal(0.715f, play.flightDuration, 3);

        driver.Host.RunUntil(() => !Ball_Controller.throwball, 3f);
        var flightTime = driver.Host.World.Clock.GameTime - launched;
        // The pace scales how fast the arc is run through: a ball_speed of 0.3 gives a rate of
        // 0.65, so 0.99 * 0.715 / 0.65 is about 1.09 s. A flight ends on a whole step, hence the
        // margin of a step and a half.
        var expected = 0.99 * play.flightDuration / ((0.5 * play.ball_speed) + 0.5);
        Assert.InRange(flightTime, expected - (1.5 / 60.0), expected + (1.5 / 60.0));
        Assert.InRange(expected, 0.79, 1.09);
        Assert.True(GamePlayManager.pr);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_flight_of_the_scene_ends_past_the_batting_zone_whatever_the_pace_and_curve(int seed)
    {
        var driver = new InningsDriver(options: new Testing.GameHostOptions { Seed = seed, NetworkUp = true });
        var play = driver.Play;
        // Leaving the try phase and raising the level by hand brings in curve and the range of
        // paces without playing nine levels.
        play.trya = false;
        play.level = 9;
        for (var pitch = 0; pitch < 3; pitch++)
        {
            driver.RunToFlight();
            var lowest = float.MaxValue;
            while (Ball_Controller.throwball)
            {
                driver.Host.Step();
                lowest = Math.Min(lowest, driver.BallZ);
            }

            // A flight that stopped short of this z could never be swung at too late, so the ball
            // has to get past the zone in spite of its curve.
            Assert.True(lowest < -15.71f, $"flight ended at z = {lowest}");
            Assert.InRange(play.ball_speed, 0.3f, 0.8f);
            Assert.InRange(play.Swing, -1.6f, 1.6f);
            // No one swings, so these pitches are strikes; clearing them keeps the innings from
            // ending before the third.
            play.MissCount = 0;
        }
    }

    [Fact]
    public void The_try_phase_counts_nothing_flies_straight_and_throws_an_unhit_pitch_again()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        driver.RunToFlight();
        Assert.Equal(0f, play.Swing);
        driver.Host.RunUntil(() => play.TryAgain_Panel.ActiveSelf, 3f);
        Assert.Equal(0, play.MissCount);

        driver.RunToFlight();
        // The pitch is thrown again as number 1, with the counters where they were.
        Assert.Equal((1, 0, 1), (play.Count, play.temp, play.level));
        // The ball has already flown for a moment here, so it is only near its start point.
        Assert.Equal(play.startpos, play.ball.Transform.Position, new Vec(0.4f));
    }

    [Fact]
    public void Counted_pitches_advance_the_count_and_every_sixth_raises_the_level()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        driver.LeaveTryPhase();
        var levels = new List<(int Count, int Level)>();
        for (var pitch = 0; pitch < 12; pitch++)
        {
            driver.RunToFlight();
            levels.Add((play.Count, play.level));
            driver.SwingAt(-15.30f);
            driver.Host.RunUntil(() => !play.HITBall, 10f);
            // Five hits in a row would bring a golden ball, on which a swing at -15.30 does not
            // score. Clearing the streak keeps the pitches ordinary.
            play.HitCount = 0;
        }

        // The try pitch was number 1, so the first counted one is 2. The level goes up on pitches
        // 7 and 13, the sixth and twelfth counted.
        Assert.Equal((2, 1), levels[0]);
        Assert.Equal((6, 1), levels[4]);
        Assert.Equal((7, 2), levels[5]);
        Assert.Equal((13, 3), levels[11]);
    }

    [Fact]
    public void The_ring_shrinks_by_0_015_a_frame_until_a_tap_stops_it()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        driver.RunToFlight();
        // Starts at 1 because the ring has shrunk once by the time RunToFlight returns. After 20
        // frames its scale is 1 - 0.3 = 0.7.
        var frames = 1;
        driver.Host.Step(19);
        frames += 19;
        Assert.Equal(1f - (0.015f * frames), play.mainring.Transform.LocalScale.X, 4);

        driver.Host.Tap();
        var held = play.mainring.Transform.LocalScale;
        driver.Host.Step(10);
        Assert.Equal(held, play.mainring.Transform.LocalScale);
    }

    [Fact]
    public void A_flight_that_takes_no_time_reads_0_0_instead_of_dividing_by_zero()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        // With the target on the ball, the distance and the flight time are both zero, the case in
        // which a speed would be 0 / 0.
        play.target.Transform.Position = play.ball.Transform.Position;
        driver.Host.RunUntil(() => play.mph_speed.Text != "...", 10f);

        Assert.Equal("0.0", play.mph_speed.Text);
    }

    [Fact]
    public void The_speed_readout_shows_the_average_speed_in_mph_with_one_decimal()
    {
        var driver = new InningsDriver();
        var play = driver.Play;
        driver.RunToFlight();
        driver.Host.RunUntil(() => play.mph_speed.Text != "...", 5f);

        // Metres to kilometres, seconds to hours, then kilometres to miles: 18 m in 1 s is 64.8
        // km/h, shown as 40.3.
        var mph = play.distance / 1000f / (play.totalSec / 3600f) / 1.609f;
        Assert.Equal(mph.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), play.mph_speed.Text);
        Assert.Matches(@"^\d+\.\d$", play.mph_speed.Text);
    }

    [Fact]
    public void An_innings_that_ends_on_a_missed_swing_does_not_move_the_next_innings_start()
    {
        var driver = new InningsDriver(options: new Testing.GameHostOptions { NetworkUp = true, Settings = { AdFill = 0f } });
        var play = driver.Play;
        var first = play.startpos;
        driver.LeaveTryPhase();
        // One strike is already on the board, so the missed swing below ends the innings, and with
        // no video there is no offer to continue.
        play.MissCount = 1;
        driver.SwingAt(-15.9f);
        driver.Host.RunUntil(() => !driver.InPlay, 10f);

        GamePlayManager.inst!.BallScript.SetActive(true);
        // Starting again must not take the place where the miss left the ball as the new start
        // point.
        play.Start();
        Assert.Equal(first, play.startpos);
        Assert.Equal(first, play.ball.Transform.Position);
    }

    /// <summary>
    /// Equality within a given distance. The hash is constant because nearby points may count as
    /// equal and would then need the same one.
    /// </summary>
    private sealed class Vec(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}

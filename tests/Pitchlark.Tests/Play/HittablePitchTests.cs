using System.Globalization;
using Pitchlark.Play;
using Pitchlark.Testing;
using Xunit.Abstractions;

namespace Pitchlark.Tests.Play;

/// <summary>
/// The ball can cross the whole batting zone in about one step of the flight, so some pitches would land in
/// no window in any step. Those, and only those, are judged by the window each step crossed last.
/// </summary>
public sealed class HittablePitchTests(ITestOutputHelper output)
{
    private const int Seeds = 20;
    private const int PitchesPerSeed = 30;

    public static TheoryData<float, float, bool, HitWindow> Crossings => new()
    {
        { -15.2f, -15.24f, false, HitWindow.None },
        { -15.2f, -15.335f, false, HitWindow.ThreeEarly },
        { -15.3f, -15.495f, false, HitWindow.HomeRun },
        { -15.485f, -15.499f, false, HitWindow.HomeRun }, // from the home run's far end into the gap past it
        { -15.2f, -15.68f, false, HitWindow.OneLate },
        { -15.1f, -15.75f, false, HitWindow.OneLate },
        { -15.66f, -15.75f, false, HitWindow.None },
        { -15.3f, -15.39f, true, HitWindow.None },
        { -15.3f, -15.45f, true, HitWindow.GoldenEarly },
        { -15.3f, -15.72f, true, HitWindow.GoldenLate },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_step_crossed_last_the_window_nearest_to_where_it_left_the_ball(float from, float to, bool golden, HitWindow window) =>
        Assert.Equal(window, HitWindows.CrossedLast(from, to, golden));

    /// <summary>
    /// Real pitches of seeded innings at each level, every third one golden: the steps of each flight are
    /// recorded as the scene ran them. A pitch with a step inside a window keeps the plain judgement
    /// (it is not mended); a pitch without one is mended, and some step of it then gives a window.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_pitch_can_be_hit_and_only_those_no_step_would_catch_are_judged_anew(int level)
    {
        int normal = 0, golden = 0, normalNoWindow = 0, goldenNoWindow = 0;
        for (var seed = 1; seed <= Seeds; seed++)
        {
            var driver = new InningsDriver(options: new GameHostOptions { Seed = seed * 101, NetworkUp = true });
            var play = driver.Play;
            play.trya = false;
            for (var pitch = 0; pitch < PitchesPerSeed; pitch++)
            {
                var steps = FlyOnePitch(driver, level, golden: pitch % 3 == 2, out var isGolden, out var landsInNoWindow);
                var hasWindow = steps.Exists(s => Plain(s.To, isGolden) != HitWindow.None);
                var where = $"level {level}, seed {seed * 101}, pitch {pitch}{(isGolden ? " (golden)" : "")}";
                Assert.True(hasWindow != landsInNoWindow, $"{where}: a step inside a window is {hasWindow}, yet the pitch is judged as landing in none: {landsInNoWindow}");
                Assert.True(steps.Exists(s => HitWindows.Judged(s.From, s.To, isGolden, landsInNoWindow) != HitWindow.None), $"{where}: no step can be hit");
                if (hasWindow)
                {
                    // Every step, gaps and misses too, is judged as it always was.
                    Assert.All(steps, s => Assert.Equal(Plain(s.To, isGolden), HitWindows.Judged(s.From, s.To, isGolden, landsInNoWindow)));
                }

                if (isGolden)
                {
                    golden++;
                    goldenNoWindow += hasWindow ? 0 : 1;
                }
                else
                {
                    normal++;
                    normalNoWindow += hasWindow ? 0 : 1;
                }
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: no window in {normalNoWindow} of {normal} normal pitches ({100.0 * normalNoWindow / normal:0.0} %), {goldenNoWindow} of {golden} golden ({100.0 * goldenNoWindow / golden:0.0} %); unhittable after: 0"));
    }

    /// <summary>
    /// Played in the scene: at level 5, every other pitch golden, each pitch that lands in no window is hit
    /// by a tap in the step after the ring first glows (the others go by). Each such tap scores, also when
    /// the step it is judged in leaves the ball past the zone, where a swing is otherwise a missed one.
    /// </summary>
    [Fact]
    public void A_pitch_that_lands_in_no_window_scores_when_tapped_as_its_ring_glows()
    {
        var driver = new InningsDriver(options: new GameHostOptions { Seed = 7, NetworkUp = true, Settings = { AdFill = 0f } });
        var play = driver.Play;
        var cue = play.GameObject.Require<SwingCue>();
        play.trya = false;
        int normal = 0, golden = 0, pastTheZone = 0;
        for (var pitch = 0; pitch < 120 && (normal < 3 || golden < 2 || pastTheZone < 1); pitch++)
        {
            play.MissCount = 0;
            play.level = 5;
            play.temp = 0;
            play.HitCount = pitch % 2 == 1 ? 5 : 0;
            driver.RunToFlight();
            if (!play.LandsInNoWindow)
            {
                driver.Host.RunUntil(() => GamePlayManager.pr, InningsDriver.WaitLimitSeconds);
                var count = play.Count;
                driver.Host.RunUntil(() => play.Count != count, InningsDriver.WaitLimitSeconds);
                continue;
            }

            var isGolden = play.GoldenBall;
            var runs = driver.Score;
            driver.Host.RunUntil(() => cue.TapCounts, 3f);
            Assert.True(driver.Host.Tap());
            driver.Host.RunUntil(() => play.HITBall || GamePlayManager.pr, 3f);
            var where = $"pitch {pitch}{(isGolden ? " (golden)" : "")}";
            Assert.True(play.HITBall && !play.ismissed, $"{where}: the tap did not hit");
            pastTheZone += HitWindows.Past(driver.BallZ) ? 1 : 0;
            if (isGolden)
            {
                Assert.True(play.GoldenHit, $"{where}: no golden hit");
                golden++;
            }
            else
            {
                Assert.True(driver.Score > runs, $"{where}: no runs");
                normal++;
            }

            // The reset, and for a golden hit its 7 runs without a video, bring the next pitch.
            driver.Host.RunUntil(() => !play.HITBall && play.anim.GetBool("throw"), InningsDriver.WaitLimitSeconds);
        }

        Assert.True(normal >= 3 && golden >= 2 && pastTheZone >= 1, $"{normal} normal and {golden} golden pitches that land in no window were hit, {pastTheZone} past the zone");
    }

    private static HitWindow Plain(float z, bool golden) => golden ? HitWindows.Golden(z) : HitWindows.Normal(z);

    /// <summary>Lets the next pitch be thrown at the level, golden or not, and records each step of its flight along z.</summary>
    private static List<(float From, float To)> FlyOnePitch(InningsDriver driver, int level, bool golden, out bool isGolden, out bool landsInNoWindow)
    {
        var play = driver.Play;

        // The strikes that end these pitches never end the innings.
        play.MissCount = 0;
        play.level = level;
        play.temp = 0;

        // Five hits in hand: the golden check of the last pitch's readout, due during this wind-up, announces a golden ball.
        play.HitCount = golden ? 5 : 0;
        var from = play.ball.Transform.Position.Z;
        driver.RunToFlight();
        isGolden = play.GoldenBall;
        Assert.Equal(golden, isGolden);
        landsInNoWindow = play.LandsInNoWindow;
        var steps = new List<(float From, float To)>();
        while (!GamePlayManager.pr)
        {
            var to = driver.BallZ;
            steps.Add((from, to));
            from = to;
            driver.Host.Step();
        }

        // The strike's pause, and the next wind-up under way.
        var count = play.Count;
        driver.Host.RunUntil(() => play.Count != count, InningsDriver.WaitLimitSeconds);
        return steps;
    }
}

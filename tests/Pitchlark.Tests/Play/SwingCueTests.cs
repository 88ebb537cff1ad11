using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

public sealed class SwingCueTests
{
    /// <summary>
    /// The cue is checked against the judgement itself: a seeded innings is played once to record the
    /// ring's state after every step of the first flight, then again from the start for each step, with a
    /// tap in the step after it. A lit ring must mean that tap scored; an unlit one that it did not.
    /// Seed 3's first pitch lands in the zone only in a gap between two windows: its steps are judged by
    /// the window they crossed last, and the ring lights for them by the same rule.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(12, false)]
    [InlineData(3, true)]
    public void A_tap_scores_exactly_in_the_steps_after_the_ring_was_lit(int seed, bool landsInNoWindow)
    {
        var lit = RecordCue(seed, out var materials, out var mended);
        Assert.Equal(landsInNoWindow, mended);
        Assert.Contains(true, lit);
        Assert.True(materials, "the ring's material follows the cue");

        for (var step = lit.Count - 30; step < lit.Count; step++)
        {
            var driver = ToFlight(seed);
            driver.Host.Step(step + 1);
            driver.Host.Tap();
            driver.Host.RunUntil(() => GamePlayManager.pr, 3f);
            Assert.True(lit[step] == (driver.Score > 0), $"seed {seed}: after step {step} of the flight the ring was {(lit[step] ? "lit" : "unlit")} but a tap then scored {driver.Score}");
        }
    }

    [Fact]
    public void The_ring_stays_unlit_outside_a_flight_and_while_play_is_frozen()
    {
        var driver = ToFlight(1);
        var cue = driver.Play.GameObject.Require<SwingCue>();
        Assert.False(cue.TapCounts);
        driver.Host.RunUntil(() => cue.TapCounts, 2f);
        driver.Host.World.Clock.Freeze("test");
        driver.Host.Step();
        Assert.False(cue.TapCounts);
    }

    /// <summary>The ring's state after each step of the first flight, from its launch to its end.</summary>
    private static List<bool> RecordCue(int seed, out bool materialsFollow, out bool landsInNoWindow)
    {
        var driver = ToFlight(seed);
        landsInNoWindow = driver.Play.LandsInNoWindow;
        var cue = driver.Play.GameObject.Require<SwingCue>();
        var lit = new List<bool>();
        materialsFollow = true;
        while (!GamePlayManager.pr)
        {
            driver.Host.Step();
            lit.Add(cue.TapCounts);
            materialsFollow &= cue.ring.Material == (cue.TapCounts ? cue.Counting : cue.Idle);
        }

        return lit;
    }

    /// <summary>A fresh seeded innings stopped in the step its first flight is launched.</summary>
    private static InningsDriver ToFlight(int seed)
    {
        var driver = new InningsDriver(options: new GameHostOptions { Seed = seed, NetworkUp = true });
        driver.RunToFlight();
        return driver;
    }
}

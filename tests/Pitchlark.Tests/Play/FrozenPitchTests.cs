using System.Numerics;
using Pitchlark.Play;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Play;

/// <summary>
/// Whatever freezes play mid-pitch, the pause panel, the leave prompt or a popup, nothing of the pitch moves
/// on meanwhile: not the ball, not the ring, not a swing already made. Each step of one flight is frozen in
/// turn and played on, against the same seeded pitch played without the freeze.
/// </summary>
public sealed class FrozenPitchTests
{
    private const int Seed = 1;
    private const int FramesHeld = 40;

    public enum Freezer
    {
        PauseButton,
        LeavePrompt,
        Popup,
    }

    private sealed record Outcome(Vector3 Ball, Vector3 Ring, bool SwingOpen, int Score, bool Hit, bool Missed);

    [Theory]
    [InlineData(Freezer.PauseButton)]
    [InlineData(Freezer.LeavePrompt)]
    [InlineData(Freezer.Popup)]
    public void A_freeze_at_any_step_of_a_flight_leaves_the_pitch_as_it_was(Freezer freezer)
    {
        var steps = FlightSteps();
        var outcomes = new HashSet<(int, bool, bool)>();
        for (var step = 1; step <= steps; step++)
        {
            foreach (var tapFirst in new[] { false, true })
            {
                var plain = Pitch(step, tapFirst, null);
                var frozen = Pitch(step, tapFirst, freezer);
                Assert.True(plain == frozen, $"{freezer} at step {step} of {steps}{(tapFirst ? ", after a tap" : "")}: {frozen} against {plain} unfrozen");
                outcomes.Add((plain.Score, plain.Hit, plain.Missed));
            }
        }

        // The flight met every kind of tap: scoring, missing and none judged.
        Assert.Contains(outcomes, o => o.Item1 > 0);
        Assert.Contains(outcomes, o => o.Item3);
        Assert.Contains(outcomes, o => !o.Item2 && !o.Item3);
    }

    /// <summary>Steps of the seeded first flight, from its launch to its end.</summary>
    private static int FlightSteps()
    {
        var driver = ToFlight();
        var steps = 0;
        while (!GamePlayManager.pr)
        {
            driver.Host.Step();
            steps++;
        }

        return steps;
    }

    /// <summary>
    /// The first pitch with a tap: in the step after the given one, or in that step with the freeze in the
    /// next. The freeze holds for a while and is lifted in a step of its own, in which play stands still.
    /// </summary>
    private static Outcome Pitch(int step, bool tapFirst, Freezer? freezer)
    {
        var driver = ToFlight();
        var host = driver.Host;
        host.Step(step - 1);
        if (tapFirst)
        {
            Assert.True(host.Tap());
        }

        if (freezer is { } f)
        {
            Freeze(host, f);
            host.Step(FramesHeld);
            Unfreeze(host, f);
        }
        else
        {
            host.Step();
        }

        var play = driver.Play;
        var ball = play.ball.Transform.Position;
        var ring = play.mainring.Transform.LocalScale;
        var swingOpen = !GamePlayManager.pr;
        if (!tapFirst)
        {
            // No tap is taken once the flight is over.
            host.Tap();
        }

        host.RunUntil(() => GamePlayManager.pr, 3f);
        host.Step(20);
        return new Outcome(ball, ring, swingOpen, driver.Score, play.HITBall, play.ismissed);
    }

    private static void Freeze(GameHost host, Freezer freezer)
    {
        switch (freezer)
        {
            case Freezer.PauseButton:
                host.Click("PauseBtn");
                break;
            case Freezer.LeavePrompt:
                host.PressBack();
                break;
            default:
                host.Step();
                host.World.Clock.Freeze(Freezes.GoldenPopup);
                break;
        }
    }

    private static void Unfreeze(GameHost host, Freezer freezer)
    {
        switch (freezer)
        {
            case Freezer.PauseButton:
                host.Click("Pause_Panle/Resume");
                break;
            case Freezer.LeavePrompt:
                host.Click("HomeBtnPop/No");
                break;
            default:
                host.World.Clock.Unfreeze(Freezes.GoldenPopup);
                break;
        }

        Assert.Equal(1f, host.World.Clock.TimeScale);
    }

    private static InningsDriver ToFlight()
    {
        var driver = new InningsDriver(options: new GameHostOptions { Seed = Seed, NetworkUp = true });
        driver.RunToFlight();
        return driver;
    }
}

/*
 * Checks that the engine's time passes in whole steps of 1/60 s. Probe components write to a trace
 * list, and the tests step the harness until an entry appears or look for entries afterwards; the
 * difference in harness.Frame gives a wait's length. The last test calls Window.RunFrame with
 * elapsed seconds instead of Step, because the limit on steps per frame belongs to the host loop.
 */
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Time;

namespace Pitchlark.Tests.Engine;

public sealed class ClockTests
{
    /// <summary>
    /// Frames are seconds times 60. As a float, 0.3 is slightly more than 18/60, so a plain
    /// comparison of the two would end that wait a frame late.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 18)]
    [InlineData(false, 1f, 60)]
    [InlineData(false, 3.5f, 210)]
    [InlineData(true, 0.3f, 18)]
    [InlineData(true, 1f, 60)]
    [InlineData(true, 3.5f, 210)]
    public void A_wait_ends_exactly_that_many_frames_after_it_began(bool realTime, float seconds, int frames)
    {
        var trace = new List<string>();
        Probe probe = null!;
        var harness = new EngineHarness(scene =>
        {
            probe = scene.Create("P").AddComponent<Probe>();
            probe.Trace = trace;
        });
        harness.Step(5);
        var began = harness.Frame;
        probe.StartRoutine(probe.Steps(realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));

        // Stepping singly stops on the very frame in which the routine went on.
        while (!trace.Contains("P:routine 1"))
        {
            harness.Step();
        }

        Assert.Equal(began + frames, harness.Frame);
    }

    [Theory]
    [InlineData(3.5f, 210)]
    [InlineData(1.4f, 84)]
    public void A_delayed_call_runs_on_the_frame_its_game_time_comes(float seconds, int frames)
    {
        var trace = new List<string>();
        Probe probe = null!;
        var harness = new EngineHarness(scene =>
        {
            probe = scene.Create("P").AddComponent<Probe>();
            probe.Trace = trace;
        });
        harness.Step();
        var began = harness.Frame;
        probe.Schedule(probe.Ping, seconds);

        while (!trace.Contains("P:delayed"))
        {
            harness.Step();
        }

        Assert.Equal(began + frames, harness.Frame);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_and_delayed_calls_but_not_steps_or_real_waits()
    {
        var trace = new List<string>();
        Probe probe = null!;
        var harness = new EngineHarness(scene =>
        {
            probe = scene.Create("P").AddComponent<Probe>();
            probe.Trace = trace;
        });
        harness.Step();
        var clock = harness.World.Clock;
        // Time is frozen before the waits begin, so none of their half second has passed when it
        // is released.
        clock.TimeScale = 0f;
        probe.StartRoutine(GameWait());
        probe.StartRoutine(RealWait());
        probe.Schedule(probe.Ping, 0.5f);
        var gameTime = clock.GameTime;
        // Dropping the entries of the first step makes the count of updates below exactly one per
        // step.
        trace.Clear();

        // Two seconds of real time, four times as long as the waits.
        harness.Step(120);

        Assert.Equal(gameTime, clock.GameTime);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(1f / 60f, clock.RealDeltaTime, 5);
        Assert.Equal(120, trace.Count(t => t == "P:update"));
        Assert.Contains("real wait over", trace);
        Assert.DoesNotContain("game wait over", trace);
        Assert.DoesNotContain("P:delayed", trace);

        clock.TimeScale = 1f;
        // Half a second of game time takes 30 steps; one more leaves a margin.
        harness.Step(31);
        Assert.Contains("game wait over", trace);
        Assert.Contains("P:delayed", trace);

        IEnumerator<object?> GameWait()
        {
            yield return Wait.Seconds(0.5f);
            trace.Add("game wait over");
        }

        IEnumerator<object?> RealWait()
        {
            yield return Wait.RealSeconds(0.5f);
            trace.Add("real wait over");
        }
    }

    [Fact]
    public void A_stalled_frame_runs_at_most_five_steps_and_every_clock_drops_the_rest()
    {
        var harness = new EngineHarness(_ => { });
        harness.Step();
        // Ten seconds would be 600 steps, but only five run. With the step before, the frame
        // number is 6 and both clocks stand at 0.1 s.
        harness.Window.RunFrame(10.0);

        Assert.Equal(HostLoop.MaxStepsPerFrame, harness.Window.Loop.LastFrameSteps);
        Assert.Equal(6, harness.World.Clock.Frame);
        Assert.Equal(6.0 / 60.0, harness.World.Clock.RealTime, 12);
        Assert.Equal(6.0 / 60.0, harness.World.Clock.GameTime, 12);
        Assert.Equal(1f / 60f, harness.World.Clock.DeltaTime);

        // An ordinary frame runs a single step again, so the 595 dropped ones are not made up
        // later.
        harness.Window.RunFrame(1.0 / 60.0);
        Assert.Equal(1, harness.Window.Loop.LastFrameSteps);
    }
}

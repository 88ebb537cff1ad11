using System.Globalization;
using Pitchlark.Engine.Scenes;
using Pitchlark.Play;
using Pitchlark.Testing;
using Pitchlark.Tests.Engine;

namespace Pitchlark.Tests.Play;

public sealed class DeterminismTests
{
    private const int Steps = 2400;

    [Fact]
    public void The_same_seed_and_the_same_taps_play_the_same_innings()
    {
        Assert.Equal(Play(seed: 7), Play(seed: 7));
    }

    /// <summary>The same seeded innings with taps at the same steps, drawn at other rates and with stalls, plays the same step for step.</summary>
    [Fact]
    public void Steps_not_frame_rates_decide_pitches_and_outcomes()
    {
        Func<int, double>[] rates =
        [
            _ => 1.0 / 60.0,
            _ => 1.0 / 20.0,
            _ => 1.0 / 30.0,
            _ => 1.0 / 144.0,
            frame => frame % 9 == 8 ? 0.2 : 1.0 / 60.0,
        ];

        // Taps go in before a frame, so a tap reaches its step in every rate only where that step begins a frame in all.
        var shared = rates.Select(FrameFirstSteps).Aggregate((a, b) => [.. a.Intersect(b)]);
        var taps = new HashSet<long>();
        foreach (var step in shared.Order())
        {
            if (step > 30 && (taps.Count == 0 || step - taps.Max() >= 41))
            {
                taps.Add(step);
            }
        }

        var reference = Play(seed: 11, rates[0], taps);
        Assert.Contains(reference, line => line.Contains("hits 1", StringComparison.Ordinal));
        foreach (var rate in rates.Skip(1))
        {
            Assert.Equal(reference, Play(seed: 11, rate, taps));
        }
    }

    /// <summary>Plays 40 s with a tap every 47 frames and hashes what the innings left behind.</summary>
    private static string Play(int seed)
    {
        var driver = new InningsDriver(options: new GameHostOptions { Seed = seed, NetworkUp = true });
        for (var frame = 0; frame < Steps; frame++)
        {
            if (frame % 47 == 0)
            {
                driver.Host.Tap();
            }
            else
            {
                driver.Host.Step();
            }
        }

        var play = Ball_Controller.Inst!;
        var p = play.ball.Transform.Position;
        return $"{driver.Score}|{play.Count}|{play.level}|{play.MissCount}|{play.HitCount}|{play.ball_speed:R}|{play.Swing:R}|{p.X:R},{p.Y:R},{p.Z:R}";
    }

    /// <summary>Plays the innings at a draw rate (seconds per frame by frame number) with taps at the given steps; one line per step.</summary>
    private static List<string> Play(int seed, Func<int, double> frameSeconds, HashSet<long> taps)
    {
        var driver = new InningsDriver(options: new GameHostOptions { Seed = seed, NetworkUp = true });
        var host = driver.Host;
        var start = host.Frames;
        var recorder = host.Scene.Create("StepRecorder").AddComponent<StepRecorder>();
        for (var frame = 0; host.Frames - start < Steps; frame++)
        {
            if (taps.Contains(host.Frames - start + 1))
            {
                host.Input.PointerDown(new System.Numerics.Vector2(640f, 420f));
                host.Input.PointerUp(new System.Numerics.Vector2(640f, 420f));
            }

            host.Window.RunFrame(frameSeconds(frame));
        }

        return [.. recorder.Lines.Take(Steps)];
    }

    /// <summary>The steps that begin a frame at a draw rate, counted as in <see cref="Play(int, Func{int, double}, HashSet{long})"/>.</summary>
    private static HashSet<long> FrameFirstSteps(Func<int, double> frameSeconds)
    {
        // Started like the innings: its loop has run frames of 1/60 s before the rate changes.
        var harness = new EngineHarness(_ => { });
        harness.Step();
        var first = new HashSet<long>();
        for (var frame = 0; harness.Frame - 1 < Steps; frame++)
        {
            var next = harness.Frame;
            harness.Window.RunFrame(frameSeconds(frame));
            if (harness.Window.Loop.LastFrameSteps > 0)
            {
                first.Add(next);
            }
        }

        return first;
    }

    /// <summary>Writes down, at the end of every step, where the ball is and how the innings stands.</summary>
    private sealed class StepRecorder : Component, ILateStep
    {
        public List<string> Lines { get; } = [];

        void ILateStep.OnLateUpdate()
        {
            var play = Ball_Controller.Inst!;
            var p = play.ball.Transform.Position;
            Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{p.X:R},{p.Y:R},{p.Z:R} runs {play.Count} misses {play.MissCount} hits {play.HitCount} level {play.level} swing {play.Swing:R}"));
        }
    }
}

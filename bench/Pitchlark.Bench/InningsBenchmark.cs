using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Autoplay;
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Time;
using Pitchlark.Play;
using Pitchlark.Rendering;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Bench;

/// <summary>
/// Plays matches headless with the game's own autoplay player, from the home screen through an innings,
/// the result screen and a rematch's innings, and measures the logic of a step and the renderer's
/// game-thread work for the frame (its walk of the scene, with no drawing). The frames of an innings run
/// from its first pitch to the result screen; the frames before (versus screen, camera glide, or the
/// rematch) are counted apart, and the first step, which starts the scene, apart from those.
/// </summary>
internal sealed class InningsBenchmark
{
    private const int MaxFramesPerMatch = 60 * 60 * 30;
    private const int InningsPerMatch = 2;
    private const int MaxWarmUpMatches = 12;

    // The warm-up ends when a match's mean step time is within this share of the one before.
    private const double Settled = 0.03;

    private static readonly ScreenFit Window = ScreenFit.For(1280f, 720f);

    public BenchResult Run(int matches)
    {
        // Tiered compilation keeps improving the code for a while: warm up until the step time settles.
        var warmUp = 0;
        var previous = double.MaxValue;
        while (warmUp < MaxWarmUpMatches)
        {
            var tally = Play(seed: 900 + warmUp);
            warmUp++;
            var mean = tally.InningsTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, tally.InningsFrames);
            if (Math.Abs(mean - previous) <= Settled * previous)
            {
                break;
            }

            previous = mean;
        }

        var total = new Tally();
        for (var i = 0; i < matches; i++)
        {
            total.Add(Play(seed: 100 + i));
        }

        return new BenchResult(total, warmUp);
    }

    private static Tally Play(int seed)
    {
        var tally = new Tally { Matches = 1 };
        // The game logs at every level, as the desktop does from its level (Debug) up, but the text of a debug
        // line is not made: keeping it is the log's cost, not the step's (see docs/performance.md).
        var host = GameHost.Start(new GameHostOptions { Seed = seed, NetworkUp = true, KeepLogFrom = LogLevel.Information });
        var player = new AutoPlayer(host.World);
        var plan = new FramePlan(0.3f, 1500f, new TextLayout(new GlyphTable()));
        var winner = host.Find("WinnerScreen").Transform;
        var inInnings = false;
        var startRuns = 0;
        var store = host.Store;
        var mix = new float[AudioMixer.SampleRate / GameClock.StepsPerSecond];
        for (var f = 0; f < MaxFramesPerMatch; f++)
        {
            var runsBefore = store.Read(StoreKeys.Score);
            var missesBefore = Ball_Controller.Inst?.MissCount ?? 0;
            var inFlight = Ball_Controller.throwball;
            var unkeptBefore = host.UnkeptLogLines;
            player.Act(host.Input);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var stepped = Stopwatch.GetTimestamp();
            host.Audio.Mixer.Mix(mix);
            var mixed = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            plan.Prepare(host.World, Window, host.World.Clock.RealTime);
            var prepared = Stopwatch.GetTimestamp();

            var over = winner.LocalScale != Vector3.Zero;
            if (!inInnings && Ball_Controller.throwball && !over)
            {
                inInnings = true;
                startRuns = store.Read(StoreKeys.Score);
            }

            if (inInnings)
            {
                var play = Ball_Controller.Inst!;
                tally.Count(store.Read(StoreKeys.Score) - runsBefore, !inFlight && Ball_Controller.throwball && play.GoldenBall, play.MissCount > missesBefore);
                tally.InningsFrames++;
                tally.InningsTicks += stepped - start;
                tally.InningsBytes += allocated;
                tally.InningsDebugLines += host.UnkeptLogLines - unkeptBefore;
                tally.MixTicks += mixed - stepped;
                tally.PrepTicks += prepared - mixed;
            }
            else if (f == 0)
            {
                // The scene's start-up: every component's start step, which a load makes wherever it happens.
                tally.FirstStepBytes += allocated;
            }
            else
            {
                tally.OtherFrames++;
                tally.OtherBytes += allocated;
            }

            if (inInnings && over)
            {
                inInnings = false;
                tally.Innings++;
                tally.Runs += store.Read(StoreKeys.Score) - startRuns;
                if (tally.Innings == InningsPerMatch)
                {
                    break;
                }
            }
        }

        return tally;
    }
}

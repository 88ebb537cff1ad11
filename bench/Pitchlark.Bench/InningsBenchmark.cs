using System.Diagnostics;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Bench;

/// <summary>Plays innings headless and measures the logic cost of a frame and the bytes allocated while a pitch flies.</summary>
internal sealed class InningsBenchmark
{
    private const int MaxFramesPerInnings = 60 * 60 * 20;

    private readonly Stopwatch _clock = new();
    private long _frames;
    private long _inFlightFrames;
    private long _inFlightBytes;
    private long _pitches;
    private long _runs;

    public BenchResult Run(int innings)
    {
        // The first innings warms the code up (compilation, first-use caches) and is not counted.
        Play(seed: 99);
        _clock.Reset();
        _frames = _inFlightFrames = _inFlightBytes = _pitches = _runs = 0;
        for (var i = 0; i < innings; i++)
        {
            Play(seed: 100 + i);
        }

        return new BenchResult(_frames, _inFlightFrames, _pitches, _runs, _clock.Elapsed,
            _clock.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, _frames),
            (double)_inFlightBytes / Math.Max(1, _inFlightFrames));
    }

    private void Play(int seed)
    {
        var driver = new InningsDriver(opponentHighScore: 120, new GameHostOptions { Seed = seed, NetworkUp = true });
        var host = driver.Host;
        var previousZ = float.NaN;
        var wasInFlight = false;
        for (var f = 0; f < MaxFramesPerInnings && GamePlayManager.inst!.BallScript.ActiveInHierarchy; f++)
        {
            var inFlight = Ball_Controller.throwball;
            var ballZ = InningsDriver.CurrentBallZ;
            var tap = inFlight && driver.SwingWouldHomeRun(previousZ);
            if (Ball_Controller.Inst is { } play && play.ContinuePanel.Transform.LocalScale != System.Numerics.Vector3.Zero)
            {
                // The bot declines the continue offer, as a player without time for a video would.
                host.Click("ContinuePanel/NoThanks");
                continue;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            _clock.Start();
            if (tap)
            {
                host.Tap();
            }
            else
            {
                host.Step();
            }

            _clock.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _frames++;
            if (inFlight && Ball_Controller.throwball)
            {
                _inFlightFrames++;
                _inFlightBytes += allocated;
            }

            if (Ball_Controller.throwball && !wasInFlight)
            {
                _pitches++;
            }

            wasInFlight = Ball_Controller.throwball;
            previousZ = ballZ;
        }

        _runs += host.Store.Read(StoreKeys.Score);
    }
}

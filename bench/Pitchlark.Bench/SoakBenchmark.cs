using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Autoplay;
using Pitchlark.Rendering;
using Pitchlark.Testing;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Bench;

/// <summary>
/// One seeded game left to the autoplay player for many matches in a row, as a long demo runs, with the
/// renderer's game-thread walk of each frame: what is alive at the end against what was alive after the
/// first match, when everything a match needs has been made once, and the bytes each later frame allocated:
/// a frame that allocates nothing never brings a collection, so even a few bytes of garbage a frame pile up
/// in a demo's memory for an hour before one.
/// </summary>
internal static class SoakBenchmark
{
    private const int MaxFramesPerMatch = 60 * 60 * 30;

    private static readonly ScreenFit Window = ScreenFit.For(1280f, 720f);

    public static SoakResult Run(int matches)
    {
        // Warnings only: a demo's debug lines go to a file that rolls over, not into memory.
        var host = GameHost.Start(new GameHostOptions { Seed = 7, KeepLogFrom = LogLevel.Warning });
        var player = new AutoPlayer(host.World);
        var plan = new FramePlan(0.3f, 1500f, new TextLayout(new GlyphTable()));
        var winner = host.Find("WinnerScreen").Transform;
        var start = default(SoakSample);
        var frames = 0L;
        var measuredFrames = 0L;
        var allocatedAtStart = 0L;
        for (var match = 0; match < matches; match++)
        {
            var shown = false;
            for (var f = 0; f < MaxFramesPerMatch; f++)
            {
                player.Act(host.Input);
                host.Step();
                plan.Prepare(host.World, Window, host.World.Clock.RealTime);
                frames++;
                measuredFrames += match > 0 ? 1 : 0;
                var over = winner.LocalScale != Vector3.Zero;
                if (shown && !over)
                {
                    break;
                }

                shown |= over;
            }

            if (match == 0)
            {
                start = SoakSample.Take(host);
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        return new SoakResult(matches, frames, start, SoakSample.Take(host), (double)allocated / Math.Max(1, measuredFrames));
    }
}

/// <summary>What a soak run found alive after its first match and at its end.</summary>
internal sealed record SoakResult(int Matches, long Frames, SoakSample Start, SoakSample End, double BytesPerFrame);

/// <summary>Live counts at one moment: the scene's objects, the screen items, and the managed heap after a full collection.</summary>
internal readonly record struct SoakSample(int Objects, int ScreenItems, long ManagedBytes)
{
    public static SoakSample Take(GameHost host)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new SoakSample(
            host.Scene.AllObjects().Count(),
            host.World.Screen.Items.Count,
            GC.GetTotalMemory(forceFullCollection: true));
    }
}

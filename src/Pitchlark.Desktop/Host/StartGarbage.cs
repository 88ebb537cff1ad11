using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// The start's garbage (the settings read, the world built, the portraits painted, the stadium merged) let
/// go once, after the frame that first draws the world. The frames allocate nothing, so no collection
/// would ever come on its own to hand those pages back: the start's heap would stay resident all session.
/// </summary>
internal static class StartGarbage
{
    /// <summary>The frame after which it is let go: the first shows the loading cover alone, the second merges the stadium.</summary>
    public const long AfterFrame = 2;

    public static void Release(ILogger log)
    {
        var before = GC.GetTotalMemory(forceFullCollection: false);
        var started = Stopwatch.GetTimestamp();

        // Aggressive: the freed regions are decommitted now, not kept for allocations that will not come.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        log.LogDebug($"The start's garbage let go: {before / 1024} KiB of managed heap to {GC.GetTotalMemory(forceFullCollection: false) / 1024} KiB in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
    }
}

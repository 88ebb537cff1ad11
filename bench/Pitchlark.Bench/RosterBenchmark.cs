using System.Diagnostics;
using Pitchlark.Engine.Storage;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Testing.Service;

namespace Pitchlark.Bench;

/// <summary>Measures the longest step of a start whose opponent-list answer holds 10,000 opponents, over the loopback service.</summary>
internal static class RosterBenchmark
{
    private const int Opponents = 10_000;

    // Never set: a short sleep between steps, so the headless game does not outrun the loopback transfer.
    private static readonly ManualResetEventSlim Pace = new();

    /// <summary>The longest step, in milliseconds, after the request went out until the rows are built, over several starts after a warm-up start.</summary>
    public static async Task<double> Run(int starts)
    {
        await using var service = LoopbackService.Start();
        SampleLeague.Serve(service);
        service.Script("/leaderboard", ServiceReply.Json(SampleLeague.CrowdAnswer(Opponents)));
        Start(service);
        var longest = 0.0;
        for (var i = 0; i < starts; i++)
        {
            longest = Math.Max(longest, Start(service));
        }

        return longest;
    }

    private static double Start(LoopbackService service)
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.IsFirstTime, 1);
        store.Write(StoreKeys.UserId, SampleLeague.UserId);
        var options = new GameHostOptions { NetworkUp = true, Store = store };
        options.Settings.ServiceUrl = service.ServiceUrl;
        var host = GameHost.Start(options);

        // The first step starts the whole scene and sends the request; the steps after it wait for and handle the answer.
        host.Step();
        var longest = 0L;
        while (GameManager.inst!.TransFormContent.Children.Count == 0)
        {
            if (host.Frames > 60 * GameHost.FramesPerSecond)
            {
                throw new TimeoutException("The opponent list did not arrive within a minute of the game's time.");
            }

            var start = Stopwatch.GetTimestamp();
            host.Step();
            longest = Math.Max(longest, Stopwatch.GetTimestamp() - start);
            Pace.Wait(1);
        }

        return longest * 1000.0 / Stopwatch.Frequency;
    }
}

using System.Text.RegularExpressions;
using Pitchlark.League.Testing;
using Xunit.Abstractions;

namespace Pitchlark.League.Tests;

/// <summary>
/// Faults injected into a league of three servers behind HAProxy on a replicated PostgreSQL while a load generator
/// raises best scores; after each, every update answered 200 is in the database and no best went down.
/// </summary>
public sealed class ClusterFaultTests(ITestOutputHelper output)
{
    private const int Players = 64;
    private const int Workers = 8;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    [SkippableFact]
    public async Task Servers_killed_or_paused_under_load_lose_no_answered_update()
    {
        await using var cluster = await StartAsync();
        await UnderLoadAsync(cluster, async load =>
        {
            // Paused past the balancer's check (two failed checks 300 ms apart), then resumed: it must rejoin.
            var failed = await Fault(load, cluster, "SIGSTOP of a server", async () =>
            {
                await cluster.Servers[0].SignalAsync("STOP");
                await load.WaitForProgressAsync(200, Patience);
                await Task.Delay(TimeSpan.FromSeconds(2));
                await cluster.Servers[0].SignalAsync("CONT");
            });
            failed += await Fault(load, cluster, "kill -9 of a server", () => cluster.Servers[1].KillAsync());
            return failed + await Fault(load, cluster, "kill -9 of a second server", () => cluster.Servers[2].KillAsync());
        });
    }

    [SkippableFact]
    public async Task A_restart_of_PostgreSQL_and_a_fail_over_to_the_standby_lose_no_answered_update()
    {
        await using var cluster = await StartAsync();

        // The promoted standby holds every update the old primary answered: each commit waited for it.
        await UnderLoadAsync(cluster, async load =>
            await Fault(load, cluster, "pg_ctl restart -m fast", () => cluster.Primary.RestartServerAsync())
            + await Fault(load, cluster, "kill -9 of the primary and promotion of the standby", cluster.FailOverAsync));
        foreach (var server in cluster.Servers)
        {
            var log = server.Output;
            // One line each way per fault (every server sees each outage: it gets hundreds of requests a second); a pooled
            // connection left broken by a fault may add a pair as it is found out.
            var lost = Regex.Matches(log, "Lost the database").Count;
            output.WriteLine($"{server.Url}: {lost} lines on losing the database");
            Assert.InRange(lost, 2, 4);
            Assert.Equal(lost, Regex.Matches(log, "The database answers again").Count);
            Assert.DoesNotContain("fail:", log, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Runs the faults under a load of answered updates, then checks that every answered update is in the
    /// database, no best went down, and the only errors were the requests in flight at the faults.
    /// </summary>
    private static async Task UnderLoadAsync(LeagueCluster cluster, Func<AcknowledgedLoad, Task<int>> faults)
    {
        using var client = LeagueClient.For(cluster.Url, Workers);
        var load = await AcknowledgedLoad.StartAsync(client, Players, Workers);
        int failed;
        try
        {
            await load.WaitForProgressAsync(200, Patience);
            failed = await faults(load);
        }
        finally
        {
            await load.StopAsync();
        }

        Assert.Empty(await load.CheckAsync(cluster.PrimaryConnectionString));
        Assert.Equal(failed, load.Errors.Count);
    }

    private static async Task<LeagueCluster> StartAsync()
    {
        var missing = LeagueCluster.Unavailable();
        Skip.If(missing is not null, missing);
        return await LeagueCluster.StartAsync(LeagueProgram.Assembly, 3, flushToDisk: false, settings: [TestLeague.NoRateLimit]);
    }

    /// <summary>
    /// Injects the fault under load, waits for the league to answer updates again and the balancer to settle, then
    /// checks the database. Only requests in flight at the fault may fail, one per client at most; a 503 with
    /// Retry-After is the league asking to wait, counted apart.
    /// </summary>
    private async Task<int> Fault(AcknowledgedLoad load, LeagueCluster cluster, string fault, Func<Task> inject)
    {
        var (errors, waits) = (load.Errors.Count, load.Waits);
        await inject();
        await load.WaitForProgressAsync(300, Patience);
        // Time for the balancer to see what changed (two checks 300 ms apart), so one fault ends before the next.
        await Task.Delay(Settle);
        var failed = load.Errors.Count - errors;
        output.WriteLine($"{fault}: {failed} requests failed, {load.Waits - waits} answered 503 to wait");
        Assert.True(failed <= Workers, $"after {fault}: {string.Join("; ", load.Errors.Skip(errors))}");
        var problems = await load.CheckAsync(cluster.PrimaryConnectionString);
        Assert.True(problems.Count == 0, $"after {fault}: {string.Join("; ", problems.Take(5))}");
        return failed;
    }
}

/*
 * Drives a league server with a closed loop of concurrent clients and turns the timings into
 * LoadFigures. RegisterAsync fills the player identifiers, where the caller has none yet, and
 * MeasureAsync then runs DriveAsync twice, first to warm up and then to measure. CPU readings
 * taken on both sides of the second pass give the cost per request. An answer other than OK ends
 * the run with an exception, so failed requests never enter the figures.
 */
using System.Diagnostics;
using System.Net;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Bench;

/// <summary>
/// The load generator: 64 clients in this process sending 80 % opponent lists and 20 % updates for a fixed time,
/// each waiting for its answer before the next request, to servers in processes of their own.
/// </summary>
internal static class LoadRun
{
    public const int Players = 10_000;
    public const int Clients = 64;
    public const double UpdateShare = 0.2;
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);

    /// <summary>Registers players as the game does, a login and an update each; their service identifiers.</summary>
    public static async Task<string[]> RegisterAsync(LeagueClient client, int players)
    {
        var ids = new string[players];
        await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (i, _) =>
        {
            var login = await client.LoginAsync($"bench-device-{i}", 1 + (i % 12));
            Check(login);
            // Each iteration writes only its own slot, so the parallel bodies need no lock and
            // ids[i] belongs to device i whatever order they finish in.
            ids[i] = login.Data.GetProperty("user_id").GetString()!;
            Check(await client.UpdateAsync(ids[i], $"Player {i}", Random.Shared.Next(0, 5_000), 1 + (i % 12)));
        });
        return ids;
    }

    /// <summary>
    /// Warms up, then measures; <paramref name="servers"/> are the processes whose CPU is set beside the generator's,
    /// <paramref name="databases"/> the database servers whose CPU a request also costs.
    /// </summary>
    public static async Task<LoadFigures> MeasureAsync(LeagueClient client, string[] ids, IReadOnlyList<ServerProcess> servers, IReadOnlyList<ThrowawayPostgres>? databases = null)
    {
        // The warm-up's timings are dropped, and the CPU readings start after it so that its cost
        // stays out too.
        await DriveAsync(client, ids, WarmUp);
        var self = Process.GetCurrentProcess();
        var clientCpu = self.TotalProcessorTime;
        var serverCpu = servers.Sum(s => s.CpuTime.TotalSeconds);
        var databaseCpu = databases?.Sum(d => d.CpuTime.TotalSeconds);
        var (lists, updates, elapsed) = await DriveAsync(client, ids, Measured);
        // Process may hold cached values, so they are discarded before the second reading.
        self.Refresh();
        var clientUsed = (self.TotalProcessorTime - clientCpu).TotalSeconds;
        var serverUsed = servers.Sum(s => s.CpuTime.TotalSeconds) - serverCpu;
        // Without databases both sums are null, and the null carries through to DatabaseCpuUs.
        var databaseUsed = databases?.Sum(d => d.CpuTime.TotalSeconds) - databaseCpu;

        var all = Sorted(lists.Concat(updates));
        var listTimes = Sorted(lists);
        var updateTimes = Sorted(updates);
        // The generator's share leaves database CPU out: 2 s here and 6 s in the servers give
        // 0.25.
        return new LoadFigures(all.Length / elapsed.TotalSeconds, Percentile(all, 0.5), Percentile(all, 0.99),
            Percentile(listTimes, 0.5), Percentile(listTimes, 0.99), Percentile(updateTimes, 0.5), Percentile(updateTimes, 0.99),
            clientUsed / (clientUsed + serverUsed), serverUsed * 1e6 / all.Length, databaseUsed * 1e6 / all.Length);
    }

    private static async Task<(List<double> Lists, List<double> Updates, TimeSpan Elapsed)> DriveAsync(LeagueClient client, string[] ids, TimeSpan length)
    {
        var lists = new List<double>[Clients];
        var updates = new List<double>[Clients];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(worker => Task.Run(async () =>
        {
            // Seeding by worker number makes each client repeat its own sequence of choices in
            // every pass.
            var random = new Random(worker);
            var myLists = lists[worker] = new List<double>(100_000);
            var myUpdates = updates[worker] = new List<double>(25_000);
            while (clock.Elapsed < length)
            {
                var id = ids[random.Next(ids.Length)];
                var isUpdate = random.NextDouble() < UpdateShare;
                var start = Stopwatch.GetTimestamp();
                Check(isUpdate ? await client.UpdateAsync(id, "Player", random.Next(0, 6_000), 1) : await client.LeaderboardAsync(id));
                (isUpdate ? myUpdates : myLists).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
        // Read once all workers are done, so requests that began before the limit and ended after
        // it count in both the total and the time.
        var elapsed = clock.Elapsed;
        return (lists.SelectMany(l => l).ToList(), updates.SelectMany(l => l).ToList(), elapsed);
    }

    private static void Check(LeagueAnswer answer)
    {
        if (answer.Status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"the server answered {answer}");
        }
    }

    private static double[] Sorted(IEnumerable<double> values)
    {
        var array = values.ToArray();
        Array.Sort(array);
        return array;
    }

    /// <summary>
    /// Nearest rank on an ascending array, for a share above 0: with 10 values, 0.5 takes index 4
    /// and 0.99 takes index 9. No values give 0.
    /// </summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
}

/*
 * Measures how fast a league server answers a mixed load. RunAsync starts the server, registers
 * the players, lets the caller prepare the database, then calls DriveAsync twice: first to warm
 * up, then for the figures. Each client sends its next request only after the last answer, so the
 * rate follows from the response times. Any answer but OK ends the run with an exception, and the
 * result comes back as one line of text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Bench;

/// <summary>
/// One measured run against one backend: a league server on loopback, 10,000 registered players, then 64 clients
/// sending 80 % opponent lists and 20 % updates for a fixed time.
/// </summary>
internal static class LoadRun
{
    public const int Players = 10_000;
    public const int Clients = 64;
    public const double UpdateShare = 0.2;
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);

    /// <summary>Runs the load; <paramref name="afterRegistration"/> runs once the players are in, before any request is measured.</summary>
    public static async Task<string> RunAsync(string backend, string databaseSetting, Func<Task>? afterRegistration = null)
    {
        // Port 0 lets the system pick a free port, so the client takes the address from the
        // running app. The rate limit is raised far above what the load can reach, so that
        // requests are not refused for their number.
        await using var app = await LeagueApp.StartAsync(
            ["--urls=http://127.0.0.1:0", databaseSetting, "--League:RateLimit=1000000000", "--Logging:LogLevel:Default=Warning"]);
        using var client = LeagueClient.For(LeagueApp.ServiceUrl(app), Clients);

        var clock = Stopwatch.StartNew();
        var ids = new string[Players];
        // Each iteration writes only its own slot of the array, so the parallel logins need no
        // lock.
        await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (i, _) =>
        {
            // The second argument runs from 1 to 12: player 11 gets 12, player 12 gets 1 again.
            var login = await client.LoginAsync($"bench-device-{i}", 1 + (i % 12));
            ids[i] = login.Data.GetProperty("user_id").GetString()!;
            Check(await client.UpdateAsync(ids[i], $"Player {i}", Random.Shared.Next(0, 5_000), 1 + (i % 12)));
        });
        Console.WriteLine($"{backend}: registered {Players} players in {clock.Elapsed.TotalSeconds:F1} s");
        if (afterRegistration is not null)
        {
            await afterRegistration();
        }

        // The warm-up's times are dropped.
        await DriveAsync(client, ids, WarmUp);
        var (lists, updates, elapsed) = await DriveAsync(client, ids, Measured);

        // The overall percentiles need both kinds sorted together; they cannot be worked out from
        // the two separate sets of percentiles.
        var all = lists.Concat(updates).ToArray();
        Array.Sort(all);
        var listTimes = Sorted(lists);
        var updateTimes = Sorted(updates);
        Console.WriteLine($"{backend}: leaderboard p50_ms={Percentile(listTimes, 0.5):F2} p99_ms={Percentile(listTimes, 0.99):F2}; "
            + $"update p50_ms={Percentile(updateTimes, 0.5):F2} p99_ms={Percentile(updateTimes, 0.99):F2}");
        return string.Create(CultureInfo.InvariantCulture,
            $"league_rps={all.Length / elapsed.TotalSeconds:F0} p50_ms={Percentile(all, 0.5):F2} p99_ms={Percentile(all, 0.99):F2} backend={backend}");
    }

    private static async Task<(List<double> Lists, List<double> Updates, TimeSpan Elapsed)> DriveAsync(LeagueClient client, string[] ids, TimeSpan length)
    {
        var lists = new List<double>[Clients];
        var updates = new List<double>[Clients];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(worker => Task.Run(async () =>
        {
            // Seeding by worker number gives each client its own sequence, the same in every run.
            var random = new Random(worker);
            var myLists = lists[worker] = new List<double>(100_000);
            var myUpdates = updates[worker] = new List<double>(25_000);
            // The clock is checked only between requests, so one begun just before the end still
            // finishes and counts.
            while (clock.Elapsed < length)
            {
                var id = ids[random.Next(ids.Length)];
                var isUpdate = random.NextDouble() < UpdateShare;
                var start = Stopwatch.GetTimestamp();
                Check(isUpdate ? await client.UpdateAsync(id, "Player", random.Next(0, 6_000), 1) : await client.LeaderboardAsync(id));
                (isUpdate ? myUpdates : myLists).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
        // Read after the last client is done, so the rate is divided by the time really spent, a
        // little over the length asked for.
        var elapsed = clock.Elapsed;
        return (lists.SelectMany(l => l).ToList(), updates.SelectMany(l => l).ToList(), elapsed);
    }

    private static void Check(LeagueAnswer answer)
    {
        if (answer.Status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"the league answered {answer}");
        }
    }

    private static double[] Sorted(List<double> values)
    {
        var array = values.ToArray();
        Array.Sort(array);
        return array;
    }

    /// <summary>
    /// Nearest rank over values already in ascending order: for 5 values and a share of 0.5,
    /// ceiling(2.5) - 1 = 2, the third value. The share must be above 0, or the index would be -1.
    /// </summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
}

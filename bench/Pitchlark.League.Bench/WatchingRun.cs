using System.Diagnostics;
using System.Globalization;
using System.Net;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Bench;

/// <summary>
/// What the figures and the access log cost: the same load on a server without them, with /metrics (read once a
/// second, as a scraper would), and with /metrics and the access log, in turns, on SQLite.
/// </summary>
internal static class WatchingRun
{
    private const int Players = 2_000;
    private const int Clients = 64;
    private const int Rounds = 3;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(5);

    private static readonly (string Name, bool Watched, string[] Settings)[] Variants =
    [
        ("bare", false, []),
        ("metrics", true, []),
        ("metrics+access_log", true, ["--League:AccessLog=true"]),
    ];

    public static async Task RunAsync()
    {
        var rates = Variants.ToDictionary(v => v.Name, _ => new List<double>());
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var (name, watched, settings) in Variants)
            {
                var rps = await OnceAsync(watched, settings);
                rates[name].Add(rps);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1} {name}: league_rps={rps:F0}"));
            }
        }

        var bare = rates["bare"].Average();
        foreach (var (name, _, _) in Variants)
        {
            var mean = rates[name].Average();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"watching {name}: league_rps={mean:F0} cost_percent={100 * (1 - mean / bare):F1} backend=sqlite"));
        }
    }

    private static async Task<double> OnceAsync(bool watched, string[] settings)
    {
        var folder = Directory.CreateTempSubdirectory("pitchlark-league-watching-").FullName;
        try
        {
            await using var app = await LeagueApp.StartAsync(
                ["--urls=http://127.0.0.1:0", $"--data-dir={folder}", "--League:RateLimit=1000000000", "--Logging:LogLevel:Default=Warning", .. settings],
                watched, TimeProvider.System, CancellationToken.None);
            using var client = LeagueClient.For(LeagueApp.ServiceUrl(app), Clients);
            var ids = new string[Players];
            await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (i, _) =>
            {
                ids[i] = (await client.LoginAsync($"watch-device-{i}", 1)).Data.GetProperty("user_id").GetString()!;
                Check(await client.UpdateAsync(ids[i], $"Player {i}", i % 5_000, 1));
            });

            await DriveAsync(client, ids, WarmUp, watched);
            return await DriveAsync(client, ids, Measured, watched) / Measured.TotalSeconds;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>80 % opponent lists and 20 % updates from every client until the time is up; the requests answered.</summary>
    private static async Task<long> DriveAsync(LeagueClient client, string[] ids, TimeSpan length, bool scrape)
    {
        var clock = Stopwatch.StartNew();
        var answered = 0L;
        var scraper = scrape ? ScrapeAsync(client, clock, length) : Task.CompletedTask;
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(worker => Task.Run(async () =>
        {
            var random = new Random(worker);
            while (clock.Elapsed < length)
            {
                var id = ids[random.Next(ids.Length)];
                Check(random.NextDouble() < 0.2 ? await client.UpdateAsync(id, "Player", random.Next(0, 6_000), 1) : await client.LeaderboardAsync(id));
                Interlocked.Increment(ref answered);
            }
        })));
        await scraper;
        return answered;
    }

    private static async Task ScrapeAsync(LeagueClient client, Stopwatch clock, TimeSpan length)
    {
        while (clock.Elapsed < length)
        {
            using var answer = await client.Http.GetAsync("/metrics");
            answer.EnsureSuccessStatusCode();
            await Task.Delay(TimeSpan.FromSeconds(1));
        }
    }

    private static void Check(LeagueAnswer answer)
    {
        if (answer.Status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"the league answered {answer}");
        }
    }
}

using System.Globalization;
using Pitchlark.League.Bench;
using Pitchlark.League.Testing;

// "standings": the page at a million players; "watching": what the figures and the access log cost.
if (args is ["standings"])
{
    await StandingsBench.RunAsync();
    return;
}

if (args is ["watching"])
{
    await WatchingRun.RunAsync();
    return;
}

// The bare reference first, then the league on PostgreSQL where the machine has it, then on SQLite; each server a
// process of its own, driven by the same load generator in this one.
// Named parts (postgres, sqlite, cluster) run only those, beside the bare reference; none runs them all.
bool Runs(string part) => args.Length == 0 || args.Contains(part);
string[] quiet = ["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"];
string[] league = [.. quiet, "--League:RateLimit=1000000000"];
var summary = new List<string>();

// The servers are built beside the load generator, and run as processes of their own.
static string Beside(string program) => Path.Combine(AppContext.BaseDirectory, program + ".dll");

LoadFigures bare;
await using (var server = await ServerProcess.StartAsync(Beside("Pitchlark.League.Bare"), quiet))
using (var client = LeagueClient.For(server.Url, LoadRun.Clients))
{
    bare = await LoadRun.MeasureAsync(client, [.. Enumerable.Range(0, LoadRun.Players).Select(i => $"bench-{i}")], [server]);
    Console.WriteLine(bare.Describe("bare"));
}

// 10,000 players registered through the league; then, on a database of their own, a million seeded straight into it.
async Task MeasureLeagueAsync(string backend, string databaseSetting, Func<Task> afterRegistration, string millionSetting, Func<Task> fillMillion,
    ThrowawayPostgres? database = null)
{
    LoadFigures figures;
    await using (var server = await ServerProcess.StartAsync(Beside("Pitchlark.League"), [.. league, databaseSetting]))
    using (var client = LeagueClient.For(server.Url, LoadRun.Clients))
    {
        var ids = await LoadRun.RegisterAsync(client, LoadRun.Players);
        await afterRegistration();
        figures = await LoadRun.MeasureAsync(client, ids, [server], database is null ? null : [database]);
        Console.WriteLine(figures.Describe(backend));
    }

    LoadFigures million;
    await using (var server = await ServerProcess.StartAsync(Beside("Pitchlark.League"), [.. league, millionSetting]))
    using (var client = LeagueClient.For(server.Url, LoadRun.Clients))
    {
        // The standings benchmark's million players, written straight into the database.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await fillMillion();
        Console.WriteLine($"{backend}: stored {StandingsRun.Players} players in {clock.Elapsed.TotalSeconds:F1} s");
        var ids = Enumerable.Range(0, StandingsRun.Players).Select(i => StandingsRun.Row(i, Random.Shared).Id).ToArray();
        million = await LoadRun.MeasureAsync(client, ids, [server], database is null ? null : [database]);
        Console.WriteLine(million.Describe($"{backend}, 1,000,000 players"));
    }

    summary.Add(string.Create(CultureInfo.InvariantCulture, $"league_rps={figures.Rps:F0} p50_ms={figures.P50:F2} p99_ms={figures.P99:F2} backend={backend}"));
    summary.Add(string.Create(CultureInfo.InvariantCulture,
        $"league_1m_list_p99_ms={million.ListP99:F2} list_p99_vs_10k={million.ListP99 / figures.ListP99:F2} update_p99_ms={million.UpdateP99:F2} backend={backend}"));
    summary.Add(string.Create(CultureInfo.InvariantCulture, $"league_vs_bare_rps={figures.Rps / bare.Rps:F2} p99_ratio={figures.P99 / bare.P99:F2} server_cpu_ratio={figures.ServerCpuUs / bare.ServerCpuUs:F2} backend={backend}"));
}

if (Runs("postgres"))
{
    await MeasurePostgresAsync();
}

if (Runs("sqlite"))
{
    await MeasureSqliteAsync();
}

if (Runs("cluster"))
{
    await MeasureClusterAsync();
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare_rps={bare.Rps:F0} p50_ms={bare.P50:F2} p99_ms={bare.P99:F2}"));
summary.ForEach(Console.WriteLine);

async Task MeasurePostgresAsync()
{
    if (ThrowawayPostgres.Unavailable() is { } missing)
    {
        Console.WriteLine($"postgres: skipped, {missing}");
        return;
    }

    await using var cluster = await ThrowawayPostgres.StartAsync(flushToDisk: true);
    var database = await cluster.NewLeagueAsync();
    var millionDatabase = await cluster.NewLeagueAsync();
    // A table filled seconds ago has no statistics yet, so the planner would scan it whole; autovacuum's analyze
    // fixes that within a minute on a real server, and this does the same at once.
    await MeasureLeagueAsync("postgres", $"--League:Database={database}", () => AnalyzePlayersAsync(database),
        $"--League:Database={millionDatabase}", () => StandingsRun.FillPostgresAsync(millionDatabase), cluster);
}

static async Task AnalyzePlayersAsync(string connectionString)
{
    await using var connection = new Npgsql.NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var analyze = new Npgsql.NpgsqlCommand("ANALYZE players", connection);
    await analyze.ExecuteNonQueryAsync();
}

async Task MeasureSqliteAsync()
{
    var folder = Directory.CreateTempSubdirectory("pitchlark-league-bench-").FullName;
    var millionFolder = Directory.CreateTempSubdirectory("pitchlark-league-bench-").FullName;
    try
    {
        await MeasureLeagueAsync("sqlite", $"--data-dir={folder}", () => Task.CompletedTask,
            $"--data-dir={millionFolder}", () => StandingsRun.FillSqliteAsync(millionFolder));
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(millionFolder, recursive: true);
    }
}

async Task MeasureClusterAsync()
{
    if (LeagueCluster.Unavailable() is { } missing)
    {
        Console.WriteLine($"cluster: skipped, {missing}");
        return;
    }

    var (one, three) = await MeasureOneAndThreeAsync("cluster", serverCores: null);
    summary.Add(string.Create(CultureInfo.InvariantCulture,
        $"league_cluster_one_server_rps={one.Rps:F0} p99_ms={one.P99:F2} three_vs_one_rps={three.Rps / one.Rps:F2} load_generator_cpu_share={three.ClientCpuShare:F2}"));

    // The same with each server held to a processor core of its own, as three machines of one core each would be:
    // on one shared machine the servers are otherwise not what limits the rate. The databases, the balancer and
    // the load generator need cores besides, so a small machine leaves it out.
    var cores = Environment.ProcessorCount;
    if (cores >= 8)
    {
        var (pinnedOne, pinnedThree) = await MeasureOneAndThreeAsync("cluster, one core a server", [.. Enumerable.Range(1, 3).Select(i => $"{cores - i}")]);
        summary.Add(string.Create(CultureInfo.InvariantCulture,
            $"league_cluster_pinned_one_server_rps={pinnedOne.Rps:F0} p99_ms={pinnedOne.P99:F2} three_vs_one_rps={pinnedThree.Rps / pinnedOne.Rps:F2} cores_per_server=1"));
        summary.Add(string.Create(CultureInfo.InvariantCulture, $"league_cluster_pinned_rps={pinnedThree.Rps:F0} p99_ms={pinnedThree.P99:F2} servers=3 cores_per_server=1"));
    }
    else
    {
        Console.WriteLine($"cluster, one core a server: skipped, only {cores} cores");
    }

    summary.Add(string.Create(CultureInfo.InvariantCulture, $"league_cluster_rps={three.Rps:F0} p99_ms={three.P99:F2} servers=3"));
}

// Three servers behind HAProxy on a replicated PostgreSQL, against one of them behind an HAProxy of its own.
async Task<(LoadFigures One, LoadFigures Three)> MeasureOneAndThreeAsync(string label, string[]? serverCores)
{
    await using var cluster = await LeagueCluster.StartAsync(Beside("Pitchlark.League"), 3, flushToDisk: true, serverCores,
        "--League:RateLimit=1000000000", "--Logging:LogLevel:Default=Warning");
    using var client = LeagueClient.For(cluster.Url, LoadRun.Clients);
    var ids = await LoadRun.RegisterAsync(client, LoadRun.Players);
    await AnalyzePlayersAsync(cluster.PrimaryConnectionString);

    LoadFigures one;
    await using (var alone = await HaproxyProcess.StartAsync([cluster.Servers[0].Url]))
    using (var oneClient = LeagueClient.For(alone.Url, LoadRun.Clients))
    {
        one = await LoadRun.MeasureAsync(oneClient, ids, [cluster.Servers[0]], [cluster.Primary, cluster.Standby]);
        Console.WriteLine(one.Describe($"{label}, one server"));
    }

    var three = await LoadRun.MeasureAsync(client, ids, cluster.Servers, [cluster.Primary, cluster.Standby]);
    Console.WriteLine(three.Describe($"{label}, three servers"));
    return (one, three);
}

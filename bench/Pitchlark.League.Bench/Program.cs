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

// PostgreSQL first where the machine has it, so the last line is the embedded database's figure.
if (ThrowawayPostgres.Unavailable() is { } missing)
{
    Console.WriteLine($"postgres: skipped, {missing}");
}
else
{
    await using var cluster = await ThrowawayPostgres.StartAsync(flushToDisk: true);
    var database = await cluster.NewLeagueAsync();
    // A table filled seconds ago has no statistics yet, so the planner would scan it whole; autovacuum's analyze
    // fixes that within a minute on a real server, and this does the same at once.
    Console.WriteLine(await LoadRun.RunAsync("postgres", $"--League:Database={database}", async () =>
    {
        await using var connection = new Npgsql.NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var analyze = new Npgsql.NpgsqlCommand("ANALYZE players", connection);
        await analyze.ExecuteNonQueryAsync();
    }));
}

var folder = Directory.CreateTempSubdirectory("pitchlark-league-bench-").FullName;
try
{
    Console.WriteLine(await LoadRun.RunAsync("sqlite", $"--data-dir={folder}"));
}
finally
{
    Directory.Delete(folder, recursive: true);
}

using Pitchlark.League.Bench;
using Pitchlark.League.Testing;

// PostgreSQL first where the machine has it, so the last line is the embedded database's figure.
if (ThrowawayPostgres.Unavailable() is { } missing)
{
    Console.WriteLine($"postgres: skipped, {missing}");
}
else
{
    await using var cluster = await ThrowawayPostgres.StartAsync(flushToDisk: true);
    Console.WriteLine(await LoadRun.RunAsync("postgres", $"--League:Database={await cluster.NewLeagueAsync()}"));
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

using Pitchlark.League.Testing;

namespace Pitchlark.League.Bench;

/// <summary>The standings run on PostgreSQL (where the machine has it) and on SQLite.</summary>
internal static class StandingsBench
{
    public static async Task RunAsync()
    {
        if (ThrowawayPostgres.Unavailable() is { } missing)
        {
            Console.WriteLine($"postgres: skipped, {missing}");
        }
        else
        {
            await using var cluster = await ThrowawayPostgres.StartAsync();
            var database = await cluster.NewLeagueAsync();
            Console.WriteLine(await StandingsRun.RunAsync("postgres", $"--League:Database={database}",
                () => StandingsRun.FillPostgresAsync(database), () => StandingsRun.ExplainPostgresAsync(database)));
        }

        var folder = Directory.CreateTempSubdirectory("pitchlark-league-standings-").FullName;
        try
        {
            Console.WriteLine(await StandingsRun.RunAsync("sqlite", $"--data-dir={folder}",
                () => StandingsRun.FillSqliteAsync(folder), () => StandingsRun.ExplainSqliteAsync(folder)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks which PostgreSQL server answers which part of a leaderboard request when a standby is
 * configured. The test starts a primary, its standby and a league server over both, adds players
 * through the HTTP client, then pauses replay on the standby so that the two servers hold
 * different data. What the leaderboard shows during the pause, and again after replay resumes,
 * tells where each part was read.
 */
using System.Net;
using Npgsql;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

public sealed class StandbyReadTests
{
    [SkippableFact]
    public async Task Opponents_come_from_the_standby_but_the_asking_players_own_best_from_the_primary()
    {
        var missing = ThrowawayPostgres.Unavailable();
        Skip.If(missing is not null, missing);
        await using var primary = await ThrowawayPostgres.StartAsync();
        await using var standby = await primary.StartStandbyAsync();
        await using var app = await LeagueApp.StartAsync(["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", TestLeague.NoRateLimit,
            $"--League:Database={primary.ConnectionString()}", $"--League:StandbyDatabase={standby.ConnectionString()}"]);
        using var client = LeagueClient.For(LeagueApp.ServiceUrl(app));

        async Task<string> Player(string device, string name, int best)
        {
            var id = (await client.LoginAsync(device)).Data.GetProperty("user_id").GetString()!;
            Assert.Equal(HttpStatusCode.OK, (await client.UpdateAsync(id, name, best)).Status);
            return id;
        }

        async Task<string[]> Names(string id) =>
            [.. (await client.LeaderboardAsync(id)).Data.GetProperty("over_1").EnumerateArray().Select(o => o.GetProperty("name").GetString()!)];

        var climber = await Player("device-climber", "Climber", 1);
        foreach (var score in new[] { 200, 300, 400, 500, 600 })
        {
            await Player($"device-{score}", $"At {score}", score);
        }

        // A commit waits for the standby to have it, not to have replayed it: wait for that, then pause the replay.
        await QueryAsync(standby, """
            DO $$ BEGIN
                WHILE (SELECT COUNT(*) FROM players WHERE name LIKE 'At %') < 5 LOOP PERFORM pg_sleep(0.02); END LOOP;
            END $$
            """);
        await QueryAsync(standby, "SELECT pg_wal_replay_pause()");
        // The primary has these at once; the standby, its replay paused, not until it resumes.
        Assert.Equal(HttpStatusCode.OK, (await client.UpdateAsync(climber, "Climber", 450)).Status);
        await Player("device-460", "At 460", 460);

        var paused = await Names(climber);
        // 400 and 500 lie either side of 450, a best the paused standby does not have: it still
        // holds Climber at 1. At 460 would fall between them, so its absence shows that the
        // opponents came from the standby.
        Assert.Contains("At 400", paused);
        Assert.Contains("At 500", paused);
        Assert.DoesNotContain("At 460", paused);
        Assert.DoesNotContain("Climber", paused);

        await QueryAsync(standby, "SELECT pg_wal_replay_resume()");
        // Replay catches up at its own pace, so poll every 50 ms for up to 20 seconds. Running out
        // of time only ends the loop; the assertion after it does the failing.
        var patience = DateTime.UtcNow.AddSeconds(20);
        while (!(await Names(climber)).Contains("At 460") && DateTime.UtcNow < patience)
        {
            await Task.Delay(50);
        }

        Assert.Contains("At 460", await Names(climber));
        Assert.DoesNotContain("Climber", await Names(climber));
    }

    private static async Task QueryAsync(ThrowawayPostgres server, string sql)
    {
        // With pooling off, disposal closes the connection itself and leaves none idle on the
        // throwaway server.
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server.ConnectionString()) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

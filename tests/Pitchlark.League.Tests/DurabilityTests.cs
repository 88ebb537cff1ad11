/*
 * Checks that what one league server stored is there for the servers that follow it or run beside
 * it, on each backend. The first test runs three servers in turn on one database: one killed, one
 * stopped by SIGTERM, one that reads the result. The second starts four at once and spreads one
 * player's requests over them. The database is created before the servers and outlives them.
 */
using System.Net;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

public sealed class DurabilityTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_answered_update_survives_kill_9_and_a_stop_on_SIGTERM_is_clean(string backend)
    {
        using var database = await LeagueDatabase.CreateAsync(backend);
        // ASPNETCORE_URLS picks the address, as the standard variable should.
        var environment = new Dictionary<string, string> { ["ASPNETCORE_URLS"] = "http://127.0.0.1:0" };
        string[] settings = [database.Setting, TestLeague.NoRateLimit];

        // The update must be answered 200 before the kill, since only an answered update is
        // promised to survive.
        await using (var first = await ServerProcess.StartAsync(LeagueProgram.Assembly, settings, environment))
        {
            using var client = LeagueClient.For(first.Url);
            var id = (await client.LoginAsync("device-A")).Data.GetProperty("user_id").GetString()!;
            Assert.Equal(HttpStatusCode.OK, (await client.UpdateAsync(id, "Survivor", 77, 3)).Status);
            await first.KillAsync();
        }

        await using (var second = await ServerProcess.StartAsync(LeagueProgram.Assembly, settings, environment))
        {
            using var client = LeagueClient.For(second.Url);
            var back = (await client.LoginAsync("device-A")).Data;
            Assert.Equal("Survivor", back.GetProperty("user_name").GetString());
            Assert.Equal(77, back.GetProperty("game_data").GetInt32());
            // 88 is above the stored 77, so the best rises; the third server can find 88 only if
            // this update outlived the SIGTERM stop.
            Assert.Equal(HttpStatusCode.OK, (await client.UpdateAsync(back.GetProperty("user_id").GetString()!, "Survivor", 88, 3)).Status);

            Assert.Equal(0, await second.TerminateAsync());
            Assert.Contains("shutting down", second.Output, StringComparison.Ordinal);
        }

        // Reads through a new server, so the score has to come from the database and not from the
        // stopped server's memory.
        await using var third = await TestLeague.JoinAsync(database);
        Assert.Equal(88, (await third.Client.LoginAsync("device-A")).Data.GetProperty("game_data").GetInt32());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Servers_starting_together_on_one_database_set_it_up_once_and_share_it(string backend)
    {
        using var database = await LeagueDatabase.CreateAsync(backend);

        // WhenAll lets the four starts overlap, so they compete to set up the same empty database.
        var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => TestLeague.JoinAsync(database)));
        try
        {
            // The rows without a device are the ten house opponents; a second server repeating the
            // setup would add to the ten.
            Assert.Equal(10L, Convert.ToInt64(await database.QueryAsync("SELECT COUNT(*) FROM players WHERE device_id IS NULL")));
            // Every step of the schema recorded, each once.
            Assert.Equal((long)Storage.Schema.Steps(backend).Length, Convert.ToInt64(await database.QueryAsync("SELECT COUNT(*) FROM league_schema")));

            // No server keeps what another needs: a player made on one is served by every other.
            var id = await servers[0].NewPlayerAsync("device-A", "Shared", 99);
            Assert.Equal(id, (await servers[1].Client.LoginAsync("device-A")).Data.GetProperty("user_id").GetString());
            Assert.Equal(HttpStatusCode.OK, (await servers[2].Client.UpdateAsync(id, "Shared", 120, 1)).Status);
            var seen = (await servers[3].Client.LeaderboardAsync("")).Data.GetProperty("over_1").EnumerateArray();
            // The request with an empty id must not list Shared. The next one is made for a player
            // at 119, one below Shared's 120, and must list Shared with the score set through
            // another server.
            Assert.DoesNotContain(seen, o => o.GetProperty("name").GetString() == "Shared");
            var top = (await servers[3].Client.LeaderboardAsync(await servers[3].NewPlayerAsync("device-B", "Climber", 119))).Data;
            Assert.Contains(top.GetProperty("over_1").EnumerateArray(), o => o.GetProperty("name").GetString() == "Shared" && o.GetProperty("score").GetInt32() == 120);
        }
        finally
        {
            // The servers stop here, before the using declaration disposes of the database at the
            // end of the method.
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }
}

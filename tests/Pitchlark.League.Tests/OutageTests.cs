/*
 * Follows a league server through the loss and return of its PostgreSQL database. The cluster and
 * the server are both processes the test controls: it stops the cluster, sends a burst of
 * requests, starts the cluster again and repeats an update until one succeeds. The server is then
 * ended, and its collected output is checked for how much it logged.
 */
using System.Net;
using System.Text.RegularExpressions;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

public sealed class OutageTests
{
    [SkippableFact]
    public async Task While_PostgreSQL_is_stopped_every_request_gets_503_with_Retry_After_and_the_log_one_line_each_way()
    {
        var missing = ThrowawayPostgres.Unavailable();
        Skip.If(missing is not null, missing);
        // A cluster of its own, since this test stops it.
        await using var cluster = await ThrowawayPostgres.StartAsync();
        // The rate limit is switched off, since a refusal with 429 would hide the 503 this test is
        // about.
        await using var league = await ServerProcess.StartAsync(LeagueProgram.Assembly, ["--urls=http://127.0.0.1:0", $"--League:Database={await cluster.NewLeagueAsync()}", TestLeague.NoRateLimit]);
        using var client = LeagueClient.For(league.Url, connections: 16);
        // Fetched while the database still answers, because the updates and leaderboard requests
        // below need a known player.
        var id = (await client.LoginAsync("device-A")).Data.GetProperty("user_id").GetString()!;

        await cluster.StopServerAsync();
        // Twenty each of logins, updates and leaderboard requests, sent together so that many fail
        // at the same time.
        var during = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => (i % 3) switch
        {
            0 => client.LoginAsync($"device-{i}"),
            1 => client.UpdateAsync(id, "Waiting", i),
            _ => client.LeaderboardAsync(id),
        }));
        using var health = await client.Http.GetAsync("/health");

        Assert.All(during, answer =>
        {
            Assert.True(answer.Status == HttpStatusCode.ServiceUnavailable, answer.ToString());
            Assert.Equal(TimeSpan.FromSeconds(2), answer.RetryAfter);
            Assert.Equal(["error"], answer.Json.EnumerateObject().Select(p => p.Name));
        });
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);

        await cluster.StartServerAsync();
        // Pooled connections broken by the stop are found out and replaced; the first may still answer 503.
        LeagueAnswer after;
        var patience = DateTime.UtcNow.AddSeconds(30);
        // Until an update succeeds, 503 is the one answer allowed; after thirty seconds the loop
        // gives up and the check below it fails.
        while ((after = await client.UpdateAsync(id, "Back", 5)).Status != HttpStatusCode.OK && DateTime.UtcNow < patience)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, after.Status);
        }

        Assert.Equal(HttpStatusCode.OK, after.Status);
        Assert.Equal(HttpStatusCode.OK, (await client.LeaderboardAsync(id)).Status);
        Assert.Equal(0, await league.TerminateAsync());

        var log = league.Output;
        // More than sixty requests met the outage, yet the log may mention the loss once and the
        // recovery once, with no error entries or stack traces.
        Assert.Single(Regex.Matches(log, "Lost the database"));
        Assert.Single(Regex.Matches(log, "The database answers again"));
        Assert.DoesNotContain("fail:", log, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
    }
}

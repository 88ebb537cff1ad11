/*
 * Checks the league from the operator's side: the /metrics text, the optional access log and the
 * limits set on the command line. Each test starts a server with the settings it needs, sends a
 * known set of requests and compares what the server reports with what the client saw. Metrics are
 * looked up by their full series text through Value, and the log is read through ReadSharedAsync
 * while the server still has it open.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Pitchlark.League.Tests;

/// <summary>What an operator watches the league with: its figures, its access log, and the answers to a client that is over its limit.</summary>
public sealed class WatchingTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Metrics_count_requests_by_path_and_status_rate_limited_answers_database_time_and_players(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend, "--League:RateLimit=5");
        await league.NewPlayerAsync("device-a", "Watched", 10);
        await league.Client.Http.GetAsync("/nowhere");
        // Twenty requests at once exceed the limit of 5. How many are served depends on how much
        // the bucket refills meanwhile, so the checks below use the counted refusals instead of a
        // fixed number.
        var burst = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => league.Client.Http.GetAsync("/")));
        var refused = burst.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        Assert.NotEmpty(refused);
        // Every 429 says when to come back: the bucket refills within the second.
        Assert.All(refused, a => Assert.Equal("1", a.Headers.GetValues("Retry-After").Single()));

        // Waits out the second named by Retry-After, so the bucket has refilled before the metrics
        // are fetched.
        await Task.Delay(1100);
        var answer = await league.Client.Http.GetAsync("/metrics");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType?.MediaType);
        var text = await answer.Content.ReadAsStringAsync();

        // NewPlayerAsync with a name and score makes one login and one update, hence one of each
        // here and at least two database writes below.
        Assert.Equal(1, Value(text, """http_requests_received_total{code="200",method="POST",controller="",action="",endpoint="/login"}"""));
        Assert.Equal(1, Value(text, """http_requests_received_total{code="200",method="POST",controller="",action="",endpoint="/update"}"""));
        Assert.Equal(refused.Count, Value(text, """http_requests_received_total{code="429",method="GET",controller="",action="",endpoint="/"}"""));
        // The path matched no route, so its endpoint label is empty; the refused requests above
        // still carry theirs.
        Assert.Equal(1, Value(text, """http_requests_received_total{code="404",method="GET",controller="",action="",endpoint=""}"""));
        Assert.Equal(refused.Count, Value(text, "pitchlark_league_rate_limited_total"));
        Assert.Equal(20 - refused.Count, Value(text, """http_request_duration_seconds_count{code="200",method="GET",controller="",action="",endpoint="/"}"""));
        Assert.True(Value(text, """http_request_duration_seconds_bucket{code="200",method="GET",controller="",action="",endpoint="/",le="+Inf"}""") > 0);
        Assert.True(Value(text, """pitchlark_league_database_seconds_count{operation="write"}""") >= 2);
        Assert.True(Value(text, """pitchlark_league_database_seconds_count{operation="read"}""") >= 1);
        // One player was made here; the other ten are present in a freshly started league.
        Assert.Equal(11, Value(text, "pitchlark_league_players"));
    }

    [Fact]
    public async Task The_access_log_is_off_until_asked_for_and_then_a_w3c_file_in_the_data_folder()
    {
        await using (var quiet = await TestLeague.StartAsync(Backends.Sqlite))
        {
            await quiet.NewPlayerAsync("device-a");
            Assert.Empty(Directory.GetFiles(quiet.Database.Folder!, "access*"));
        }

        // The database is created apart from the server, so the test owns it and disposes of it
        // only after the server has stopped.
        var database = await LeagueDatabase.CreateAsync(Backends.Sqlite);
        try
        {
            var app = await TestLeague.StartServerAsync(database, [TestLeague.NoRateLimit, "--League:AccessLog=true"]);
            var log = "";
            await using (app)
            {
                using var client = Testing.LeagueClient.For(LeagueApp.ServiceUrl(app), 1);
                await client.LoginAsync("device-secret-key");
                await client.Http.GetAsync("/?name=Big+Sal");

                // The logger writes its lines from a queue of its own, a moment later.
                for (var wait = 0; wait < 50 && !log.Contains("?name=", StringComparison.Ordinal); wait++)
                {
                    await Task.Delay(100);
                    // The pattern matches exactly one file; with none yet, or several, the text
                    // stays empty and the loop goes on.
                    log = Directory.GetFiles(database.Folder!, "access*.txt") is [var file] ? await ReadSharedAsync(file) : "";
                }
            }

            Assert.StartsWith("#Version: 1.0", log, StringComparison.Ordinal);
            // The fields are date, time, client address, method, path, query and status; a dash
            // stands for the missing query.
            Assert.Matches(@"\n\S+ \S+ 127\.0\.0\.1 POST /login - 200 ", log);
            Assert.Matches(@"\n\S+ \S+ 127\.0\.0\.1 GET / \?name=Big\+Sal 200 ", log);
            // A form's body is never logged, so neither is a device's or a player's key.
            Assert.DoesNotContain("device-secret-key", log, StringComparison.Ordinal);
        }
        finally
        {
            database.Dispose();
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_highest_score_refuses_a_higher_one_with_400_and_no_setting_takes_any(string backend)
    {
        await using (var capped = await TestLeague.StartAsync(backend, TestLeague.NoRateLimit, "--League:MaxScore=1000"))
        {
            // The highest score itself is allowed: 1000 is stored, 1001 is refused.
            var id = await capped.NewPlayerAsync("device-a", "Honest", 1000);
            var refused = await capped.Client.UpdateAsync(id, "Renamed", 1001, 2);
            Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
            // A refused name still raises a best, but never past the highest score.
            Assert.Equal(HttpStatusCode.BadRequest, (await capped.Client.UpdateAsync(id, "Bad\u0001", 5000, 2)).Status);
            var stored = await capped.Client.LoginAsync("device-a");
            // Checks name and score together: a score over the limit refuses the whole update, so
            // Renamed must not be stored either.
            Assert.Equal(("Honest", 1000), (stored.Data.GetProperty("user_name").GetString(), stored.Data.GetProperty("game_data").GetInt32()));
        }

        await using var open = await TestLeague.StartAsync(backend);
        // Without the setting the largest 32-bit score, 2147483647, is accepted and comes back
        // unchanged.
        var any = await open.NewPlayerAsync("device-b", "Any", int.MaxValue);
        Assert.Equal(int.MaxValue, (await open.Client.LoginAsync("device-b")).Data.GetProperty("game_data").GetInt32());
    }

    private static async Task<string> ReadSharedAsync(string file)
    {
        // The server still has the log open for writing, so the reader must share write access;
        // File.ReadAllText shares only reading and can fail on such a file.
        await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return await new StreamReader(stream).ReadToEndAsync();
    }

    private static double Value(string metrics, string series)
    {
        // The added space ends the series name, so a longer name or one with labels does not
        // match. A series listed twice makes SingleOrDefault throw, while a missing one fails
        // below with the whole text shown.
        var line = metrics.Split('\n').SingleOrDefault(l => l.StartsWith(series + " ", StringComparison.Ordinal));
        Assert.True(line is not null, $"no {series} in:\n{metrics}");
        // Takes what follows the series and its space: "pitchlark_league_players 11" gives 11. The
        // invariant culture keeps the decimal point independent of the machine's language.
        return double.Parse(line[(series.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }
}

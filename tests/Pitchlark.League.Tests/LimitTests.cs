using System.Net;
using System.Text.RegularExpressions;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

public sealed class LimitTests
{
    [Fact]
    public async Task A_body_over_8_KiB_gets_413_whether_its_length_is_given_or_not()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        var padding = new string('p', 8 * 1024);

        // The server answers before it has read what it refuses and then drops the connection, so these are sent on
        // connections of their own, and the one with a length first asks whether the body is welcome.
        var withLength = await league.Client.SendAsync("/login", LeagueClient.RawForm($"game_id=baseball&user_id=d1&pad={padding}"), request =>
        {
            request.Headers.ExpectContinue = true;
            request.Headers.ConnectionClose = true;
        });
        var chunked = await league.Client.SendAsync("/login", LeagueClient.RawForm($"game_id=baseball&user_id=d2&pad={padding}"), request =>
        {
            request.Headers.TransferEncodingChunked = true;
            request.Headers.ConnectionClose = true;
        });
        // Not a form at all: still read, so it meets the limit too.
        var shapeless = new ByteArrayContent(new byte[20 * 1024]);
        var chunkedWithoutType = await league.Client.SendAsync("/update", shapeless, request =>
        {
            request.Headers.TransferEncodingChunked = true;
            request.Headers.ConnectionClose = true;
        });
        var justUnder = await league.Client.SendAsync("/login", LeagueClient.RawForm($"game_id=baseball&user_id=d3&pad={padding[..8000]}"));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, withLength.Status);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunked.Status);
        Assert.Equal(["error"], chunked.Json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunkedWithoutType.Status);
        Assert.Null(shapeless.Headers.ContentType);
        Assert.Equal(HttpStatusCode.OK, justUnder.Status);
        Assert.Equal(1L, Convert.ToInt64(await league.Database.QueryAsync("SELECT COUNT(*) FROM players WHERE device_id IS NOT NULL")));
    }

    [Fact]
    public async Task One_address_past_the_default_limit_gets_429_and_a_forged_forward_header_does_not_help()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite, "--League:TrustedProxies=");

        // One burst, so it lands within a second however slow the machine: 20 may pass, the rest wait a refill.
        var answers = await Task.WhenAll(Enumerable.Range(0, 100).Select(i =>
            league.Client.SendAsync("/leaderboard", LeagueClient.RawForm("game_id=baseball"),
                request => request.Headers.Add("X-Forwarded-For", $"10.0.0.{i}"))));

        // This is a lower bound, because a slow burst can gain refilled requests on top of the
        // first 20.
        Assert.True(answers.Count(a => a.Status == HttpStatusCode.OK) >= 20);
        var refused = answers.Where(a => a.Status == HttpStatusCode.TooManyRequests).ToList();
        Assert.NotEmpty(refused);
        Assert.All(refused, a => Assert.Equal(["error"], a.Json.EnumerateObject().Select(p => p.Name)));
    }

    [Fact]
    public async Task An_address_gets_its_limit_at_once_and_then_the_limit_again_each_second()
    {
        var clock = new ManualClock();
        await using var league = await TestLeague.StartAsync(Backends.Sqlite, clock, "--League:RateLimit=5");

        async Task<int> PassingOf(int count)
        {
            var passed = 0;
            for (var i = 0; i < count; i++)
            {
                var answer = await league.Client.SendAsync("/leaderboard", LeagueClient.RawForm("game_id=baseball"));
                Assert.True(answer.Status is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, answer.ToString());
                passed += answer.Status == HttpStatusCode.OK ? 1 : 0;
            }

            return passed;
        }

        Assert.Equal(5, await PassingOf(8));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(5, await PassingOf(8));
        // A fifth of a second gives back a fifth of the limit, and a long quiet spell no more than the limit.
        clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Equal(1, await PassingOf(3));
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(5, await PassingOf(8));
    }

    [Fact]
    public async Task Behind_a_named_proxy_each_forwarded_client_has_its_own_limit()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite, "--League:TrustedProxies=127.0.0.1", "--League:RateLimit=5");

        async Task<HttpStatusCode[]> Burst(string client, int count) => (await Task.WhenAll(Enumerable.Range(0, count).Select(_ =>
            league.Client.SendAsync("/leaderboard", LeagueClient.RawForm("game_id=baseball"), request => request.Headers.Add("X-Forwarded-For", client)))))
            .Select(a => a.Status).ToArray();

        // Twenty requests against a limit of 5 must bring refusals. The second client sends
        // exactly 5, so they pass only if the first client's burst was not counted against it.
        var first = await Burst("203.0.113.7", 20);
        var second = await Burst("203.0.113.8", 5);

        Assert.Contains(HttpStatusCode.TooManyRequests, first);
        Assert.All(second, s => Assert.Equal(HttpStatusCode.OK, s));
    }

    [Fact]
    public async Task Idle_connections_past_the_open_file_limit_are_turned_away_and_the_server_lives()
    {
        using var database = await LeagueDatabase.CreateAsync(Backends.Sqlite);
        await using var league = await ServerProcess.StartAsync(LeagueProgram.Assembly, ["--urls=http://127.0.0.1:0", database.Setting], openFileLimit: 1024);
        var port = new Uri(league.Url).Port;

        var idle = new List<System.Net.Sockets.TcpClient>();
        try
        {
            for (var i = 0; i < 1100; i++)
            {
                var connection = new System.Net.Sockets.TcpClient();
                await connection.ConnectAsync(IPAddress.Loopback, port);
                idle.Add(connection);
            }

            // Time for the server to take every connection from its queue; a server past its descriptors aborts here.
            await Task.Delay(TimeSpan.FromSeconds(1));
            Assert.True(league.IsRunning, league.Output);
        }
        finally
        {
            idle.ForEach(c => c.Dispose());
        }

        using var client = LeagueClient.For(league.Url);
        Assert.Equal(HttpStatusCode.OK, (await client.LoginAsync("device-A")).Status);
        Assert.Equal(0, await league.TerminateAsync());
        // One line as the burst begins and one with its count, not a warning for every connection.
        var log = league.Output;
        Assert.Single(Regex.Matches(log, "Turning away new connections: 512 are open"));
        Assert.Single(Regex.Matches(log, "Turned away [1-9][0-9]* connections past the cap of 512"));
        Assert.DoesNotContain("rejected because the maximum number of concurrent connections", log, StringComparison.Ordinal);
    }
}

/*
 * Checks what the league answers when it cannot serve a request: the status, and a JSON object
 * with an error property that gives away no internals. One test breaks the database under a
 * running server, one sends requests the protocol does not know, and one sends multipart bodies.
 * The last runs the server as a separate process so that its log and exit code can be checked too.
 */
using System.Net;
using System.Text;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

public sealed class ErrorAnswerTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_database_that_stops_answering_gives_503_health_and_plain_errors(string backend)
    {
        await using var league = await TestLeague.StartAsync(backend);
        var health = await league.Client.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);

        // The database can still be reached, but queries on players now fail, so a health check
        // that only opened a connection would not notice.
        await league.Database.QueryAsync("DROP TABLE players");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await league.Client.Http.GetAsync("/health")).StatusCode);
        var login = await league.Client.LoginAsync("device-A");
        Assert.Equal(HttpStatusCode.InternalServerError, login.Status);
        Assert.Equal(["error"], login.Json.EnumerateObject().Select(p => p.Name));
        // " at " would be the mark of a stack trace, and "players" the table's name carried over
        // from the database's own error message.
        Assert.DoesNotContain(" at ", login.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("players", login.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Requests_outside_the_protocol_get_the_error_shape()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        var json = new StringContent("""{"game_id":"baseball","user_id":"d"}""", Encoding.UTF8, "application/json");
        // The requests are held as functions, so each is sent in its own turn of the loop and its
        // response is disposed of there.
        var cases = new (string Why, Func<Task<HttpResponseMessage>> Send, HttpStatusCode Status)[]
        {
            ("not a form", () => league.Client.Http.PostAsync("/login", json), HttpStatusCode.BadRequest),
            ("an unknown path", () => league.Client.Http.PostAsync("/admin", LeagueClient.RawForm("game_id=baseball")), HttpStatusCode.NotFound),
            ("the wrong method", () => league.Client.Http.GetAsync("/login"), HttpStatusCode.MethodNotAllowed),
        };
        foreach (var (why, send, status) in cases)
        {
            using var response = await send();
            var body = await response.Content.ReadAsStringAsync();
            Assert.True(response.StatusCode == status, $"{why}: {(int)response.StatusCode} {body}");
            Assert.StartsWith("""{"error":""", body, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Sends one valid multipart body and one that cannot be parsed; the same 415 for both shows
    /// that the answer does not depend on reading the body.
    /// </summary>
    [Fact]
    public async Task A_multipart_body_is_refused_with_415_whether_or_not_it_matches_its_boundary()
    {
        using var database = await LeagueDatabase.CreateAsync(Backends.Sqlite);
        await using var league = await ServerProcess.StartAsync(LeagueProgram.Assembly, ["--urls=http://127.0.0.1:0", database.Setting]);
        using var client = LeagueClient.For(league.Url);
        var wellFormed = new MultipartFormDataContent { { new StringContent("baseball"), "game_id" }, { new StringContent("device-A"), "user_id" } };
        // The body is delimited by "other" while the header announces "expected", so a parser
        // would never find its boundary.
        var broken = new ByteArrayContent(Encoding.ASCII.GetBytes("--other\r\nContent-Disposition: form-data; name=\"game_id\"\r\n\r\nbaseball\r\n"));
        broken.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=expected");

        foreach (var (why, content) in new (string, HttpContent)[] { ("well formed", wellFormed), ("not matching its boundary", broken) })
        {
            var answer = await client.SendAsync("/login", content);
            Assert.True(answer.Status == HttpStatusCode.UnsupportedMediaType, $"{why}: {answer}");
            Assert.Equal(["error"], answer.Json.EnumerateObject().Select(p => p.Name));
        }

        // An ordinary login must still work after the two refusals.
        Assert.Equal(HttpStatusCode.OK, (await client.LoginAsync("device-A")).Status);
        // Stopping the server first means the log checked below covers the shutdown as well; a
        // refused body must leave neither a failure line nor an exception there.
        Assert.Equal(0, await league.TerminateAsync());
        Assert.DoesNotContain("fail:", league.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", league.Output, StringComparison.Ordinal);
    }
}

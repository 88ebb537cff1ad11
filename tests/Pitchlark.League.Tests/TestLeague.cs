using Microsoft.AspNetCore.Builder;
using Pitchlark.League.Testing;

namespace Pitchlark.League.Tests;

/// <summary>A real league server in this process, on a free loopback port, over one test's database.</summary>
internal sealed class TestLeague : IAsyncDisposable
{
    /// <summary>Every test comes from 127.0.0.1, so the rate limit is raised unless a test is about it.</summary>
    public const string NoRateLimit = "--League:RateLimit=1000000";

    private readonly bool _ownsDatabase;
    private readonly WebApplication _app;

    private TestLeague(LeagueDatabase database, bool ownsDatabase, WebApplication app)
    {
        Database = database;
        _ownsDatabase = ownsDatabase;
        _app = app;
        Url = LeagueApp.ServiceUrl(app);
        Client = LeagueClient.For(Url, connections: 64);
    }

    public LeagueDatabase Database { get; }

    public string Url { get; }

    public LeagueClient Client { get; }

    public static Task<TestLeague> StartAsync(string backend, params string[] settings) => StartAsync(backend, TimeProvider.System, settings);

    /// <summary>A league whose rate limit reads the clock given.</summary>
    public static async Task<TestLeague> StartAsync(string backend, TimeProvider clock, params string[] settings)
    {
        var database = await LeagueDatabase.CreateAsync(backend);
        try
        {
            return new TestLeague(database, ownsDatabase: true, await StartServerAsync(database, settings.Length == 0 ? [NoRateLimit] : settings, clock));
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <summary>Another server on the same database, as a second process behind a load balancer would be.</summary>
    public static async Task<TestLeague> JoinAsync(LeagueDatabase database) =>
        new(database, ownsDatabase: false, await StartServerAsync(database, [NoRateLimit]));

    public static Task<WebApplication> StartServerAsync(LeagueDatabase database, IEnumerable<string> settings, TimeProvider? clock = null) =>
        LeagueApp.StartAsync(["--urls=http://127.0.0.1:0", database.Setting, "--Logging:LogLevel:Default=Warning", .. settings], watched: true, clock ?? TimeProvider.System, CancellationToken.None);

    /// <summary>Logs a new device in and returns its service identifier.</summary>
    public async Task<string> NewPlayerAsync(string device, int avatar = 1)
    {
        var answer = await Client.LoginAsync(device, avatar);
        Assert.True(answer.Status == System.Net.HttpStatusCode.OK, answer.ToString());
        return answer.Data.GetProperty("user_id").GetString()!;
    }

    /// <summary>A new player who has played: logged in, then updated with a name and best score.</summary>
    public async Task<string> NewPlayerAsync(string device, string name, int best, int avatar = 1)
    {
        var id = await NewPlayerAsync(device, avatar);
        var answer = await Client.UpdateAsync(id, name, best, avatar);
        Assert.True(answer.Status == System.Net.HttpStatusCode.OK, answer.ToString());
        return id;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownsDatabase)
        {
            Database.Dispose();
        }
    }
}

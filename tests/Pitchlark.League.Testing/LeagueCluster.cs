using Npgsql;

namespace Pitchlark.League.Testing;

/// <summary>
/// A league at scale on this machine's loopback: a PostgreSQL primary and its synchronous hot standby, league servers
/// that reach both through one multi-host connection string (writes to whichever is the primary), and HAProxy in
/// front of them. Everything it starts it stops, by process id.
/// </summary>
public sealed class LeagueCluster : IAsyncDisposable
{
    private readonly List<ServerProcess> _servers;

    private LeagueCluster(ThrowawayPostgres primary, ThrowawayPostgres standby, List<ServerProcess> servers, HaproxyProcess balancer)
    {
        Primary = primary;
        Standby = standby;
        _servers = servers;
        Balancer = balancer;
    }

    public ThrowawayPostgres Primary { get; private set; }

    public ThrowawayPostgres Standby { get; private set; }

    public IReadOnlyList<ServerProcess> Servers => _servers;

    public HaproxyProcess Balancer { get; }

    /// <summary>Where the game, or a load generator, reaches the league.</summary>
    public string Url => Balancer.Url;

    /// <summary>Why no cluster can be started here, for a skipped test's message; null when one can.</summary>
    public static string? Unavailable() =>
        ThrowawayPostgres.Unavailable() ?? (HaproxyProcess.Find() is null ? "no haproxy on this machine; install Debian's haproxy package" : null);

    /// <summary>
    /// The league's connection string for both hosts: Npgsql tries them in turn, writing only where the server is the
    /// primary, and looks again at a host it found down or a standby after a second, so a promoted standby is found.
    /// </summary>
    public static string ConnectionString(ThrowawayPostgres primary, ThrowawayPostgres standby) => new NpgsqlConnectionStringBuilder
    {
        Host = $"127.0.0.1:{primary.Port},127.0.0.1:{standby.Port}",
        Username = "postgres",
        Database = "postgres",
        TargetSessionAttributes = "primary",
        HostRecheckSeconds = 1,
        Timeout = 2,
        MaxPoolSize = 60,
    }.ConnectionString;

    /// <summary>
    /// Starts the databases (flushing to disk, for a benchmark, when <paramref name="flushToDisk"/>), <paramref name="servers"/>
    /// league servers (the league program at <paramref name="leagueAssembly"/>, given <paramref name="settings"/>; each on the
    /// processor cores <paramref name="serverCores"/> gives it, when it gives any) and the balancer.
    /// </summary>
    public static async Task<LeagueCluster> StartAsync(string leagueAssembly, int servers = 3, bool flushToDisk = false,
        IReadOnlyList<string>? serverCores = null, params string[] settings)
    {
        var primary = await ThrowawayPostgres.StartAsync(flushToDisk);
        ThrowawayPostgres? standby = null;
        var started = new List<ServerProcess>();
        try
        {
            standby = await primary.StartStandbyAsync();
            var database = ConnectionString(primary, standby);
            // One server first creates the schema; the others then find it made.
            string[] arguments = ["--urls=http://127.0.0.1:0", $"--League:Database={database}", "--League:TrustedProxies=127.0.0.1", .. settings];
            Task<ServerProcess> Start(int server) => ServerProcess.StartAsync(leagueAssembly, arguments, cores: serverCores?[server]);
            started.Add(await Start(0));
            started.AddRange(await Task.WhenAll(Enumerable.Range(1, servers - 1).Select(Start)));
            var balancer = await HaproxyProcess.StartAsync(started.Select(s => s.Url));
            return new LeagueCluster(primary, standby, started, balancer);
        }
        catch
        {
            foreach (var server in started)
            {
                await server.DisposeAsync();
            }

            if (standby is not null)
            {
                await standby.DisposeAsync();
            }

            await primary.DisposeAsync();
            throw;
        }
    }

    /// <summary>kill -9 of the primary, then pg_ctl promote of the standby: the standby is the primary from then on.</summary>
    public async Task FailOverAsync()
    {
        await Primary.KillServerAsync();
        await Standby.PromoteAsync();
        (Primary, Standby) = (Standby, Primary);
    }

    /// <summary>A connection string to the primary of the moment, to check what it holds.</summary>
    public string PrimaryConnectionString => Primary.ConnectionString();

    public async ValueTask DisposeAsync()
    {
        await Balancer.DisposeAsync();
        foreach (var server in _servers)
        {
            await server.DisposeAsync();
        }

        await Standby.DisposeAsync();
        await Primary.DisposeAsync();
    }
}

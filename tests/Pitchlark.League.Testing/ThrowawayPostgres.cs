using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Pitchlark.League.Testing;

/// <summary>
/// A PostgreSQL cluster of its own in a temporary folder, started from the machine's server binaries on a free
/// loopback port, with its socket in that folder, and removed when disposed. As root it runs as the postgres user,
/// since the server refuses to run as root.
/// </summary>
public sealed class ThrowawayPostgres : IAsyncDisposable
{
    private const string ServiceUser = "postgres";

    private readonly string _binaries;
    private readonly string _folder;
    private readonly bool _flushToDisk;
    private int _schemas;

    private ThrowawayPostgres(string binaries, string folder, int port, bool flushToDisk)
    {
        _binaries = binaries;
        _folder = folder;
        _flushToDisk = flushToDisk;
        Port = port;
    }

    private string Data => Path.Combine(_folder, "data");

    public int Port { get; }

    /// <summary>The folder holding initdb and pg_ctl: Debian's /usr/lib/postgresql/&lt;version&gt;/bin (newest first), else PATH; null when there is none.</summary>
    public static string? FindBinaries()
    {
        var debian = "/usr/lib/postgresql";
        if (Directory.Exists(debian))
        {
            var newest = Directory.GetDirectories(debian)
                .Select(d => (Folder: Path.Combine(d, "bin"), Version: double.TryParse(Path.GetFileName(d), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0))
                .Where(c => HasServer(c.Folder))
                .OrderByDescending(c => c.Version)
                .Select(c => c.Folder)
                .FirstOrDefault();
            if (newest is not null)
            {
                return newest;
            }
        }

        return (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(HasServer);
    }

    /// <summary>Why no cluster can be started here, for a skipped test's message; null when one can.</summary>
    public static string? Unavailable() => FindBinaries() is null
        ? "no PostgreSQL server binaries (initdb, pg_ctl) in /usr/lib/postgresql/*/bin or on PATH; install Debian's postgresql package"
        : null;

    /// <summary>Starts a cluster; <paramref name="flushToDisk"/> false skips fsync, which tests do not measure.</summary>
    public static async Task<ThrowawayPostgres> StartAsync(bool flushToDisk = false)
    {
        var binaries = FindBinaries() ?? throw new InvalidOperationException(Unavailable());
        var folder = Directory.CreateTempSubdirectory("pitchlark-pg-").FullName;
        try
        {
            if (Environment.IsPrivilegedProcess)
            {
                await RunAsync("chown", [ServiceUser, folder], asServiceUser: false);
            }

            var data = Path.Combine(folder, "data");
            await RunAsync(Path.Combine(binaries, "initdb"),
                ["-D", data, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync", "--no-instructions"]);
            for (var attempt = 1; ; attempt++)
            {
                // Tests that kill the league need no flush to disk; a benchmark, and a test that kills this server, do.
                var cluster = new ThrowawayPostgres(binaries, folder, FreePort(), flushToDisk);
                try
                {
                    await cluster.StartServerAsync();
                    return cluster;
                }
                catch (InvalidOperationException) when (attempt < 3)
                {
                    // The free port was taken before the server bound it; try another.
                }
            }
        }
        catch
        {
            TryDelete(folder);
            throw;
        }
    }

    /// <summary>A connection string for the cluster's default database.</summary>
    public string ConnectionString(string? schema = null)
    {
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1",
            Port = Port,
            Username = "postgres",
            Database = "postgres",
            MaxPoolSize = 90,
        };
        if (schema is not null)
        {
            builder.SearchPath = schema;
        }

        return builder.ConnectionString;
    }

    /// <summary>A new empty schema, and the connection string whose tables go into it: a fresh league on the shared cluster.</summary>
    public async Task<string> NewLeagueAsync()
    {
        var schema = $"league_{Interlocked.Increment(ref _schemas)}";
        await using var connection = new NpgsqlConnection(ConnectionString());
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
        await create.ExecuteNonQueryAsync();
        return ConnectionString(schema);
    }

    /// <summary>Starts the server on its data and port, as first started; returns once it takes connections.</summary>
    public Task StartServerAsync() => RunAsync(Path.Combine(_binaries, "pg_ctl"),
    [
        "-D", Data, "-l", Path.Combine(_folder, "server.log"), "-w", "-t", "60",
        "-o", $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync={(_flushToDisk ? "on" : "off")} -c max_connections=400", "start",
    ]);

    /// <summary>Stops the server, keeping its data: "fast" ends its sessions and shuts down cleanly.</summary>
    public Task StopServerAsync(string mode = "fast") => RunAsync(Path.Combine(_binaries, "pg_ctl"), ["-D", Data, "-m", mode, "-w", "stop"]);

    public ValueTask DisposeAsync()
    {
        Stop();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Stops the server and removes its folder. It also runs as the test process exits, which may be cut short,
    /// so a shell of its own does both and finishes even then; the paths go in as arguments, never as script text.
    /// </summary>
    public void Stop()
    {
        NpgsqlConnection.ClearAllPools();
        var script = "\"$0\" -D \"$1/data\" -m immediate -w stop >/dev/null 2>&1; rm -rf \"$1\"";
        using var stop = Process.Start(Start("/bin/sh", ["-c", script, Path.Combine(_binaries, "pg_ctl"), _folder], asServiceUser: true));
        stop?.WaitForExit();
    }

    private static bool HasServer(string folder) => File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl"));

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task RunAsync(string program, IReadOnlyList<string> arguments, bool asServiceUser = true)
    {
        using var process = Process.Start(Start(program, arguments, asServiceUser)) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} exited {process.ExitCode}: {await errors}{await output}");
        }
    }

    private static ProcessStartInfo Start(string program, IReadOnlyList<string> arguments, bool asServiceUser)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asServiceUser && Environment.IsPrivilegedProcess)
        {
            start.FileName = "runuser";
            foreach (var part in new[] { "-u", ServiceUser, "--", program })
            {
                start.ArgumentList.Add(part);
            }
        }
        else
        {
            start.FileName = program;
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // A folder the service user cannot read is no place to start it from.
        start.WorkingDirectory = Path.GetTempPath();
        return start;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

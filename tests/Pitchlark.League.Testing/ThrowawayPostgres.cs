using System.Diagnostics;
using System.Globalization;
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
        var folder = await NewFolderAsync();
        try
        {
            var data = Path.Combine(folder, "data");
            await RunAsync(Path.Combine(binaries, "initdb"),
                ["-D", data, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync", "--no-instructions"]);
            for (var attempt = 1; ; attempt++)
            {
                // Tests need no flush to disk (a killed process leaves its writes in the kernel's cache); a benchmark does.
                var cluster = new ThrowawayPostgres(binaries, folder, LoopbackPort.Free(), flushToDisk);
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
    public Task StartServerAsync() => RunAsync(Path.Combine(_binaries, "pg_ctl"), [.. ServerArguments(), "start"]);

    /// <summary>pg_ctl restart -m fast: sessions are ended, the server shuts down cleanly and starts again.</summary>
    public Task RestartServerAsync() => RunAsync(Path.Combine(_binaries, "pg_ctl"), [.. ServerArguments(), "-m", "fast", "restart"]);

    /// <summary>The server's main process, from its pid file.</summary>
    public int ProcessId => int.Parse(File.ReadLines(Path.Combine(Data, "postmaster.pid")).First(), CultureInfo.InvariantCulture);

    /// <summary>
    /// CPU time used so far by the server's main process and the processes it started that still run (a session's
    /// backend, the WAL writer, the checkpointer...), from /proc.
    /// </summary>
    public TimeSpan CpuTime
    {
        get
        {
            var main = ProcessId;
            var ticks = 0L;
            foreach (var folder in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
                {
                    continue;
                }

                string stat;
                try
                {
                    stat = File.ReadAllText(Path.Combine(folder, "stat"));
                }
                catch (IOException)
                {
                    continue; // ended meanwhile
                }

                // After the name in parentheses: state, parent, ... user time and system time are the 12th and 13th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (pid == main || int.Parse(fields[1], CultureInfo.InvariantCulture) == main)
                {
                    ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                }
            }

            // /proc counts in the kernel's user clock ticks, 100 a second on Linux.
            return TimeSpan.FromSeconds(ticks / 100.0);
        }
    }

    /// <summary>kill -9 of the server's main process: no shutdown at all; its sessions end once they notice.</summary>
    public async Task KillServerAsync()
    {
        using var server = Process.GetProcessById(ProcessId);
        server.Kill();
        await server.WaitForExitAsync();
    }

    /// <summary>Makes this standby the primary (pg_ctl promote), returning once it takes writes.</summary>
    public Task PromoteAsync() => RunAsync(Path.Combine(_binaries, "pg_ctl"), ["-D", Data, "-w", "-t", "60", "promote"]);

    /// <summary>
    /// A hot standby of this server by streaming replication, in a folder and on a port of its own; from then on this
    /// server answers a commit only once the standby has it (synchronous replication).
    /// </summary>
    public async Task<ThrowawayPostgres> StartStandbyAsync()
    {
        const string name = "standby";
        var folder = await NewFolderAsync();
        try
        {
            var data = Path.Combine(folder, "data");
            await RunAsync(Path.Combine(_binaries, "pg_basebackup"),
                ["-h", "127.0.0.1", "-p", Port.ToString(CultureInfo.InvariantCulture), "-U", "postgres", "-D", data, "-X", "stream", "-R", "-c", "fast", "--no-sync"]);
            // A later line wins: the same primary, under the name the primary waits for.
            await File.AppendAllTextAsync(Path.Combine(data, "postgresql.auto.conf"),
                $"primary_conninfo = 'host=127.0.0.1 port={Port} user=postgres application_name={name}'\n");
            var standby = new ThrowawayPostgres(_binaries, folder, LoopbackPort.Free(), _flushToDisk);
            await standby.StartServerAsync();

            await using var connection = new NpgsqlConnection(ConnectionString());
            await connection.OpenAsync();
            await using (var wait = new NpgsqlCommand($"ALTER SYSTEM SET synchronous_standby_names = '{name}'", connection))
            {
                await wait.ExecuteNonQueryAsync();
            }

            await using (var reload = new NpgsqlCommand("SELECT pg_reload_conf()", connection))
            {
                await reload.ExecuteNonQueryAsync();
            }

            await using var state = new NpgsqlCommand($"SELECT COUNT(*) FROM pg_stat_replication WHERE application_name = '{name}' AND sync_state = 'sync'", connection);
            for (var attempt = 0; Convert.ToInt64(await state.ExecuteScalarAsync(), CultureInfo.InvariantCulture) == 0; attempt++)
            {
                if (attempt == 100)
                {
                    throw new InvalidOperationException("the standby did not become synchronous");
                }

                await Task.Delay(100);
            }

            return standby;
        }
        catch
        {
            TryDelete(folder);
            throw;
        }
    }

    private string[] ServerArguments() =>
    [
        "-D", Data, "-l", Path.Combine(_folder, "server.log"), "-w", "-t", "60",
        "-o", $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync={(_flushToDisk ? "on" : "off")} -c max_connections=400",
    ];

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

    /// <summary>A temporary folder the server may write in.</summary>
    private static async Task<string> NewFolderAsync()
    {
        var folder = Directory.CreateTempSubdirectory("pitchlark-pg-").FullName;
        if (Environment.IsPrivilegedProcess)
        {
            await RunAsync("chown", [ServiceUser, folder], asServiceUser: false);
        }

        return folder;
    }

    private static bool HasServer(string folder) => File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl"));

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

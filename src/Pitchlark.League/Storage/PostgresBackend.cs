using System.Data.Common;
using Npgsql;

namespace Pitchlark.League.Storage;

/// <summary>
/// PostgreSQL (or a database that speaks its protocol and SQL): every connection from Npgsql's pool, no state of its
/// own; reads that may lag go to a second data source, a standby, when one is given.
/// </summary>
internal sealed class PostgresBackend(NpgsqlDataSource dataSource, NpgsqlDataSource? standby) : ISqlBackend
{
    public string Name => "postgres";

    /// <summary>Statements each pooled connection keeps prepared, unless the connection string gives a number of its own.</summary>
    private const int AutoPrepared = 32;

    public bool HasStandby => standby is not null;

    public async ValueTask<SqlSession> ReadAsync(CancellationToken cancel) => SqlSession.Once(await dataSource.OpenConnectionAsync(cancel));

    public async ValueTask<SqlSession> ReadStandbyAsync(CancellationToken cancel) => SqlSession.Once(await (standby ?? dataSource).OpenConnectionAsync(cancel));

    public async Task<T> WriteAsync<T>(Func<SqlSession, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        await using var session = SqlSession.Once(await dataSource.OpenConnectionAsync(cancel));
        return await work(session, cancel);
    }

    // Two servers creating one table at once: the later one fails on the catalogue's unique index or finds the name
    // taken; a distributed database may instead ask for the transaction to be tried again. Two that index and add
    // triggers to one table at once can each hold the lock the other waits for, and one is chosen to give way.
    public bool IsRivalSchemaChange(DbException error) =>
        error is PostgresException
        {
            SqlState: PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.DuplicateTable or PostgresErrorCodes.DuplicateObject
                or PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected,
        };

    // Npgsql reports a refused, broken or timed-out connection as an NpgsqlException of its own; the server says it
    // is shutting down, starting, full, read-only after a fail-over, or the connection failed.
    public bool IsUnreachable(Exception error) => error switch
    {
        PostgresException e => e.SqlState.StartsWith("08", StringComparison.Ordinal) || e.SqlState is PostgresErrorCodes.AdminShutdown
            or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.CannotConnectNow or PostgresErrorCodes.TooManyConnections
            or PostgresErrorCodes.ReadOnlySqlTransaction,
        NpgsqlException => true,
        _ => false,
    };

    public async ValueTask DisposeAsync()
    {
        await dataSource.DisposeAsync();
        if (standby is not null)
        {
            await standby.DisposeAsync();
        }
    }

    /// <summary>The data source the league uses for <paramref name="connectionString"/>; throws as Npgsql does for one it cannot use.</summary>
    public static NpgsqlDataSource Source(string connectionString)
    {
        // A pooled connection keeps what it prepared across leases, so the league's few statements are parsed and
        // planned once per connection, not on every request.
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (settings.MaxAutoPrepare == 0)
        {
            settings.MaxAutoPrepare = AutoPrepared;
        }

        // The league leaves no session state behind (no SET, no temporary tables, no LISTEN), so a connection given
        // back to the pool needs no reset run on the server before its next use.
        settings.NoResetOnClose = true;
        return NpgsqlDataSource.Create(settings.ConnectionString);
    }
}

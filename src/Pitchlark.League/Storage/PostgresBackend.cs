using System.Data.Common;
using Npgsql;

namespace Pitchlark.League.Storage;

/// <summary>PostgreSQL (or a database that speaks its protocol and SQL): every connection from Npgsql's pool, no state of its own.</summary>
internal sealed class PostgresBackend(NpgsqlDataSource dataSource) : ISqlBackend
{
    public string Name => "postgres";

    public static PostgresBackend Open(string connectionString) => new(NpgsqlDataSource.Create(connectionString));

    public async ValueTask<ConnectionLease> ReadAsync(CancellationToken cancel)
    {
        var connection = await dataSource.OpenConnectionAsync(cancel);
        return new ConnectionLease(connection, connection.DisposeAsync);
    }

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction?, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        return await work(connection, null, cancel);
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

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}

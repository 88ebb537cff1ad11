using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pitchlark.League.Storage;

/// <summary>
/// The embedded database: one file in WAL mode. SQLite takes one writer at a time, so this process queues its
/// writes onto one connection instead of letting them contend for the file lock; readers use pooled connections
/// and are never blocked by the writer. A committed write is in the WAL file before its answer goes out, so it
/// survives the process being killed; synchronous=NORMAL leaves only a power cut able to lose the last commits.
/// </summary>
internal sealed class SqliteBackend : ISqlBackend
{
    public const string FileName = "league.db";

    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SemaphoreSlim _writeTurn = new(1, 1);

    private SqliteBackend(string connectionString, SqliteConnection writer)
    {
        _connectionString = connectionString;
        _writer = writer;
    }

    public string Name => "sqlite";

    public static SqliteBackend Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        var writer = new SqliteConnection(connectionString);
        writer.Open();
        using var pragmas = writer.CreateCommand();
        pragmas.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
        pragmas.ExecuteNonQuery();
        return new SqliteBackend(connectionString, writer);
    }

    public async ValueTask<ConnectionLease> ReadAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        return new ConnectionLease(connection, connection.DisposeAsync);
    }

    public async ValueTask<ConnectionLease> WriteAsync(CancellationToken cancel)
    {
        await _writeTurn.WaitAsync(cancel);
        return new ConnectionLease(_writer, () =>
        {
            _writeTurn.Release();
            return ValueTask.CompletedTask;
        });
    }

    public bool IsRivalSchemaChange(DbException error) => false;

    public async ValueTask DisposeAsync()
    {
        await _writeTurn.WaitAsync();
        await _writer.DisposeAsync();
        _writeTurn.Dispose();
        // Pooled readers keep the file open; let go of them so the folder can be moved or removed.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }
}

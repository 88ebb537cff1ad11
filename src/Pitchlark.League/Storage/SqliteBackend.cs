using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pitchlark.League.Storage;

/// <summary>
/// The embedded database: one file in WAL mode. SQLite takes one writer at a time, so this process gives all its
/// writes to one thread of its own on one connection, which commits whatever has queued up meanwhile as one
/// transaction (when one write fails, each of that batch runs again alone, so it takes nothing else with it). Readers use
/// connections of the backend's own, which keep their compiled statements, and are never blocked by the writer. A write is answered only after its commit is in the
/// WAL file, so it survives the process being killed; synchronous=NORMAL leaves only a power cut able to lose
/// the last commits. The WAL is copied back into the database by a timer on a connection of its own, not by
/// the commit that happens to cross the threshold, so no write waits for a checkpoint's disk flush.
/// </summary>
internal sealed class SqliteBackend : ISqlBackend
{
    public const string FileName = "league.db";

    /// <summary>At most this many writes share one commit, so none waits behind an endless queue.</summary>
    private const int MaxBatch = 256;

    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);

    /// <summary>Readers at once: SQLite's calls run on the request's own thread, so more than the cores only queue inside SQLite.</summary>
    private static readonly int MaxReaders = 2 * Environment.ProcessorCount;

    private readonly string _connectionString;
    private readonly SqlSession _writer;
    private readonly ConcurrentBag<SqlSession> _idleReaders = [];
    private readonly SemaphoreSlim _readerSlots = new(MaxReaders);
    private readonly BlockingCollection<IQueuedWrite> _queue = new();
    private readonly Thread _writerThread;
    private readonly SqliteConnection _checkpointer;
    private readonly PeriodicTimer _checkpointTimer = new(CheckpointEvery);
    private readonly Task _checkpoints;

    private SqliteBackend(string connectionString, SqliteConnection writer, SqliteConnection checkpointer)
    {
        _connectionString = connectionString;
        _writer = SqlSession.Keeping(writer, static _ => ValueTask.CompletedTask);
        _checkpointer = checkpointer;
        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "League SQLite writer" };
        _writerThread.Start();
        _checkpoints = CheckpointLoopAsync();
    }

    public string Name => "sqlite";

    public static SqliteBackend Open(string folder)
    {
        SqliteMemoryStatistics.TurnOff();
        Directory.CreateDirectory(folder);
        MakeDatabasePrivate(Path.Combine(folder, FileName));
        // Not pooled: every connection lives as long as the backend.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        var writer = new SqliteConnection(connectionString);
        writer.Open();
        using (var pragmas = writer.CreateCommand())
        {
            pragmas.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;";
            pragmas.ExecuteNonQuery();
        }

        var checkpointer = new SqliteConnection(connectionString);
        checkpointer.Open();
        return new SqliteBackend(connectionString, writer, checkpointer);
    }

    // SQLite gives its WAL and shared-memory files the database's own rights, so a database made 0600
    // before SQLite first opens it keeps every player's key from other local users.
    private static void MakeDatabasePrivate(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (!File.Exists(path))
        {
            using var created = new FileStream(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite });
        }

        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            DataFolder.MakePrivate(file);
        }
    }

    public async ValueTask<SqlSession> ReadAsync(CancellationToken cancel)
    {
        await _readerSlots.WaitAsync(cancel);
        if (_idleReaders.TryTake(out var idle))
        {
            return idle;
        }

        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
        }
        catch
        {
            await connection.DisposeAsync();
            _readerSlots.Release();
            throw;
        }

        return SqlSession.Keeping(connection, GiveBackReader);
    }

    public bool HasStandby => false;

    public ValueTask<SqlSession> ReadStandbyAsync(CancellationToken cancel) => ReadAsync(cancel);

    public Task<T> WriteAsync<T>(Func<SqlSession, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        var write = new QueuedWrite<T>(work, cancel);
        _queue.Add(write, cancel);
        return write.Done;
    }

    public bool IsRivalSchemaChange(DbException error) => false;

    // The file is on this machine: there is no connection to lose.
    public bool IsUnreachable(Exception error) => false;

    public async ValueTask DisposeAsync()
    {
        _queue.CompleteAdding();
        await Task.Run(_writerThread.Join);
        _checkpointTimer.Dispose();
        await _checkpoints;
        await _checkpointer.DisposeAsync();
        await _writer.CloseAsync();
        while (_idleReaders.TryTake(out var reader))
        {
            await reader.CloseAsync();
        }

        _queue.Dispose();
        _readerSlots.Dispose();
    }

    private ValueTask GiveBackReader(SqlSession reader)
    {
        _idleReaders.Add(reader);
        _readerSlots.Release();
        return ValueTask.CompletedTask;
    }

    /// <summary>Copies what the WAL holds into the database without blocking the writer or the readers.</summary>
    private async Task CheckpointLoopAsync()
    {
        while (await _checkpointTimer.WaitForNextTickAsync())
        {
            try
            {
                using var checkpoint = _checkpointer.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // A busy or failed checkpoint leaves the WAL as it is; the next tick tries again.
            }
        }
    }

    private void WriteLoop()
    {
        var batch = new List<IQueuedWrite>(MaxBatch);
        foreach (var first in _queue.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (batch.Count < MaxBatch && _queue.TryTake(out var next))
            {
                batch.Add(next);
            }

            Commit(batch);
            batch.Clear();
        }
    }

    private void Commit(List<IQueuedWrite> batch)
    {
        // A write that fails spoils its batch's transaction: then each write runs alone, so only that one fails.
        if (!TryCommit(batch) && batch.Count > 1)
        {
            foreach (var write in batch)
            {
                TryCommit([write]);
            }
        }
    }

    /// <summary>False when one of the writes failed: the transaction is then rolled back and none is answered, except a lone write, which gets its error.</summary>
    private bool TryCommit(IReadOnlyList<IQueuedWrite> writes)
    {
        try
        {
            using var transaction = _writer.Connection.BeginTransaction();
            _writer.Transaction = transaction;
            foreach (var write in writes)
            {
                if (!write.Run(_writer))
                {
                    transaction.Rollback();
                    if (writes.Count == 1)
                    {
                        write.Fail(null);
                    }

                    return false;
                }
            }

            transaction.Commit();
            foreach (var write in writes)
            {
                write.Succeed();
            }
        }
        catch (Exception e)
        {
            // The writer thread must outlive any failure, or every later write would wait for ever.
            foreach (var write in writes)
            {
                write.Fail(e);
            }
        }

        return true;
    }

    private interface IQueuedWrite
    {
        /// <summary>Runs the work in the transaction; false, keeping the error, when it failed.</summary>
        bool Run(SqlSession writer);

        void Succeed();

        /// <summary>Answers with <paramref name="error"/>, or with the work's own error when null.</summary>
        void Fail(Exception? error);
    }

    private sealed class QueuedWrite<T>(Func<SqlSession, CancellationToken, Task<T>> work, CancellationToken cancel) : IQueuedWrite
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Task<T> Done => _done.Task;

        public bool Run(SqlSession writer)
        {
            try
            {
                cancel.ThrowIfCancellationRequested();
                // SQLite's asynchronous calls complete synchronously, so this thread never waits on another.
                _result = work(writer, cancel).GetAwaiter().GetResult();
                return true;
            }
            catch (Exception e)
            {
                _error = e;
                return false;
            }
        }

        public void Succeed() => _done.TrySetResult(_result!);

        public void Fail(Exception? error) => _done.TrySetException(error ?? _error!);
    }
}

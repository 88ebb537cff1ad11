using System.Data.Common;

namespace Pitchlark.League.Storage;

/// <summary>What differs between the databases the league runs on: how connections are had and writes committed, and how a rival's schema change shows.</summary>
internal interface ISqlBackend : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Name { get; }

    ValueTask<SqlSession> ReadAsync(CancellationToken cancel);

    /// <summary>True when reads that may lag behind the latest commit have a database of their own (a standby).</summary>
    bool HasStandby { get; }

    /// <summary>A session on the standby, for reads that may lag behind the latest commit.</summary>
    ValueTask<SqlSession> ReadStandbyAsync(CancellationToken cancel);

    /// <summary>
    /// Runs statements that change data and completes once they are committed. The work's session has the
    /// transaction it runs in, or none when each statement commits on its own; a failing work changes nothing.
    /// </summary>
    Task<T> WriteAsync<T>(Func<SqlSession, CancellationToken, Task<T>> work, CancellationToken cancel);

    /// <summary>True when <paramref name="error"/> says the database cannot be reached now (down, restarting, refusing connections), not that an operation is wrong.</summary>
    bool IsUnreachable(Exception error);

    /// <summary>True when creating the schema failed only because another server created the same thing at the same moment.</summary>
    bool IsRivalSchemaChange(DbException error);
}

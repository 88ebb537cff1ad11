using System.Data.Common;

namespace Pitchlark.League.Storage;

/// <summary>What differs between the databases the league runs on: how connections are had, and how a rival's schema change shows.</summary>
internal interface ISqlBackend : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Name { get; }

    ValueTask<ConnectionLease> ReadAsync(CancellationToken cancel);

    /// <summary>A connection for statements that change data.</summary>
    ValueTask<ConnectionLease> WriteAsync(CancellationToken cancel);

    /// <summary>True when creating the schema failed only because another server created the same thing at the same moment.</summary>
    bool IsRivalSchemaChange(DbException error);
}

using System.Data.Common;

namespace Pitchlark.League.Storage;

/// <summary>A connection lent for one operation; disposing it gives the connection back.</summary>
internal sealed class ConnectionLease(DbConnection connection, Func<ValueTask> giveBack) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;

    public ValueTask DisposeAsync() => giveBack();
}

using System.Data.Common;

namespace Pitchlark.League.Storage;

/// <summary>
/// A connection lent for one operation, and the commands made on it. A session whose connection outlives the lease
/// keeps its commands by SQL text, so each statement is compiled once per connection and then only bound again;
/// otherwise they are disposed when the session is given back.
/// </summary>
internal sealed class SqlSession : IAsyncDisposable
{
    private readonly Dictionary<string, DbCommand>? _kept;
    private readonly List<DbCommand>? _made;
    private readonly Func<SqlSession, ValueTask> _giveBack;
    private Action? _afterLease;

    private SqlSession(DbConnection connection, bool keepsStatements, Func<SqlSession, ValueTask> giveBack)
    {
        Connection = connection;
        _giveBack = giveBack;
        if (keepsStatements)
        {
            _kept = new Dictionary<string, DbCommand>(StringComparer.Ordinal);
        }
        else
        {
            _made = [];
        }
    }

    public DbConnection Connection { get; }

    /// <summary>The transaction the session's commands run in, or null when each statement commits alone.</summary>
    public DbTransaction? Transaction { get; set; }

    /// <summary>A session on a connection of its own, kept with its statements across leases; <paramref name="giveBack"/> takes it back.</summary>
    public static SqlSession Keeping(DbConnection connection, Func<SqlSession, ValueTask> giveBack) => new(connection, keepsStatements: true, giveBack);

    /// <summary>A session for one lease: giving it back disposes its commands and its connection.</summary>
    public static SqlSession Once(DbConnection connection) => new(connection, keepsStatements: false, static session => session.CloseAsync());

    /// <summary>The command for <paramref name="sql"/> with these parameter values, owned by the session: the caller does not dispose it.</summary>
    public DbCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        if (_kept is not null && _kept.TryGetValue(sql, out var kept))
        {
            kept.Transaction = Transaction;
            for (var i = 0; i < parameters.Length; i++)
            {
                kept.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            }

            return kept;
        }

        var command = SqlCommand.Create(Connection, Transaction, sql, parameters);
        if (_kept is not null)
        {
            _kept.Add(sql, command);
        }
        else
        {
            _made!.Add(command);
        }

        return command;
    }

    /// <summary>Runs <paramref name="then"/> once this lease of the session has been given back (for timing a lease).</summary>
    public void AfterLease(Action then) => _afterLease = then;

    /// <summary>Gives the session back to where it came from.</summary>
    public async ValueTask DisposeAsync()
    {
        // Taken first: once given back, a kept session may already be lent again.
        var then = _afterLease;
        _afterLease = null;
        await _giveBack(this);
        then?.Invoke();
    }

    /// <summary>Disposes the commands and the connection.</summary>
    public async ValueTask CloseAsync()
    {
        foreach (var command in _kept?.Values ?? (IEnumerable<DbCommand>)_made!)
        {
            await command.DisposeAsync();
        }

        await Connection.DisposeAsync();
    }
}

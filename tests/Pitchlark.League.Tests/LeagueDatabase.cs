using Pitchlark.League.Testing;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Tests;

/// <summary>
/// Where one test's league keeps its data: a temporary folder for SQLite, a fresh schema of the shared cluster for
/// PostgreSQL. Outlives the servers started on it, so a restart finds the same data.
/// </summary>
internal sealed class LeagueDatabase : IDisposable
{
    private LeagueDatabase(string backend, string? folder, string? connectionString)
    {
        Backend = backend;
        Folder = folder;
        ConnectionString = connectionString;
    }

    public string Backend { get; }

    /// <summary>The data folder (SQLite).</summary>
    public string? Folder { get; }

    /// <summary>The connection string (PostgreSQL).</summary>
    public string? ConnectionString { get; }

    public static async Task<LeagueDatabase> CreateAsync(string backend)
    {
        if (backend == Backends.Postgres)
        {
            var cluster = await SharedPostgres.GetAsync();
            return new LeagueDatabase(backend, null, await cluster.NewLeagueAsync());
        }

        return new LeagueDatabase(backend, Directory.CreateTempSubdirectory("pitchlark-league-").FullName, null);
    }

    /// <summary>The setting that points a server at this database.</summary>
    public string Setting => Folder is not null ? $"--data-dir={Folder}" : $"--League:Database={ConnectionString}";

    /// <summary>Runs SQL on the database from outside the server, as an operator would.</summary>
    public async Task<object?> QueryAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using System.Data.Common.DbConnection connection = Folder is not null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Folder, SqliteBackend.FileName)};Pooling=False")
            : new Npgsql.NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return await command.ExecuteScalarAsync();
    }

    public void Dispose()
    {
        if (Folder is not null)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

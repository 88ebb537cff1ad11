/*
 * Binds values as parameters rather than splicing them into the SQL, and hands back an unexecuted
 * command that the caller must dispose.
 */
using System.Data.Common;

namespace Pitchlark.League.Storage;

/// <summary>Parameterised statements for the standings and the operator's commands.</summary>
internal static class SqlCommand
{
    public static DbCommand Create(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value ?? DBNull.Value;
            // Keeps the caller's order, because SqlSession.Command rebinds a kept command's values
            // by position.
            command.Parameters.Add(parameter);
        }

        return command;
    }
}

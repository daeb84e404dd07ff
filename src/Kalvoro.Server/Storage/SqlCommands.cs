/*
 * Turns SQL text and name-value pairs into an unexecuted command that the caller runs and
 * disposes, and reads back text columns that may be NULL.
 */
using System.Data.Common;

namespace Kalvoro.Server.Storage;

/// <summary>Commands with named parameters, the one way values reach a statement.</summary>
static class SqlCommands
{
    public static DbCommand Sql(this DbConnection connection, string sql, DbTransaction? tx = null, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // While a transaction is open on the connection, SQLite's driver refuses to execute a
        // command without it, so callers must pass theirs.
        command.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, not a C# null.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    /// <summary>
    /// GetString throws on NULL, hence the test first.
    /// </summary>
    public static string? NullableString(this DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
}

namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;

/// <summary>
/// Building parameterized commands the same way on every database: "@name" placeholders, which SQLite and PostgreSQL
/// both read, and a declared type wherever a value may be null (PostgreSQL cannot infer the type of a bare null).
/// </summary>
internal static class SqlCommands
{
    public static DbCommand Command(this DbConnection connection, DbTransaction? transaction, string sql)
    {
        if (KeptCommands.TryRent(connection, transaction, sql, out var kept))
        {
            return kept;
        }
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    public static DbParameter Bind(this DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@" + name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    public static DbParameter Bind(this DbCommand command, string name, object? value, DbType type)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@" + name;
        parameter.DbType = type;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    /// <summary>A parameter whose value is set for each row of a loop.</summary>
    public static DbParameter Slot(this DbCommand command, string name, DbType type) => command.Bind(name, null, type);

    public static int? NullableInt32(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetInt32(column);

    public static string? NullableString(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}

namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

/// <summary>
/// Commands kept prepared on a connection that runs the same few statements all day (the SQLite writer's): a command
/// of a statement seen before on the connection is handed out again instead of made anew, so SQLite does not compile
/// the statement for every write. A command handed out goes back when it is disposed, its parameters cleared.
/// </summary>
internal static class KeptCommands
{
    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, Stack<DbCommand>>> Connections = new();

    /// <summary>Keeps the commands of <paramref name="connection"/> from now on.</summary>
    public static void KeepFor(DbConnection connection) => Connections.AddOrUpdate(connection, new Dictionary<string, Stack<DbCommand>>(StringComparer.Ordinal));

    /// <summary>A command of <paramref name="sql"/> on <paramref name="connection"/>, kept from an earlier use; false when the connection keeps none.</summary>
    public static bool TryRent(DbConnection connection, DbTransaction? transaction, string sql, [NotNullWhen(true)] out DbCommand? command)
    {
        if (!Connections.TryGetValue(connection, out var kept))
        {
            command = null;
            return false;
        }
        if (!kept.TryGetValue(sql, out var idle))
        {
            kept[sql] = idle = new Stack<DbCommand>();
        }
        if (!idle.TryPop(out var inner))
        {
            inner = connection.CreateCommand();
            inner.CommandText = sql;
        }
        inner.Transaction = transaction;
        command = new KeptCommand(inner, idle);
        return true;
    }

    /// <summary>A kept command as handed out: all it does goes to the kept one, and disposing it gives that one back.</summary>
    private sealed class KeptCommand : DbCommand
    {
        private readonly DbCommand _inner;
        private readonly Stack<DbCommand> _idle;
        private bool _returned;

        public KeptCommand(DbCommand inner, Stack<DbCommand> idle)
        {
            _inner = inner;
            _idle = idle;
        }

        [AllowNull]
        public override string CommandText
        {
            get => _inner.CommandText;
            set => throw new NotSupportedException("A kept command runs the statement it was kept for.");
        }

        public override int CommandTimeout
        {
            get => _inner.CommandTimeout;
            set => _inner.CommandTimeout = value;
        }

        public override CommandType CommandType
        {
            get => _inner.CommandType;
            set => _inner.CommandType = value;
        }

        public override bool DesignTimeVisible
        {
            get => _inner.DesignTimeVisible;
            set => _inner.DesignTimeVisible = value;
        }

        public override UpdateRowSource UpdatedRowSource
        {
            get => _inner.UpdatedRowSource;
            set => _inner.UpdatedRowSource = value;
        }

        protected override DbConnection? DbConnection
        {
            get => _inner.Connection;
            set => throw new NotSupportedException("A kept command stays on its connection.");
        }

        protected override DbParameterCollection DbParameterCollection => _inner.Parameters;

        protected override DbTransaction? DbTransaction
        {
            get => _inner.Transaction;
            set => _inner.Transaction = value;
        }

        public override void Cancel() => _inner.Cancel();

        public override int ExecuteNonQuery() => _inner.ExecuteNonQuery();

        public override object? ExecuteScalar() => _inner.ExecuteScalar();

        public override void Prepare() => _inner.Prepare();

        protected override DbParameter CreateDbParameter() => _inner.CreateParameter();

        protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => _inner.ExecuteReader(behavior);

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_returned)
            {
                _returned = true;
                _inner.Parameters.Clear();
                _inner.Transaction = null;
                _idle.Push(_inner);
            }
            base.Dispose(disposing);
        }
    }
}

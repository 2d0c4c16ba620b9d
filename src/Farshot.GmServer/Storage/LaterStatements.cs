namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Runtime.CompilerServices;

/// <summary>
/// Statements of a write whose results it does not need, held back and sent together in one round trip, on databases
/// that take a batch of statements: a write's own (adding to its player's totals, keeping an answer) with the commit,
/// or earlier when a later statement of the transaction may read their rows, and those that add to totals shared by all
/// players (a day's level figures) just before the commit, in the order of the rows they touch, so that two commits
/// take those rows in one order and never wait for each other. Only the writer's transactions hold statements back,
/// and only statements that no later statement of the same write reads.
/// </summary>
internal static class LaterStatements
{
    private static readonly ConditionalWeakTable<DbTransaction, Held> Transactions = new();

    /// <summary>Lets <paramref name="transaction"/> hold statements back, when its connection can send them as one batch.</summary>
    public static void Allow(DbConnection connection, DbTransaction transaction)
    {
        if (connection.CanCreateBatch)
        {
            Transactions.AddOrUpdate(transaction, new Held());
        }
    }

    /// <summary>
    /// Ends what <see cref="Allow"/> began, once the transaction has ended: the driver may hand out the same
    /// transaction object again for work outside the writer, which must run its statements at once.
    /// </summary>
    public static void End(DbTransaction transaction) => Transactions.Remove(transaction);

    /// <summary>
    /// Runs <paramref name="command"/> now, or, in a writer's transaction on a database that takes batches, holds a
    /// copy of it, with its parameters' values as they are now, until its write ends.
    /// </summary>
    public static void ExecuteLater(this DbCommand command)
    {
        if (HeldFor(command) is { } held)
        {
            held.OfWrite.Add(Copy(command));
        }
    }

    /// <summary>
    /// Like <see cref="ExecuteLater"/> for a statement that adds to a row shared by all players, named by the values
    /// of <paramref name="rowParameters"/>: held until the commit, when such statements go in the order of their rows.
    /// </summary>
    public static void ExecuteAtCommit(this DbCommand command, params string[] rowParameters)
    {
        if (HeldFor(command) is { } held)
        {
            var row = string.Join('\n', rowParameters.Select(name => Convert.ToString(command.Parameters["@" + name].Value,
                System.Globalization.CultureInfo.InvariantCulture)).Prepend(command.CommandText));
            held.OfCommit.Add((row, Copy(command)));
        }
    }

    /// <summary>
    /// Sends everything the ending write held back, its statements on shared rows too, in one round trip: for a write
    /// that runs in a savepoint of its own and fails alone.
    /// </summary>
    public static void SendWrite(DbConnection connection, DbTransaction transaction) => SendBeforeCommit(connection, transaction);

    /// <summary>
    /// Sends what the writes of the transaction held back of their own rows, so that the statements that follow see it;
    /// their statements on shared rows still wait for the commit.
    /// </summary>
    public static void SendHeld(DbConnection connection, DbTransaction transaction)
    {
        if (Transactions.TryGetValue(transaction, out var held))
        {
            Send(connection, transaction, held.OfWrite);
            held.OfWrite.Clear();
        }
    }

    /// <summary>
    /// Sends everything the writes of the transaction held back, in one round trip: their statements on their own rows,
    /// then those on shared rows in the order of their rows.
    /// </summary>
    public static void SendBeforeCommit(DbConnection connection, DbTransaction transaction)
    {
        if (Transactions.TryGetValue(transaction, out var held))
        {
            Send(connection, transaction, [.. held.OfWrite, .. held.Sorted()]);
            held.OfWrite.Clear();
            held.OfCommit.Clear();
        }
    }

    /// <summary>Drops what a failed write held back: its other statements are undone too.</summary>
    public static void Drop(DbTransaction transaction)
    {
        if (Transactions.TryGetValue(transaction, out var held))
        {
            held.OfWrite.Clear();
            held.OfCommit.Clear();
        }
    }

    /// <summary>The transaction's held statements, or null when <paramref name="command"/> has run at once.</summary>
    private static Held? HeldFor(DbCommand command)
    {
        if (command.Transaction is { } transaction && Transactions.TryGetValue(transaction, out var held))
        {
            return held;
        }
        command.ExecuteNonQuery();
        return null;
    }

    private static DbBatchCommand Copy(DbCommand command)
    {
        using var factory = command.Connection!.CreateBatch();
        var copy = factory.CreateBatchCommand();
        copy.CommandText = command.CommandText;
        foreach (DbParameter parameter in command.Parameters)
        {
            var value = copy.CreateParameter();
            value.ParameterName = parameter.ParameterName;
            if (parameter.Value is null or DBNull)
            {
                value.DbType = parameter.DbType;
            }
            value.Value = parameter.Value ?? DBNull.Value;
            copy.Parameters.Add(value);
        }
        return copy;
    }

    private static void Send(DbConnection connection, DbTransaction transaction, List<DbBatchCommand> commands)
    {
        if (commands.Count == 0)
        {
            return;
        }
        using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var command in commands)
        {
            batch.BatchCommands.Add(command);
        }
        batch.ExecuteNonQuery();
    }

    private sealed class Held
    {
        public List<DbBatchCommand> OfWrite { get; } = [];

        public List<(string Row, DbBatchCommand Command)> OfCommit { get; } = [];

        /// <summary>By row, and in the order they came for one row.</summary>
        public List<DbBatchCommand> Sorted() => [.. OfCommit.OrderBy(s => s.Row, StringComparer.Ordinal).Select(s => s.Command)];
    }
}

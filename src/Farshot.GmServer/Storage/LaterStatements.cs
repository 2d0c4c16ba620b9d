namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Runtime.CompilerServices;

/// <summary>
/// Statements of a write whose results it does not need (adding to a total, keeping an answer), held back and sent
/// together in one round trip when the write ends, on databases that take a batch of statements. Only the writer's
/// transactions hold statements back, and only statements that no later statement of the same write reads.
/// </summary>
internal static class LaterStatements
{
    private static readonly ConditionalWeakTable<DbTransaction, List<DbBatchCommand>> Held = new();

    /// <summary>Lets <paramref name="transaction"/> hold statements back, when its connection can send them as one batch.</summary>
    public static void Allow(DbConnection connection, DbTransaction transaction)
    {
        if (connection.CanCreateBatch)
        {
            Held.AddOrUpdate(transaction, []);
        }
    }

    /// <summary>
    /// Runs <paramref name="command"/> now, or, in a writer's transaction on a database that takes batches, holds a
    /// copy of it, with its parameters' values as they are now, until <see cref="Send"/>.
    /// </summary>
    public static void ExecuteLater(this DbCommand command)
    {
        if (command.Transaction is not { } transaction || !Held.TryGetValue(transaction, out var held))
        {
            command.ExecuteNonQuery();
            return;
        }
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
        held.Add(copy);
    }

    /// <summary>Sends the statements held back in <paramref name="transaction"/>, all in one round trip.</summary>
    public static void Send(DbConnection connection, DbTransaction transaction)
    {
        if (!Held.TryGetValue(transaction, out var held) || held.Count == 0)
        {
            return;
        }
        using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var command in held)
        {
            batch.BatchCommands.Add(command);
        }
        held.Clear();
        batch.ExecuteNonQuery();
    }

    /// <summary>
    /// Ends what <see cref="Allow"/> began, once the transaction has ended: the driver may hand out the same
    /// transaction object again for work outside the writer, which must run its statements at once.
    /// </summary>
    public static void End(DbTransaction transaction) => Held.Remove(transaction);

    /// <summary>Drops what a failed write held back: its other statements are undone too.</summary>
    public static void Drop(DbTransaction transaction)
    {
        if (Held.TryGetValue(transaction, out var held))
        {
            held.Clear();
        }
    }
}

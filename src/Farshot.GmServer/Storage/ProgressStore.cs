using Microsoft.Data.Sqlite;

namespace Farshot.GmServer.Storage;

/// <summary>Keeps one running total per player, step and status.</summary>
internal static class ProgressStore
{
    /// <summary>
    /// Adds each record to its total. The client sends only what finished since its last accepted send and resends a
    /// record only when the previous answer asked it to retry, which this server gives only when nothing was written;
    /// so every record received is new time and adds up.
    /// </summary>
    public static void Add(SqliteConnection connection, SqliteTransaction transaction, long playerId, IEnumerable<ProgressRecord> records, long now)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO progress (player_id, step_name, status, step_count, step_duration, first_received_at, last_received_at)
            VALUES ($playerId, $stepName, $status, $stepCount, $stepDuration, $now, $now)
            ON CONFLICT (player_id, step_name, status) DO UPDATE SET
                step_count = step_count + excluded.step_count,
                step_duration = step_duration + excluded.step_duration,
                last_received_at = excluded.last_received_at;
            """;
        command.Parameters.AddWithValue("$playerId", playerId);
        command.Parameters.AddWithValue("$now", now);
        var stepName = command.Parameters.Add("$stepName", SqliteType.Text);
        var status = command.Parameters.Add("$status", SqliteType.Integer);
        var stepCount = command.Parameters.Add("$stepCount", SqliteType.Integer);
        var stepDuration = command.Parameters.Add("$stepDuration", SqliteType.Integer);
        foreach (var record in records)
        {
            stepName.Value = record.StepName;
            status.Value = record.Status;
            stepCount.Value = record.StepCount;
            stepDuration.Value = record.StepDuration;
            command.ExecuteNonQuery();
        }
    }
}

namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;

/// <summary>Keeps one running total per player, step and status.</summary>
internal static class ProgressStore
{
    /// <summary>
    /// Adds each record to its total. The client sends only what finished since its last accepted send, and a resend
    /// after a lost answer carries the request key of the first send, which is answered without adding again; so every
    /// record that reaches this point is new time and adds up.
    /// </summary>
    public static void Add(DbConnection connection, DbTransaction transaction, long playerId, IReadOnlyList<ProgressRecord> records, long now)
    {
        LevelDays.Add(connection, transaction, playerId, records, now);
        using var command = connection.Command(transaction, """
            INSERT INTO progress (player_id, step_name, status, step_count, step_duration, first_received_at, last_received_at)
            VALUES (@playerId, @stepName, @status, @stepCount, @stepDuration, @now, @now)
            ON CONFLICT (player_id, step_name, status) DO UPDATE SET
                step_count = progress.step_count + excluded.step_count,
                step_duration = progress.step_duration + excluded.step_duration,
                last_received_at = excluded.last_received_at;
            """);
        command.Bind("playerId", playerId);
        command.Bind("now", now);
        var stepName = command.Slot("stepName", DbType.String);
        var status = command.Slot("status", DbType.Int32);
        var stepCount = command.Slot("stepCount", DbType.Int64);
        var stepDuration = command.Slot("stepDuration", DbType.Int64);
        foreach (var record in records)
        {
            stepName.Value = record.StepName;
            status.Value = record.Status;
            stepCount.Value = record.StepCount;
            stepDuration.Value = record.StepDuration;
            command.ExecuteLater();
        }
    }
}

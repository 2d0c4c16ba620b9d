using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Farshot.GmServer.Storage;

/// <summary>Payments and performance reports, one row per report.</summary>
internal static class ReportStore
{
    public static long AddPayment(SqliteConnection connection, SqliteTransaction transaction, long playerId, PaymentReport payment, long now)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO payments (player_id, is_subscription, receipt, price, currency, user_initiated, received_at)
            VALUES ($playerId, $isSubscription, $receipt, $price, $currency, $userInitiated, $now)
            RETURNING payment_id;
            """;
        command.Parameters.AddWithValue("$playerId", playerId);
        command.Parameters.AddWithValue("$isSubscription", payment.IsSubscription);
        command.Parameters.AddWithValue("$receipt", payment.Receipt);
        // Kept as text so an amount is stored exactly as the decimal it was.
        command.Parameters.AddWithValue("$price", (object?)payment.Price?.ToString(CultureInfo.InvariantCulture) ?? DBNull.Value);
        command.Parameters.AddWithValue("$currency", (object?)payment.Currency ?? DBNull.Value);
        command.Parameters.AddWithValue("$userInitiated", payment.UserInitiated);
        command.Parameters.AddWithValue("$now", now);
        return (long)command.ExecuteScalar()!;
    }

    public static void AddPerformance(SqliteConnection connection, SqliteTransaction transaction, int gameId, PerformanceReport report, long now)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at)
            VALUES ($gameId, $deviceModel, $deviceOs, $qualitySetting, $initialFps, $finalFps, $now);
            """;
        command.Parameters.AddWithValue("$gameId", gameId);
        command.Parameters.AddWithValue("$deviceModel", report.DeviceModel);
        command.Parameters.AddWithValue("$deviceOs", report.DeviceOs);
        command.Parameters.AddWithValue("$qualitySetting", report.QualitySetting);
        command.Parameters.AddWithValue("$initialFps", report.InitialFps);
        command.Parameters.AddWithValue("$finalFps", report.FinalFps);
        command.Parameters.AddWithValue("$now", now);
        command.ExecuteNonQuery();
    }
}

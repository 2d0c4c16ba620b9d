/*
 * Inserts each payment or performance report as a new row through the caller's connection and
 * transaction, leaving the commit to the caller. The two writes are independent of each other. A
 * payment runs at once because its generated id is returned, while a performance report yields
 * nothing to read and goes through ExecuteLater. Neither insert looks for an earlier copy, so
 * keeping a resend from being stored twice is up to the caller.
 */
namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using System.Globalization;

/// <summary>Payments and performance reports, one row per report.</summary>
internal static class ReportStore
{
    public static long AddPayment(DbConnection connection, DbTransaction transaction, long playerId, PaymentReport payment, long now)
    {
        using var command = connection.Command(transaction, """
            INSERT INTO payments (player_id, is_subscription, receipt, price, currency, user_initiated, received_at)
            VALUES (@playerId, @isSubscription, @receipt, @price, @currency, @userInitiated, @now)
            RETURNING payment_id;
            """);
        command.Bind("playerId", playerId);
        command.Bind("isSubscription", payment.IsSubscription);
        command.Bind("receipt", payment.Receipt);
        // Kept as text so an amount is stored exactly as the decimal it was.
        command.Bind("price", payment.Price?.ToString(CultureInfo.InvariantCulture), DbType.String);
        // The explicit type is needed because the currency may be null, and PostgreSQL cannot
        // infer a type from a bare null.
        command.Bind("currency", payment.Currency, DbType.String);
        command.Bind("userInitiated", payment.UserInitiated);
        command.Bind("now", now);
        // RETURNING hands back the new row's id as the scalar, so this statement cannot be
        // deferred.
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The row is tied to a game only; no player id is stored with it.
    /// </summary>
    public static void AddPerformance(DbConnection connection, DbTransaction transaction, int gameId, PerformanceReport report, long now)
    {
        using var command = connection.Command(transaction, """
            INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at)
            VALUES (@gameId, @deviceModel, @deviceOs, @qualitySetting, @initialFps, @finalFps, @now);
            """);
        command.Bind("gameId", gameId);
        command.Bind("deviceModel", report.DeviceModel);
        command.Bind("deviceOs", report.DeviceOs);
        command.Bind("qualitySetting", report.QualitySetting);
        command.Bind("initialFps", report.InitialFps);
        command.Bind("finalFps", report.FinalFps);
        command.Bind("now", now);
        command.ExecuteLater();
    }
}

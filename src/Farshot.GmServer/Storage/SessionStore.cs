/*
 * Writes session reports with their impressions, marks them confirmed by key, and stores legacy
 * reports in a table of their own. Add is the main path: each new report yields a row id, under
 * which its impressions are stored, and then feeds AdHours and PlaySessions; a known report skips
 * all of that. Confirm later finds the same rows by game and session key. Everything runs in the
 * caller's transaction, so a report and what is derived from it commit or roll back together.
 */
namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using System.Globalization;

/// <summary>Session reports, their impressions and their confirmations.</summary>
internal static class SessionStore
{
    /// <summary>
    /// Stores the reports not stored before; returns how many were new. A known report (the same key and content for
    /// this player) is looked for by the insert itself and leaves the database untouched, not even a sequence drawn.
    /// </summary>
    public static int Add(DbConnection connection, DbTransaction transaction, int gameId, long playerId,
        IEnumerable<SessionRecord> records, long now)
    {
        // For a known report the SELECT gives no row, so nothing is inserted and RETURNING yields
        // nothing. The digest is part of the check because two different reports may share a key.
        using var insert = connection.Command(transaction, """
            INSERT INTO session_records (game_id, player_id, session_key, content_digest, duration, impression_data, received_at, made_at)
            SELECT @gameId, @playerId, @key, @digest, @duration, @impressionData, @now, @madeAt
            WHERE NOT EXISTS (
                SELECT 1 FROM session_records WHERE player_id = @playerId AND session_key = @key AND content_digest = @digest)
            RETURNING session_record_id;
            """);
        insert.Bind("gameId", gameId);
        insert.Bind("playerId", playerId);
        insert.Bind("now", now);
        // These parameters are bound once and refilled for each record, so one command serves the
        // whole loop; a value left unset would carry over from the previous record.
        var key = insert.Slot("key", DbType.String);
        var digest = insert.Slot("digest", DbType.String);
        var duration = insert.Slot("duration", DbType.Int32);
        var impressionData = insert.Slot("impressionData", DbType.String);
        var madeAt = insert.Slot("madeAt", DbType.Int64);
        var stored = 0;
        foreach (var record in records)
        {
            key.Value = record.Key;
            digest.Value = record.ContentDigest;
            duration.Value = record.Duration;
            impressionData.Value = record.ImpressionData;
            // The time comes from the report's key and the time of receipt. The same value goes
            // into the row, AdHours and PlaySessions, so all three place the report at one moment.
            var made = PlaySessions.MadeAt(record.Key, now);
            madeAt.Value = made;
            // An id comes back only for a new row. The insert runs at once, so a report repeated
            // within the same call is also found: A, B, A stores two rows and returns 2. Moving
            // the calls below out of this branch would count resent reports again.
            if (insert.ExecuteScalar() is { } id and not DBNull)
            {
                AddImpressions(connection, transaction, Convert.ToInt64(id, CultureInfo.InvariantCulture), record.Impressions);
                AdHours.Add(connection, transaction, playerId, made, record.Impressions);
                PlaySessions.Add(connection, transaction, gameId, playerId, made, record.Duration);
                stored++;
            }
        }
        return stored;
    }

    /// <summary>Marks every report of the game under <paramref name="key"/> as confirmed, keeping the first confirmation time.</summary>
    public static SessionConfirmation Confirm(DbConnection connection, DbTransaction transaction, int gameId, string key, long now)
    {
        // One key can cover several rows. If one was confirmed earlier and another arrived since,
        // only the later one is updated, and the result is still Confirmed.
        using var update = connection.Command(transaction, """
            UPDATE session_records SET confirmed_at = @now
            WHERE game_id = @gameId AND session_key = @key AND confirmed_at IS NULL;
            """);
        update.Bind("now", now);
        update.Bind("gameId", gameId);
        update.Bind("key", key);
        if (update.ExecuteNonQuery() > 0)
        {
            return SessionConfirmation.Confirmed;
        }
        // Zero updated rows can mean that the key is unknown or that its reports were all
        // confirmed before; this lookup tells the two apart.
        using var exists = connection.Command(transaction, "SELECT 1 FROM session_records WHERE game_id = @gameId AND session_key = @key LIMIT 1;");
        exists.Bind("gameId", gameId);
        exists.Bind("key", key);
        return exists.ExecuteScalar() is null ? SessionConfirmation.Unknown : SessionConfirmation.AlreadyConfirmed;
    }

    /// <summary>
    /// Unlike Add, this has no key or digest to compare, so each call inserts another row, and
    /// neither AdHours nor PlaySessions is fed.
    /// </summary>
    public static void AddLegacy(DbConnection connection, DbTransaction transaction, long playerId, LegacySessionReport report, long now)
    {
        using var command = connection.Command(transaction, """
            INSERT INTO legacy_sessions (player_id, duration, rewarded_watched, interstitial_watched, banner_watched,
                                         est_banner_revenue, est_interstitial_revenue, est_rewarded_revenue, received_at)
            VALUES (@playerId, @duration, @rewarded, @interstitial, @banner, @bannerRevenue, @interstitialRevenue,
                    @rewardedRevenue, @now);
            """);
        command.Bind("playerId", playerId);
        command.Bind("duration", report.Duration);
        command.Bind("rewarded", report.RewardedWatched);
        command.Bind("interstitial", report.InterstitialWatched);
        command.Bind("banner", report.BannerWatched);
        command.Bind("bannerRevenue", report.EstBannerRevenue);
        command.Bind("interstitialRevenue", report.EstInterstitialRevenue);
        command.Bind("rewardedRevenue", report.EstRewardedRevenue);
        command.Bind("now", now);
        command.ExecuteLater();
    }

    private static void AddImpressions(DbConnection connection, DbTransaction transaction, long recordId,
        IReadOnlyList<ImpressionRecord> impressions)
    {
        // The record id must already exist, which is why Add runs its own insert immediately,
        // while these rows need no result and can go through ExecuteLater.
        using var command = connection.Command(transaction, """
            INSERT INTO impressions (session_record_id, position, ad_group_type, ad_network, ad_unit_format, watch_count, ad_revenue)
            VALUES (@recordId, @position, @group, @network, @format, @count, @revenue);
            """);
        command.Bind("recordId", recordId);
        var position = command.Slot("position", DbType.Int32);
        var group = command.Slot("group", DbType.String);
        var network = command.Slot("network", DbType.String);
        var format = command.Slot("format", DbType.String);
        var count = command.Slot("count", DbType.Int32);
        var revenue = command.Slot("revenue", DbType.Double);
        // An empty list executes nothing, leaving a session row without impressions.
        for (var i = 0; i < impressions.Count; i++)
        {
            var impression = impressions[i];
            // Positions count from 0 in list order, so three impressions get 0, 1 and 2 and their
            // order can be read back.
            position.Value = i;
            group.Value = impression.AdGroupType;
            network.Value = impression.AdNetwork;
            format.Value = impression.AdUnitFormat;
            count.Value = impression.WatchCount;
            revenue.Value = impression.AdRevenue;
            command.ExecuteLater();
        }
    }
}

using Microsoft.Data.Sqlite;

namespace Farshot.GmServer.Storage;

/// <summary>Session reports, their impressions and their confirmations.</summary>
internal static class SessionStore
{
    /// <summary>
    /// Stores the reports not stored before; returns how many were new. Runs inside a write transaction, so the
    /// look-up and the insert see the same rows; a known report leaves the database untouched.
    /// </summary>
    public static int Add(SqliteConnection connection, SqliteTransaction transaction, int gameId, long playerId,
        IEnumerable<SessionRecord> records, long now)
    {
        using var exists = connection.CreateCommand();
        exists.Transaction = transaction;
        exists.CommandText = """
            SELECT 1 FROM session_records
            WHERE player_id = $playerId AND session_key = $key AND content_digest = $digest;
            """;
        exists.Parameters.AddWithValue("$playerId", playerId);
        var existsKey = exists.Parameters.Add("$key", SqliteType.Text);
        var existsDigest = exists.Parameters.Add("$digest", SqliteType.Text);

        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO session_records (game_id, player_id, session_key, content_digest, duration, impression_data, received_at)
            VALUES ($gameId, $playerId, $key, $digest, $duration, $impressionData, $now)
            RETURNING session_record_id;
            """;
        insert.Parameters.AddWithValue("$gameId", gameId);
        insert.Parameters.AddWithValue("$playerId", playerId);
        insert.Parameters.AddWithValue("$now", now);
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var digest = insert.Parameters.Add("$digest", SqliteType.Text);
        var duration = insert.Parameters.Add("$duration", SqliteType.Integer);
        var impressionData = insert.Parameters.Add("$impressionData", SqliteType.Text);
        var stored = 0;
        foreach (var record in records)
        {
            existsKey.Value = record.Key;
            existsDigest.Value = record.ContentDigest;
            if (exists.ExecuteScalar() is not null)
            {
                continue;
            }
            key.Value = record.Key;
            digest.Value = record.ContentDigest;
            duration.Value = record.Duration;
            impressionData.Value = record.ImpressionData;
            AddImpressions(connection, transaction, (long)insert.ExecuteScalar()!, record.Impressions);
            stored++;
        }
        return stored;
    }

    /// <summary>Marks every report of the game under <paramref name="key"/> as confirmed, keeping the first confirmation time.</summary>
    public static SessionConfirmation Confirm(SqliteConnection connection, SqliteTransaction transaction, int gameId, string key, long now)
    {
        using var update = connection.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = """
            UPDATE session_records SET confirmed_at = $now
            WHERE game_id = $gameId AND session_key = $key AND confirmed_at IS NULL;
            """;
        update.Parameters.AddWithValue("$now", now);
        update.Parameters.AddWithValue("$gameId", gameId);
        update.Parameters.AddWithValue("$key", key);
        if (update.ExecuteNonQuery() > 0)
        {
            return SessionConfirmation.Confirmed;
        }
        using var exists = connection.CreateCommand();
        exists.Transaction = transaction;
        exists.CommandText = "SELECT 1 FROM session_records WHERE game_id = $gameId AND session_key = $key LIMIT 1;";
        exists.Parameters.AddWithValue("$gameId", gameId);
        exists.Parameters.AddWithValue("$key", key);
        return exists.ExecuteScalar() is null ? SessionConfirmation.Unknown : SessionConfirmation.AlreadyConfirmed;
    }

    public static void AddLegacy(SqliteConnection connection, SqliteTransaction transaction, long playerId, LegacySessionReport report, long now)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO legacy_sessions (player_id, duration, rewarded_watched, interstitial_watched, banner_watched,
                                         est_banner_revenue, est_interstitial_revenue, est_rewarded_revenue, received_at)
            VALUES ($playerId, $duration, $rewarded, $interstitial, $banner, $bannerRevenue, $interstitialRevenue,
                    $rewardedRevenue, $now);
            """;
        command.Parameters.AddWithValue("$playerId", playerId);
        command.Parameters.AddWithValue("$duration", report.Duration);
        command.Parameters.AddWithValue("$rewarded", report.RewardedWatched);
        command.Parameters.AddWithValue("$interstitial", report.InterstitialWatched);
        command.Parameters.AddWithValue("$banner", report.BannerWatched);
        command.Parameters.AddWithValue("$bannerRevenue", report.EstBannerRevenue);
        command.Parameters.AddWithValue("$interstitialRevenue", report.EstInterstitialRevenue);
        command.Parameters.AddWithValue("$rewardedRevenue", report.EstRewardedRevenue);
        command.Parameters.AddWithValue("$now", now);
        command.ExecuteNonQuery();
    }

    private static void AddImpressions(SqliteConnection connection, SqliteTransaction transaction, long recordId,
        IReadOnlyList<ImpressionRecord> impressions)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO impressions (session_record_id, position, ad_group_type, ad_network, ad_unit_format, watch_count, ad_revenue)
            VALUES ($recordId, $position, $group, $network, $format, $count, $revenue);
            """;
        command.Parameters.AddWithValue("$recordId", recordId);
        var position = command.Parameters.Add("$position", SqliteType.Integer);
        var group = command.Parameters.Add("$group", SqliteType.Text);
        var network = command.Parameters.Add("$network", SqliteType.Text);
        var format = command.Parameters.Add("$format", SqliteType.Text);
        var count = command.Parameters.Add("$count", SqliteType.Integer);
        var revenue = command.Parameters.Add("$revenue", SqliteType.Real);
        for (var i = 0; i < impressions.Count; i++)
        {
            var impression = impressions[i];
            position.Value = i;
            group.Value = impression.AdGroupType;
            network.Value = impression.AdNetwork;
            format.Value = impression.AdUnitFormat;
            count.Value = impression.WatchCount;
            revenue.Value = impression.AdRevenue;
            command.ExecuteNonQuery();
        }
    }
}

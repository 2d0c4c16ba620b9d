namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;

/// <summary>
/// Ad impressions and revenue per hour (UTC, of when the report was made), network, unit format and player attributes
/// (app version, platform, language, A/B test and group, 0 for none), kept by the writer in the transaction that stores
/// the session reports, so the revenue page sums hours instead of reading every impression; any time zone whose offset
/// is whole hours splits them into its days exactly.
/// </summary>
internal static class AdHours
{
    public const long HourMilliseconds = 3_600_000;

    /// <summary>The totals of impressions stored without them (written before this table existed).</summary>
    public const string FromImpressions = """

        INSERT INTO ad_hours (game_id, hour, ad_network, ad_unit_format, app_version, platform, lang, ab_test_id, ab_test_group,
                              impressions, revenue)
        SELECT s.game_id, s.made_at / 3600000, i.ad_network, i.ad_unit_format, p.app_version, p.platform, p.lang,
               coalesce(p.ab_test_id, 0), coalesce(p.ab_test_group, 0), sum(i.watch_count), sum(i.ad_revenue)
        FROM impressions i JOIN session_records s ON s.session_record_id = i.session_record_id JOIN players p ON p.player_id = s.player_id
        GROUP BY s.game_id, s.made_at / 3600000, i.ad_network, i.ad_unit_format, p.app_version, p.platform, p.lang,
                 coalesce(p.ab_test_id, 0), coalesce(p.ab_test_group, 0);
        """;

    /// <summary>Adds the impressions of a report of <paramref name="playerId"/> made at <paramref name="madeAt"/>.</summary>
    public static void Add(DbConnection connection, DbTransaction transaction, long playerId, long madeAt, IReadOnlyList<ImpressionRecord> impressions)
    {
        if (impressions.Count == 0)
        {
            return;
        }
        using var command = connection.Command(transaction, """
            INSERT INTO ad_hours (game_id, hour, ad_network, ad_unit_format, app_version, platform, lang, ab_test_id, ab_test_group,
                                  shard, impressions, revenue)
            SELECT game_id, @hour, @network, @format, app_version, platform, lang, coalesce(ab_test_id, 0), coalesce(ab_test_group, 0),
                   @shard, @count, @revenue
            FROM players WHERE player_id = @playerId
            ON CONFLICT (game_id, hour, ad_network, ad_unit_format, app_version, platform, lang, ab_test_id, ab_test_group, shard) DO UPDATE SET
                impressions = ad_hours.impressions + excluded.impressions, revenue = ad_hours.revenue + excluded.revenue;
            """);
        command.Bind("hour", madeAt / HourMilliseconds);
        command.Bind("playerId", playerId);
        command.Bind("shard", TotalsShard.Current);
        var network = command.Slot("network", DbType.String);
        var format = command.Slot("format", DbType.String);
        var count = command.Slot("count", DbType.Int64);
        var revenue = command.Slot("revenue", DbType.Double);
        foreach (var impression in impressions)
        {
            network.Value = impression.AdNetwork;
            format.Value = impression.AdUnitFormat;
            count.Value = (long)impression.WatchCount;
            revenue.Value = impression.AdRevenue;
            command.ExecuteAtCommit("hour", "network", "format", "playerId", "shard");
        }
    }
}

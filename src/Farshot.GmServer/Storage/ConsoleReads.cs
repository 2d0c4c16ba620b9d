namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Globalization;

/// <summary>
/// The console's overview queries, one statement each, written in the SQL that SQLite and PostgreSQL share so they run
/// on either store. Every query is bound to one game.
/// </summary>
internal static class ConsoleReads
{
    public const long DayMilliseconds = 86_400_000;

    public static long PlayerTotal(DbConnection connection, DbTransaction transaction, int gameId)
    {
        using var command = connection.Command(transaction, "SELECT count(*) FROM players WHERE game_id = @gameId;");
        command.Bind("gameId", gameId);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public static IReadOnlyList<DayCount> NewPlayers(DbConnection connection, DbTransaction transaction, int gameId, long since) => DayCounts(
        connection, transaction, gameId, since, """
        SELECT created_at / 86400000, count(*) FROM players
        WHERE game_id = @gameId AND created_at >= @since GROUP BY 1 ORDER BY 1;
        """);

    public static IReadOnlyList<DayCount> AdImpressionDays(DbConnection connection, DbTransaction transaction, int gameId, long since) => DayCounts(
        connection, transaction, gameId, since, """
        SELECT s.received_at / 86400000, sum(i.watch_count) FROM impressions i
        JOIN session_records s ON s.session_record_id = i.session_record_id
        WHERE s.game_id = @gameId AND s.received_at >= @since GROUP BY 1 ORDER BY 1;
        """);

    public static IReadOnlyList<DayCount> PaymentDays(DbConnection connection, DbTransaction transaction, int gameId, long since) => DayCounts(
        connection, transaction, gameId, since, """
        SELECT pay.received_at / 86400000, count(*) FROM payments pay
        JOIN players p ON p.player_id = pay.player_id
        WHERE p.game_id = @gameId AND pay.received_at >= @since GROUP BY 1 ORDER BY 1;
        """);

    /// <summary>Sessions per day with the median length: the middle one, or the mean of the middle two.</summary>
    public static IReadOnlyList<SessionDay> SessionDays(DbConnection connection, DbTransaction transaction, int gameId, long since)
    {
        using var command = connection.Command(transaction, """
            SELECT day, max(n), avg(duration) FROM (
                SELECT received_at / 86400000 AS day, duration,
                       row_number() OVER (PARTITION BY received_at / 86400000 ORDER BY duration) AS pos,
                       count(*) OVER (PARTITION BY received_at / 86400000) AS n
                FROM session_records WHERE game_id = @gameId AND received_at >= @since
            ) ranked
            WHERE pos IN ((n + 1) / 2, (n + 2) / 2)
            GROUP BY day ORDER BY day;
            """);
        command.Bind("gameId", gameId);
        command.Bind("since", since);
        using var reader = command.ExecuteReader();
        var days = new List<SessionDay>();
        while (reader.Read())
        {
            days.Add(new SessionDay(reader.GetInt64(0), reader.GetInt64(1), reader.Number(2)));
        }
        return days;
    }

    public static IReadOnlyList<AdTotal> AdTotals(DbConnection connection, DbTransaction transaction, int gameId, long since)
    {
        using var command = connection.Command(transaction, """
            SELECT i.ad_network, i.ad_unit_format, sum(i.watch_count), sum(i.ad_revenue) FROM impressions i
            JOIN session_records s ON s.session_record_id = i.session_record_id
            WHERE s.game_id = @gameId AND s.received_at >= @since
            GROUP BY 1, 2 ORDER BY 3 DESC, 1, 2;
            """);
        command.Bind("gameId", gameId);
        command.Bind("since", since);
        using var reader = command.ExecuteReader();
        var totals = new List<AdTotal>();
        while (reader.Read())
        {
            totals.Add(new AdTotal(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.Number(3)));
        }
        return totals;
    }

    public static IReadOnlyList<PaymentTotal> PaymentTotals(DbConnection connection, DbTransaction transaction, int gameId, long since)
    {
        using var command = connection.Command(transaction, """
            SELECT coalesce(pay.currency, ''), count(*), sum(CASE WHEN pay.is_subscription THEN 1 ELSE 0 END) FROM payments pay
            JOIN players p ON p.player_id = pay.player_id
            WHERE p.game_id = @gameId AND pay.received_at >= @since
            GROUP BY 1 ORDER BY 2 DESC, 1;
            """);
        command.Bind("gameId", gameId);
        command.Bind("since", since);
        using var reader = command.ExecuteReader();
        var totals = new List<PaymentTotal>();
        while (reader.Read())
        {
            totals.Add(new PaymentTotal(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        }
        return totals;
    }

    /// <summary>The quality level each performance report ended on.</summary>
    public static IReadOnlyList<ValueCount> QualityLevels(DbConnection connection, DbTransaction transaction, int gameId, long since) => ValueCounts(
        connection, transaction, gameId, since, """
        SELECT quality_setting, count(*) FROM performance_reports
        WHERE game_id = @gameId AND received_at >= @since GROUP BY 1 ORDER BY 1;
        """);

    /// <summary>The app versions of the players who started the game in the period.</summary>
    public static IReadOnlyList<ValueCount> AppVersions(DbConnection connection, DbTransaction transaction, int gameId, long since) => ValueCounts(
        connection, transaction, gameId, since, """
        SELECT client_version, count(*) FROM players
        WHERE game_id = @gameId AND last_initialized_at >= @since GROUP BY 1 ORDER BY 1;
        """);

    /// <summary>The app versions any player of the game reported, for filters.</summary>
    public static IReadOnlyList<double> AllAppVersions(DbConnection connection, DbTransaction transaction, int gameId)
    {
        using var command = connection.Command(transaction, "SELECT DISTINCT client_version FROM players WHERE game_id = @gameId ORDER BY 1;");
        command.Bind("gameId", gameId);
        using var reader = command.ExecuteReader();
        var versions = new List<double>();
        while (reader.Read())
        {
            versions.Add(reader.GetDouble(0));
        }
        return versions;
    }

    /// <summary>A number column whatever numeric type the database gives it (PostgreSQL's avg of integers is numeric).</summary>
    public static double Number(this DbDataReader reader, int column) =>
        reader.IsDBNull(column) ? 0 : Convert.ToDouble(reader.GetValue(column), CultureInfo.InvariantCulture);

    /// <summary>A value written as invariant text: whole numbers without a fraction, app versions as reported.</summary>
    public static string Text(this DbDataReader reader, int column) => reader.GetValue(column) switch
    {
        double value => value.ToString(CultureInfo.InvariantCulture),
        IFormattable value => value.ToString(null, CultureInfo.InvariantCulture),
        var value => value.ToString() ?? "",
    };

    private static List<DayCount> DayCounts(DbConnection connection, DbTransaction transaction, int gameId, long since, string sql)
    {
        using var command = connection.Command(transaction, sql);
        command.Bind("gameId", gameId);
        command.Bind("since", since);
        using var reader = command.ExecuteReader();
        var days = new List<DayCount>();
        while (reader.Read())
        {
            days.Add(new DayCount(reader.GetInt64(0), reader.IsDBNull(1) ? 0 : Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture)));
        }
        return days;
    }

    private static List<ValueCount> ValueCounts(DbConnection connection, DbTransaction transaction, int gameId, long since, string sql)
    {
        using var command = connection.Command(transaction, sql);
        command.Bind("gameId", gameId);
        command.Bind("since", since);
        using var reader = command.ExecuteReader();
        var counts = new List<ValueCount>();
        while (reader.Read())
        {
            counts.Add(new ValueCount(reader.Text(0), reader.GetInt64(1)));
        }
        return counts;
    }
}

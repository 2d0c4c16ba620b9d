namespace Farshot.GmServer.Storage;

using System.Data.Common;

/// <summary>
/// The console's session, retention and revenue figures from the daily play counts (<see cref="ActivityDays"/>), for
/// UTC days [<c>fromDay</c>, <c>toDay</c>] (days since 1970) and the players a <see cref="PlayerFilter"/> lets through;
/// each read returns one row per day (or per day and length, cohort or group) rather than one per session.
/// </summary>
internal static class ActivityReads
{
    /// <summary>Per day, the players who played, each once.</summary>
    public static Dictionary<long, long> ActivePlayers(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter,
        long fromDay, long toDay)
    {
        using var command = DayCommand(connection, transaction, gameId, filter, fromDay, toDay, """
            SELECT p.day, sum(p.players) FROM active_days p
            WHERE p.game_id = @gameId AND p.day >= @fromDay AND p.day <= @toDay {players}
            GROUP BY p.day;
            """);
        var players = AnalyticsReads.ReadAll(command, reader => (Day: reader.GetInt64(0), Players: (long)reader.Number(1)))
            .ToDictionary(day => day.Day, day => day.Players);
        // A player who played a day under several attribute sets the filter lets through was counted under each.
        using var twice = DayCommand(connection, transaction, gameId, filter, fromDay, toDay, """
            SELECT a.day, count(*) - count(DISTINCT a.player_id) FROM split_days s
            JOIN player_days a ON a.player_id = s.player_id AND a.day = s.day
            WHERE s.game_id = @gameId AND s.day >= @fromDay AND s.day <= @toDay {played}
            GROUP BY a.day;
            """);
        foreach (var (day, extra) in AnalyticsReads.ReadAll(twice, reader => (reader.GetInt64(0), reader.GetInt64(1))))
        {
            players[day] -= extra;
        }
        return players;
    }

    /// <summary>Per day and length in seconds, the play sessions that started.</summary>
    public static List<(long Day, long Seconds, long Sessions)> SessionLengths(DbConnection connection, DbTransaction transaction, int gameId,
        PlayerFilter filter, long fromDay, long toDay)
    {
        using var command = DayCommand(connection, transaction, gameId, filter, fromDay, toDay, """
            SELECT p.day, p.active_seconds, sum(p.sessions) FROM session_days p
            WHERE p.game_id = @gameId AND p.day >= @fromDay AND p.day <= @toDay {players}
            GROUP BY p.day, p.active_seconds HAVING sum(p.sessions) > 0;
            """);
        return AnalyticsReads.ReadAll(command, reader => (reader.GetInt64(0), reader.GetInt64(1), (long)reader.Number(2)));
    }

    /// <summary>The players who played on any of the days, each once.</summary>
    public static long PlayersOf(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter, long fromDay, long toDay)
    {
        using var command = DayCommand(connection, transaction, gameId, filter, fromDay, toDay, """
            SELECT count(DISTINCT p.player_id) FROM player_days p
            WHERE p.game_id = @gameId AND p.day >= @fromDay AND p.day <= @toDay {players};
            """);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The app versions the players played on the days, each player once per version.</summary>
    public static List<ValueCount> Versions(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter, long fromDay, long toDay)
    {
        using var command = DayCommand(connection, transaction, gameId, filter, fromDay, toDay, """
            SELECT p.app_version, count(DISTINCT p.player_id) FROM player_days p
            WHERE p.game_id = @gameId AND p.day >= @fromDay AND p.day <= @toDay {players}
            GROUP BY 1 ORDER BY 2 DESC, 1;
            """);
        return AnalyticsReads.ReadAll(command, reader => new ValueCount(reader.GetString(0), reader.GetInt64(1)));
    }

    /// <summary>
    /// Per group (null without <paramref name="abTestId"/>) and UTC day of creation, the players created on the days;
    /// with <paramref name="abTestId"/>, only those assigned to that test.
    /// </summary>
    public static List<(int? Group, long Day, long Players)> Installs(DbConnection connection, DbTransaction transaction, int gameId,
        PlayerFilter filter, long fromDay, long toDay, int? abTestId = null)
    {
        using var command = DayCommand(connection, transaction, gameId, filter, fromDay, toDay, $$"""
            SELECT {{(abTestId is null ? "NULL" : "p.ab_test_group")}}, p.created_at / {{LevelDays.DayMilliseconds}}, count(*) FROM players p
            WHERE p.game_id = @gameId AND p.created_at >= @fromDay * {{LevelDays.DayMilliseconds}}
              AND p.created_at < (@toDay + 1) * {{LevelDays.DayMilliseconds}} {{TestCondition("p", abTestId)}} {players}
            GROUP BY 1, 2;
            """, abTestId);
        return AnalyticsReads.ReadAll(command, reader => (reader.NullableInt32(0), reader.GetInt64(1), reader.GetInt64(2)));
    }

    /// <summary>
    /// Per group (null without <paramref name="abTestId"/>), UTC day of creation and offset of <paramref name="offsets"/>,
    /// the players created on the days who played on the day that many days after it. The player (as now) and the
    /// sessions of that day (as they keep the player's attributes) both pass the filter, as they do for the figures from
    /// the sessions.
    /// </summary>
    public static List<(int? Group, long Day, int Offset, long Players)> Retained(DbConnection connection, DbTransaction transaction, int gameId,
        PlayerFilter filter, long fromDay, long toDay, IReadOnlyList<int> offsets, int? abTestId = null)
    {
        var players = filter.IsAll && abTestId is null ? "" : "JOIN players p ON p.player_id = a.player_id";
        using var command = DayCommand(connection, transaction, gameId, filter, fromDay, toDay, $$"""
            SELECT {{(abTestId is null ? "NULL" : "p.ab_test_group")}}, a.created_day, a.day - a.created_day, count(DISTINCT a.player_id)
            FROM player_days a {{players}}
            WHERE a.game_id = @gameId AND a.created_day >= @fromDay AND a.created_day <= @toDay
              AND a.day - a.created_day IN ({{string.Join(", ", offsets)}}) {{TestCondition("a", abTestId)}} {{TestCondition("p", abTestId)}}
              {played} {players}
            GROUP BY 1, 2, 3;
            """, abTestId);
        return AnalyticsReads.ReadAll(command, reader => (reader.NullableInt32(0), reader.GetInt64(1), (int)reader.GetInt64(2), reader.GetInt64(3)));
    }

    private static DbCommand DayCommand(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter, long fromDay,
        long toDay, string sql, int? abTestId = null)
    {
        var command = filter.Command(connection, transaction, gameId, sql);
        command.Bind("fromDay", fromDay);
        command.Bind("toDay", toDay);
        if (abTestId is { } testId)
        {
            command.Bind("testOfPage", testId);
        }
        return command;
    }

    /// <summary>The page's own test, bound apart from a filter's test (which may name the same one).</summary>
    private static string TestCondition(string table, int? abTestId) => abTestId is null ? "" : $"AND {table}.ab_test_id = @testOfPage";
}

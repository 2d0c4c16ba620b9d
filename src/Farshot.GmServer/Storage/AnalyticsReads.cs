namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Globalization;
using Farshot.GmProtocol;

/// <summary>
/// The rows the console's figures are worked out from, for one game, a time span [from, to) in ms since 1970 UTC and
/// the players a <see cref="PlayerFilter"/> lets through; in the SQL that SQLite and PostgreSQL share.
/// </summary>
internal static class AnalyticsReads
{
    /// <summary>
    /// The play sessions that started in the span, filtered by the attributes each session keeps (the player's as of
    /// its latest report), so the read is one range of the session index.
    /// </summary>
    public static List<PlaySessionRow> Sessions(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter,
        long from, long to, int? abTestId = null)
    {
        using var command = filter.Command(connection, transaction, gameId, $$"""
            SELECT p.player_id, p.started_at, p.active_seconds FROM play_sessions p
            WHERE p.game_id = @gameId AND p.started_at >= @from AND p.started_at < @to {{TestCondition(abTestId)}} {players};
            """);
        BindSpan(command, from, to, abTestId);
        using var reader = command.ExecuteReader();
        var rows = new List<PlaySessionRow>();
        while (reader.Read())
        {
            rows.Add(new PlaySessionRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)));
        }
        return rows;
    }

    /// <summary>The players created in the span; with <paramref name="abTestId"/>, only those assigned to that test.</summary>
    public static List<InstallRow> Installs(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter,
        long from, long to, int? abTestId = null)
    {
        using var command = filter.Command(connection, transaction, gameId, $$"""
            SELECT p.player_id, p.created_at, p.ab_test_group FROM players p
            WHERE p.game_id = @gameId AND p.created_at >= @from AND p.created_at < @to {{TestCondition(abTestId)}} {players};
            """);
        BindSpan(command, from, to, abTestId);
        using var reader = command.ExecuteReader();
        var rows = new List<InstallRow>();
        while (reader.Read())
        {
            rows.Add(new InstallRow(reader.GetInt64(0), reader.GetInt64(1), reader.NullableInt32(2)));
        }
        return rows;
    }

    /// <summary>The levels the players of A/B test <paramref name="abTestId"/> created in the span finished, whenever they did.</summary>
    public static List<FinishedLevelRow> FinishedLevels(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter,
        int abTestId, long from, long to)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT pr.player_id, pr.step_name FROM players p JOIN progress pr ON pr.player_id = p.player_id
            WHERE p.game_id = @gameId AND p.created_at >= @from AND p.created_at < @to AND p.ab_test_id = @testOfPage
              AND pr.status = @won AND pr.step_name LIKE @levelSteps {players};
            """);
        BindSpan(command, from, to, abTestId);
        command.Bind("won", ProgressStatus.Succeeded);
        command.Bind("levelSteps", StepNames.LevelPrefix + "%");
        using var reader = command.ExecuteReader();
        var rows = new List<FinishedLevelRow>();
        while (reader.Read())
        {
            rows.Add(new FinishedLevelRow(reader.GetInt64(0), reader.GetString(1)));
        }
        return rows;
    }

    public static List<PaymentRow> Payments(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter, long from, long to)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT pay.player_id, pay.received_at, coalesce(pay.currency, ''), pay.price FROM payments pay
            JOIN players p ON p.player_id = pay.player_id
            WHERE p.game_id = @gameId AND pay.received_at >= @from AND pay.received_at < @to {players};
            """);
        BindSpan(command, from, to, null);
        using var reader = command.ExecuteReader();
        var rows = new List<PaymentRow>();
        while (reader.Read())
        {
            decimal? amount = reader.NullableString(3) is { } price
                && decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
            rows.Add(new PaymentRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2).ToUpperInvariant(), amount));
        }
        return rows;
    }

    /// <summary>Ad impressions and their revenue by network and format, by when their reports were made.</summary>
    public static List<AdTotal> Ads(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter, long from, long to)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT i.ad_network, i.ad_unit_format, sum(i.watch_count), sum(i.ad_revenue) FROM impressions i
            JOIN session_records s ON s.session_record_id = i.session_record_id
            JOIN players p ON p.player_id = s.player_id
            WHERE s.game_id = @gameId AND s.made_at >= @from AND s.made_at < @to {players}
            GROUP BY 1, 2 ORDER BY 4 DESC, 3 DESC, 1, 2;
            """);
        BindSpan(command, from, to, null);
        using var reader = command.ExecuteReader();
        var rows = new List<AdTotal>();
        while (reader.Read())
        {
            rows.Add(new AdTotal(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.Number(3)));
        }
        return rows;
    }

    /// <summary>The app versions the players played in the span, each player once per version.</summary>
    public static List<ValueCount> ActiveVersions(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter, long from, long to)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT p.app_version, count(DISTINCT p.player_id) FROM play_sessions p
            WHERE p.game_id = @gameId AND p.started_at >= @from AND p.started_at < @to {players}
            GROUP BY 1 ORDER BY 2 DESC, 1;
            """);
        BindSpan(command, from, to, null);
        using var reader = command.ExecuteReader();
        var rows = new List<ValueCount>();
        while (reader.Read())
        {
            rows.Add(new ValueCount(reader.GetString(0), reader.GetInt64(1)));
        }
        return rows;
    }

    /// <summary>The values a filter can choose from: every app version, platform and language the game's players reported.</summary>
    public static FilterChoices Choices(DbConnection connection, DbTransaction transaction, int gameId) => new(
        Distinct(connection, transaction, gameId, "app_version"),
        Distinct(connection, transaction, gameId, "platform"),
        Distinct(connection, transaction, gameId, "lang"));

    private static List<string> Distinct(DbConnection connection, DbTransaction transaction, int gameId, string column)
    {
        // The column is one of the fixed names above, never a request's text.
        using var command = connection.Command(transaction, $"SELECT DISTINCT {column} FROM players WHERE game_id = @gameId ORDER BY 1;");
        command.Bind("gameId", gameId);
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.Text(0));
        }
        return values;
    }

    /// <summary>The page's own test, bound apart from a filter's test (which may name the same one).</summary>
    private static string TestCondition(int? abTestId) => abTestId is null ? "" : "AND p.ab_test_id = @testOfPage";

    private static void BindSpan(DbCommand command, long from, long to, int? abTestId)
    {
        command.Bind("from", from);
        command.Bind("to", to);
        if (abTestId is { } testId)
        {
            command.Bind("testOfPage", testId);
        }
    }
}

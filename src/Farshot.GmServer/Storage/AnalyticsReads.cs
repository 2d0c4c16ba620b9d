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
        return ReadAll(command, reader => new PlaySessionRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)));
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
        return ReadAll(command, reader => new InstallRow(reader.GetInt64(0), reader.GetInt64(1), reader.NullableInt32(2)));
    }

    /// <summary>
    /// Per group and level step, how many players of A/B test <paramref name="abTestId"/> created in the span finished it,
    /// whenever they did.
    /// </summary>
    public static List<FinishedLevelCount> FinishedLevels(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter,
        int abTestId, long from, long to)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT p.ab_test_group, pr.step_name, count(*) FROM players p JOIN progress pr ON pr.player_id = p.player_id
            WHERE p.game_id = @gameId AND p.created_at >= @from AND p.created_at < @to AND p.ab_test_id = @testOfPage
              AND pr.status = @won AND pr.step_name LIKE @levelSteps {players}
            GROUP BY 1, 2;
            """);
        BindSpan(command, from, to, abTestId);
        command.Bind("won", ProgressStatus.Succeeded);
        command.Bind("levelSteps", StepNames.LevelPrefix + "%");
        return ReadAll(command, reader => new FinishedLevelCount(reader.GetInt32(0), reader.GetString(1), reader.GetInt64(2)));
    }

    public static List<PaymentRow> Payments(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter, long from, long to)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT pay.player_id, pay.received_at, coalesce(pay.currency, ''), pay.price FROM payments pay
            JOIN players p ON p.player_id = pay.player_id
            WHERE p.game_id = @gameId AND pay.received_at >= @from AND pay.received_at < @to {players};
            """);
        BindSpan(command, from, to, null);
        return ReadAll(command, reader => new PaymentRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2).ToUpperInvariant(),
            reader.NullableString(3) is { } price && decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var amount)
                ? amount : null));
    }

    /// <summary>
    /// Ad impressions and their revenue by network and format, from the hourly totals of the UTC hours
    /// [<paramref name="fromHour"/>, <paramref name="toHour"/>] (hours since 1970).
    /// </summary>
    public static List<AdTotal> Ads(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter, long fromHour, long toHour)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT p.ad_network, p.ad_unit_format, sum(p.impressions), sum(p.revenue) FROM ad_hours p
            WHERE p.game_id = @gameId AND p.hour >= @from AND p.hour <= @to {players}
            GROUP BY 1, 2 ORDER BY 4 DESC, 3 DESC, 1, 2;
            """);
        BindSpan(command, fromHour, toHour, null);
        return ReadAll(command, reader => new AdTotal(reader.GetString(0), reader.GetString(1), (long)reader.Number(2), reader.Number(3)));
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
        return ReadAll(command, reader => new ValueCount(reader.GetString(0), reader.GetInt64(1)));
    }

    /// <summary>
    /// The values a filter can choose from, in one pass over the game's players: every app version, platform and
    /// language they reported, and the players of each A/B test and group.
    /// </summary>
    public static (FilterChoices Choices, IReadOnlyList<AbGroupSize> Groups) Choices(DbConnection connection, DbTransaction transaction, int gameId)
    {
        using var command = connection.Command(transaction, """
            SELECT ab_test_id, ab_test_group, app_version, platform, lang, count(*) FROM players WHERE game_id = @gameId GROUP BY 1, 2, 3, 4, 5;
            """);
        command.Bind("gameId", gameId);
        // In the order of the attribute index, so the database counts along it instead of sorting every player.
        var rows = ReadAll(command, reader => (Test: reader.NullableInt32(0), Group: reader.NullableInt32(1), Version: reader.GetString(2),
            Platform: reader.GetInt32(3), Language: reader.GetString(4), Players: reader.GetInt64(5)));
        var choices = new FilterChoices(
            rows.Select(row => row.Version).Distinct().Order(StringComparer.Ordinal).ToList(),
            rows.Select(row => row.Platform).Distinct().Order().Select(platform => platform.ToString(CultureInfo.InvariantCulture)).ToList(),
            rows.Select(row => row.Language).Distinct().Order(StringComparer.Ordinal).ToList());
        var groups = rows.Where(row => row.Test is not null && row.Group is not null).GroupBy(row => (Test: row.Test!.Value, Group: row.Group!.Value))
            .OrderBy(group => group.Key.Test).ThenBy(group => group.Key.Group)
            .Select(group => new AbGroupSize(group.Key.Test, group.Key.Group, group.Sum(row => row.Players))).ToList();
        return (choices, groups);
    }

    /// <summary>Every row of <paramref name="command"/>, each made by <paramref name="row"/>.</summary>
    public static List<T> ReadAll<T>(DbCommand command, Func<DbDataReader, T> row)
    {
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(row(reader));
        }
        return rows;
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

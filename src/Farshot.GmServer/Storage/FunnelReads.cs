using System.Data;
using System.Data.Common;
using System.Globalization;

namespace Farshot.GmServer.Storage;

/// <summary>
/// The level funnel from the progress totals, in the SQL both stores share. A level step is "L" and the level's digits;
/// other steps (the first start) are left out.
/// </summary>
internal static class FunnelReads
{
    /// <summary>Status 1: the level ended as won, or as the game counts every ended level.</summary>
    private const int FinishedStatus = 1;

    public static IReadOnlyList<FunnelStep> Steps(DbConnection connection, DbTransaction transaction, int gameId, FunnelFilter filter)
    {
        var counts = new Dictionary<string, (long Reached, long Finished)>(StringComparer.Ordinal);
        using (var command = Filtered(connection, transaction, gameId, filter, """
            SELECT pr.step_name, count(DISTINCT pr.player_id), count(DISTINCT CASE WHEN pr.status = @finished THEN pr.player_id END)
            FROM progress pr JOIN players p ON p.player_id = pr.player_id
            WHERE p.game_id = @gameId AND pr.step_name LIKE 'L%' {filter}
            GROUP BY pr.step_name;
            """))
        {
            command.Bind("finished", FinishedStatus);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                counts[reader.GetString(0)] = (reader.GetInt64(1), reader.GetInt64(2));
            }
        }
        var medians = StepValues(connection, transaction, gameId, filter, """
            SELECT step_name, avg(total) FROM (
                SELECT step_name, total, row_number() OVER (PARTITION BY step_name ORDER BY total) AS pos,
                       count(*) OVER (PARTITION BY step_name) AS n
                FROM (SELECT pr.step_name, pr.player_id, sum(pr.step_duration) AS total
                      FROM progress pr JOIN players p ON p.player_id = pr.player_id
                      WHERE p.game_id = @gameId AND pr.step_name LIKE 'L%' {filter}
                      GROUP BY pr.step_name, pr.player_id) per_player
            ) ranked
            WHERE pos IN ((n + 1) / 2, (n + 2) / 2)
            GROUP BY step_name;
            """);
        // The furthest step of a player: the longest name, then the greatest (L1000 comes after L999).
        var stops = StepValues(connection, transaction, gameId, filter, """
            SELECT step_name, count(*) FROM (
                SELECT pr.step_name,
                       row_number() OVER (PARTITION BY pr.player_id ORDER BY length(pr.step_name) DESC, pr.step_name DESC) AS pos
                FROM progress pr JOIN players p ON p.player_id = pr.player_id
                WHERE p.game_id = @gameId AND pr.step_name LIKE 'L%' {filter}
            ) furthest
            WHERE pos = 1
            GROUP BY step_name;
            """);
        var steps = new List<FunnelStep>();
        foreach (var (name, (reached, finished)) in counts)
        {
            if (Level(name) is { } level)
            {
                steps.Add(new FunnelStep(level, name, reached, finished, medians.GetValueOrDefault(name), (long)stops.GetValueOrDefault(name)));
            }
        }
        steps.Sort((a, b) => a.Level.CompareTo(b.Level));
        return steps;
    }

    public static IReadOnlyList<AbGroupSize> AbGroups(DbConnection connection, DbTransaction transaction, int gameId)
    {
        using var command = connection.Command(transaction, """
            SELECT ab_test_id, ab_test_group, count(*) FROM players
            WHERE game_id = @gameId AND ab_test_id IS NOT NULL AND ab_test_group IS NOT NULL
            GROUP BY 1, 2 ORDER BY 1, 2;
            """);
        command.Bind("gameId", gameId);
        using var reader = command.ExecuteReader();
        var groups = new List<AbGroupSize>();
        while (reader.Read())
        {
            groups.Add(new AbGroupSize(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt64(2)));
        }
        return groups;
    }

    /// <summary>The level of a step named "L" and digits; null for any other step.</summary>
    public static int? Level(string stepName) =>
        stepName.Length > 1 && stepName[0] == 'L' && stepName.Skip(1).All(char.IsAsciiDigit)
        && int.TryParse(stepName.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            ? level
            : null;

    private static Dictionary<string, double> StepValues(DbConnection connection, DbTransaction transaction, int gameId, FunnelFilter filter, string sql)
    {
        using var command = Filtered(connection, transaction, gameId, filter, sql);
        using var reader = command.ExecuteReader();
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        while (reader.Read())
        {
            values[reader.GetString(0)] = reader.Number(1);
        }
        return values;
    }

    /// <summary>The statement with the filter's conditions in place of "{filter}"; the conditions are fixed text, the values bound.</summary>
    private static DbCommand Filtered(DbConnection connection, DbTransaction transaction, int gameId, FunnelFilter filter, string sql)
    {
        var conditions = "";
        if (filter.AbTestId is not null)
        {
            conditions += " AND p.ab_test_id = @abTestId";
        }
        if (filter.AbTestGroup is not null)
        {
            conditions += " AND p.ab_test_group = @abTestGroup";
        }
        if (filter.ClientVersion is not null)
        {
            conditions += " AND p.client_version = @clientVersion";
        }
        var command = connection.Command(transaction, sql.Replace("{filter}", conditions, StringComparison.Ordinal));
        command.Bind("gameId", gameId);
        if (filter.AbTestId is { } testId)
        {
            command.Bind("abTestId", testId);
        }
        if (filter.AbTestGroup is { } group)
        {
            command.Bind("abTestGroup", group);
        }
        if (filter.ClientVersion is { } version)
        {
            command.Bind("clientVersion", version, DbType.Double);
        }
        return command;
    }
}

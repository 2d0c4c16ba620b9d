namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using Farshot.GmProtocol;

/// <summary>
/// The level funnel from the progress totals, in the SQL both stores share. A level step is named as
/// <see cref="StepNames.LevelOf"/> reads it; other steps (the first start) are left out.
/// </summary>
internal static class FunnelReads
{
    /// <summary>
    /// One pass over the players' level records: each (player, step) total is read once and folded into the counts,
    /// the medians and each player's furthest step here, which is several times faster than a statement per figure.
    /// </summary>
    public static IReadOnlyList<FunnelStep> Steps(DbConnection connection, DbTransaction transaction, int gameId, FunnelFilter filter)
    {
        using var command = Filtered(connection, transaction, gameId, filter, """
            SELECT pr.player_id, pr.step_name, pr.status, pr.step_duration
            FROM players p JOIN progress pr ON pr.player_id = p.player_id
            WHERE p.game_id = @gameId AND pr.step_name LIKE @levelSteps {filter};
            """);
        command.Bind("levelSteps", StepNames.LevelPrefix + "%");
        var levels = new Dictionary<string, int>(StringComparer.Ordinal);
        // A player's time on a step is the sum over its statuses (a failed try and a finish are two records).
        var perPlayer = new Dictionary<(long Player, int Level), (long Duration, bool Finished)>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var name = reader.GetString(1);
                if (!levels.TryGetValue(name, out var level))
                {
                    if (StepNames.LevelOf(name) is not { } parsed)
                    {
                        continue;
                    }
                    level = parsed;
                    levels.Add(name, level);
                }
                var key = (reader.GetInt64(0), level);
                var (duration, finished) = perPlayer.GetValueOrDefault(key);
                perPlayer[key] = (duration + reader.GetInt64(3), finished || reader.GetInt32(2) == ProgressStatus.Succeeded);
            }
        }
        var tallies = levels.ToDictionary(pair => pair.Value, pair => new LevelTally(pair.Value, pair.Key));
        var furthest = new Dictionary<long, int>();
        foreach (var ((player, level), (duration, finished)) in perPlayer)
        {
            var tally = tallies[level];
            tally.Durations.Add(duration);
            if (finished)
            {
                tally.Finished++;
            }
            if (!furthest.TryGetValue(player, out var far) || far < level)
            {
                furthest[player] = level;
            }
        }
        foreach (var level in furthest.Values)
        {
            tallies[level].Stopped++;
        }
        return tallies.Values.OrderBy(tally => tally.Level)
            .Select(tally => new FunnelStep(tally.Level, tally.StepName, tally.Durations.Count, tally.Finished, Median(tally.Durations), tally.Stopped))
            .ToList();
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

    /// <summary>The middle value, or the mean of the middle two.</summary>
    private static double Median(List<long> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        return values.Count == 0 ? 0 : values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2.0;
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

    private sealed class LevelTally(int level, string stepName)
    {
        public int Level { get; } = level;

        public string StepName { get; } = stepName;

        public List<long> Durations { get; } = [];

        public long Finished { get; set; }

        public long Stopped { get; set; }
    }
}

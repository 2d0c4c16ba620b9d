namespace Farshot.GmServer.Storage;

using System.Data.Common;
using Farshot.GmProtocol;

/// <summary>
/// The level funnel from the progress totals, in the SQL both stores share. A level step is named as
/// <see cref="StepNames.LevelOf"/> reads it; other steps (the first start) are left out.
/// </summary>
internal static class FunnelReads
{
    /// <summary>
    /// One pass over the players' level records received in [<paramref name="from"/>, <paramref name="to"/>): each
    /// (player, step, status) total is read once and folded into the counts, the medians and each player's furthest
    /// step here, which is several times faster than a statement per figure. Every status but a win is a lost try (a
    /// lost level and the client's "failed, yet advance").
    /// </summary>
    public static IReadOnlyList<FunnelStep> Steps(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter,
        long from = long.MinValue, long to = long.MaxValue)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT pr.player_id, pr.step_name, pr.status, pr.step_count, pr.step_duration
            FROM players p JOIN progress pr ON pr.player_id = p.player_id
            WHERE p.game_id = @gameId AND pr.step_name LIKE @levelSteps AND pr.last_received_at >= @from AND pr.first_received_at < @to {players};
            """);
        command.Bind("levelSteps", StepNames.LevelPrefix + "%");
        command.Bind("from", from);
        command.Bind("to", to);
        var levels = new Dictionary<string, int>(StringComparer.Ordinal);
        // A player's time on a step is the sum over its statuses (a lost try and a win are two records).
        var perPlayer = new Dictionary<(long Player, int Level), PlayerStep>();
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
                var step = perPlayer.GetValueOrDefault(key);
                var tries = reader.GetInt64(3);
                var won = reader.GetInt32(2) == ProgressStatus.Succeeded;
                perPlayer[key] = new PlayerStep(step.Duration + reader.GetInt64(4), step.Tries + tries,
                    step.LostTries + (won ? 0 : tries), step.Won || won);
            }
        }
        var tallies = levels.ToDictionary(pair => pair.Value, pair => new LevelTally(pair.Value, pair.Key));
        var furthest = new Dictionary<long, int>();
        foreach (var ((player, level), step) in perPlayer)
        {
            var tally = tallies[level];
            tally.Durations.Add(step.Duration);
            tally.Won += step.Won ? 1 : 0;
            tally.Lost += step.LostTries > 0 ? 1 : 0;
            tally.Tries += step.Tries;
            tally.LostTries += step.LostTries;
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
            .Select(tally => new FunnelStep(tally.Level, tally.StepName, tally.Durations.Count, tally.Won, tally.Lost, tally.Tries,
                tally.LostTries, Median(tally.Durations), tally.Stopped))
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
    public static double Median(List<long> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        return values.Count == 0 ? 0 : values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2.0;
    }

    private readonly record struct PlayerStep(long Duration, long Tries, long LostTries, bool Won);

    private sealed class LevelTally(int level, string stepName)
    {
        public int Level { get; } = level;

        public string StepName { get; } = stepName;

        public List<long> Durations { get; } = [];

        public long Won { get; set; }

        public long Lost { get; set; }

        public long Tries { get; set; }

        public long LostTries { get; set; }

        public long Stopped { get; set; }
    }
}

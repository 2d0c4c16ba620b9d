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
    /// The level steps of the UTC days from <paramref name="fromDay"/> to <paramref name="toDay"/> (days since 1970), summed
    /// from the daily totals the writer keeps; a step's name is read as <see cref="StepNames.LevelOf"/> does.
    /// </summary>
    public static IReadOnlyList<FunnelStep> Steps(DbConnection connection, DbTransaction transaction, int gameId, PlayerFilter filter,
        long fromDay, long toDay)
    {
        using var command = filter.Command(connection, transaction, gameId, """
            SELECT p.step_name, sum(p.reached), sum(p.won), sum(p.lost), sum(p.tries), sum(p.lost_tries), sum(p.duration)
            FROM level_days p
            WHERE p.game_id = @gameId AND p.day >= @fromDay AND p.day <= @toDay AND p.step_name LIKE @levelSteps {players}
            GROUP BY p.step_name;
            """);
        command.Bind("levelSteps", StepNames.LevelPrefix + "%");
        command.Bind("fromDay", fromDay);
        command.Bind("toDay", toDay);
        var steps = new List<FunnelStep>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                if (StepNames.LevelOf(reader.GetString(0)) is { } level)
                {
                    steps.Add(new FunnelStep(level, reader.GetString(0), Sum(reader, 1), Sum(reader, 2), Sum(reader, 3), Sum(reader, 4),
                        Sum(reader, 5), Sum(reader, 6), 0));
                }
            }
        }
        steps.Sort((a, b) => a.Level.CompareTo(b.Level));
        // Players go through the levels in order: those who reached a step and not the next stopped at it.
        return steps.Select((step, i) => step with { Stopped = Math.Max(0, step.Reached - (i + 1 < steps.Count ? steps[i + 1].Reached : 0)) }).ToList();
    }

    /// <summary>A sum column as a whole number (PostgreSQL's sum of bigints is numeric).</summary>
    private static long Sum(DbDataReader reader, int column) => (long)reader.Number(column);
}

namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using Farshot.GmProtocol;

/// <summary>
/// The level figures of each UTC day, step and combination of player attributes (app version, platform, language,
/// A/B test and group, 0 for none), kept by the writer in the transaction that adds the progress records: a player
/// counts as reached on the day of their first record of a step, as won on their first win and as lost on their first
/// lost try; tries, lost tries and time add up on the day they arrive. The console sums days instead of reading every
/// player's records.
/// </summary>
internal static class LevelDays
{
    public const long DayMilliseconds = 86_400_000;

    /// <summary>
    /// Adds up the totals of progress records stored without them (written before this table existed), each player's
    /// step on the day of its first record.
    /// </summary>
    public const string FromProgress = """

        INSERT INTO level_days (game_id, day, step_name, app_version, platform, lang, ab_test_id, ab_test_group,
                                reached, won, lost, tries, lost_tries, duration)
        SELECT p.game_id, x.first_day, x.step_name, p.app_version, p.platform, p.lang, coalesce(p.ab_test_id, 0),
               coalesce(p.ab_test_group, 0), count(*), sum(x.won), sum(x.lost), sum(x.tries), sum(x.lost_tries), sum(x.duration)
        FROM (
            SELECT player_id, step_name, min(first_received_at) / 86400000 AS first_day,
                   max(CASE WHEN status = 1 THEN 1 ELSE 0 END) AS won, max(CASE WHEN status <> 1 THEN 1 ELSE 0 END) AS lost,
                   sum(step_count) AS tries, sum(CASE WHEN status <> 1 THEN step_count ELSE 0 END) AS lost_tries,
                   sum(step_duration) AS duration
            FROM progress GROUP BY player_id, step_name
        ) x JOIN players p ON p.player_id = x.player_id
        GROUP BY p.game_id, x.first_day, x.step_name, p.app_version, p.platform, p.lang, coalesce(p.ab_test_id, 0), coalesce(p.ab_test_group, 0);
        """;

    /// <summary>How many steps one statement looks up; longer lists take several statements of this many.</summary>
    private const int StepsPerLookup = 16;

    /// <summary>Counts <paramref name="records"/> of <paramref name="playerId"/>; runs before they are added to the totals.</summary>
    public static void Add(DbConnection connection, DbTransaction transaction, long playerId, IReadOnlyCollection<ProgressRecord> records, long now)
    {
        using var upsert = connection.Command(transaction, """
            INSERT INTO level_days (game_id, day, step_name, app_version, platform, lang, ab_test_id, ab_test_group, shard,
                                    reached, won, lost, tries, lost_tries, duration)
            VALUES (@gameId, @day, @stepName, @appVersion, @platform, @lang, @abTestId, @abTestGroup, @shard,
                    @reached, @won, @lost, @tries, @lostTries, @duration)
            ON CONFLICT (game_id, day, step_name, app_version, platform, lang, ab_test_id, ab_test_group, shard) DO UPDATE SET
                reached = level_days.reached + excluded.reached, won = level_days.won + excluded.won,
                lost = level_days.lost + excluded.lost, tries = level_days.tries + excluded.tries,
                lost_tries = level_days.lost_tries + excluded.lost_tries, duration = level_days.duration + excluded.duration;
            """);
        // What the player had of each step before this request, plus what this request has added so far.
        var statuses = new Dictionary<string, (bool Any, bool Won, bool Lost)>(StringComparer.Ordinal);
        foreach (var steps in records.Select(r => r.StepName).Distinct(StringComparer.Ordinal).Chunk(StepsPerLookup))
        {
            if (!LookUp(connection, transaction, playerId, steps, upsert, statuses))
            {
                return;
            }
        }
        upsert.Bind("day", now / DayMilliseconds);
        upsert.Bind("shard", TotalsShard.Current);
        var stepName = upsert.Slot("stepName", DbType.String);
        var reached = upsert.Slot("reached", DbType.Int64);
        var won = upsert.Slot("won", DbType.Int64);
        var lost = upsert.Slot("lost", DbType.Int64);
        var tries = upsert.Slot("tries", DbType.Int64);
        var lostTries = upsert.Slot("lostTries", DbType.Int64);
        var duration = upsert.Slot("duration", DbType.Int64);
        foreach (var record in records)
        {
            var had = statuses.GetValueOrDefault(record.StepName);
            var isWin = record.Status == ProgressStatus.Succeeded;
            stepName.Value = record.StepName;
            reached.Value = had.Any ? 0L : 1L;
            won.Value = isWin && !had.Won ? 1L : 0L;
            lost.Value = !isWin && !had.Lost ? 1L : 0L;
            tries.Value = record.StepCount;
            lostTries.Value = isWin ? 0L : record.StepCount;
            duration.Value = record.StepDuration;
            upsert.ExecuteAtCommit("gameId", "day", "stepName", "appVersion", "platform", "lang", "abTestId", "abTestGroup", "shard");
            statuses[record.StepName] = (true, had.Won || isWin, had.Lost || !isWin);
        }
    }

    /// <summary>
    /// Reads the player's attributes (bound to <paramref name="upsert"/> the first time) and its stored statuses of
    /// <paramref name="steps"/>, in one statement; false when the player does not exist.
    /// </summary>
    private static bool LookUp(DbConnection connection, DbTransaction transaction, long playerId, string[] steps, DbCommand upsert,
        Dictionary<string, (bool Any, bool Won, bool Lost)> statuses)
    {
        // The list names parameters only: the steps themselves are bound.
        using var command = connection.Command(transaction, $"""
            SELECT p.game_id, p.app_version, p.platform, p.lang, coalesce(p.ab_test_id, 0), coalesce(p.ab_test_group, 0), g.step_name, g.status
            FROM players p
            LEFT JOIN progress g ON g.player_id = p.player_id AND g.step_name IN ({string.Join(", ", steps.Select((_, i) => "@step" + i))})
            WHERE p.player_id = @playerId;
            """);
        command.Bind("playerId", playerId);
        for (var i = 0; i < steps.Length; i++)
        {
            command.Bind("step" + i, steps[i]);
        }
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return false;
        }
        if (upsert.Parameters.Count == 0)
        {
            upsert.Bind("gameId", reader.GetInt32(0));
            upsert.Bind("appVersion", reader.GetString(1));
            upsert.Bind("platform", reader.GetInt32(2));
            upsert.Bind("lang", reader.GetString(3));
            upsert.Bind("abTestId", reader.GetInt32(4));
            upsert.Bind("abTestGroup", reader.GetInt32(5));
        }
        do
        {
            if (!reader.IsDBNull(6))
            {
                var had = statuses.GetValueOrDefault(reader.GetString(6));
                var won = reader.GetInt32(7) == ProgressStatus.Succeeded;
                statuses[reader.GetString(6)] = (true, had.Won || won, had.Lost || !won);
            }
        }
        while (reader.Read());
        return true;
    }
}

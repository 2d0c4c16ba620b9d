namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using System.Globalization;
using Farshot.GmProtocol;

/// <summary>
/// Joins a player's session reports into play sessions in the writer's transaction: a report that starts less than
/// <see cref="Gap"/> after a session ends (or ends less than that before one starts) belongs to it; a report that
/// bridges two sessions joins them. Reports may arrive late and out of order (an outbox sent again after days offline).
/// </summary>
internal static class PlaySessions
{
    /// <summary>The pause after which a player's next report starts a new session: the usual analytics rule.</summary>
    public static readonly TimeSpan Gap = TimeSpan.FromMinutes(30);

    /// <summary>
    /// A client's clock may run a little ahead of the server's; a report claiming a time further ahead than this is
    /// placed at its arrival instead.
    /// </summary>
    private static readonly TimeSpan AllowedLead = TimeSpan.FromMinutes(10);

    /// <summary>When the report under <paramref name="key"/> was made: the time in its key, or its arrival.</summary>
    public static long MadeAt(string key, long receivedAt) =>
        SessionKey.TryReadTime(key, out var seconds) && seconds is > 0 and < long.MaxValue / 1000
            && seconds * 1000 <= receivedAt + (long)AllowedLead.TotalMilliseconds
            ? seconds * 1000
            : receivedAt;

    /// <summary>
    /// Adds a report of <paramref name="seconds"/> of play that ended at <paramref name="endedAt"/>; the session takes the
    /// player's app version, platform, language and A/B group as they are now, and the daily counts follow
    /// (<see cref="ActivityDays"/>).
    /// </summary>
    public static void Add(DbConnection connection, DbTransaction transaction, int gameId, long playerId, long endedAt, int seconds)
    {
        var startedAt = endedAt - seconds * 1000L;
        var gap = (long)Gap.TotalMilliseconds;
        PlayAttributes? player = null;
        long createdAt = 0;
        var touching = new List<(long Id, SessionShape Shape, long End, int Reports)>();
        // The player's attributes and the sessions the report touches, in one read.
        using (var find = connection.Command(transaction, """
            SELECT p.app_version, p.platform, p.lang, coalesce(p.ab_test_id, 0), coalesce(p.ab_test_group, 0), p.created_at,
                   s.play_session_id, s.started_at, s.ended_at, s.active_seconds, s.reports,
                   s.app_version, s.platform, s.lang, coalesce(s.ab_test_id, 0), coalesce(s.ab_test_group, 0)
            FROM players p LEFT JOIN play_sessions s ON s.player_id = p.player_id AND s.ended_at > @from AND s.started_at < @to
            WHERE p.player_id = @playerId ORDER BY s.started_at;
            """))
        {
            find.Bind("playerId", playerId);
            find.Bind("from", startedAt - gap);
            find.Bind("to", endedAt + gap);
            using var reader = find.ExecuteReader();
            while (reader.Read())
            {
                player = Attributes(reader, 0);
                createdAt = reader.GetInt64(5);
                if (!reader.IsDBNull(6))
                {
                    touching.Add((reader.GetInt64(6), new SessionShape(reader.GetInt64(7), reader.GetInt64(9), Attributes(reader, 11)),
                        reader.GetInt64(8), reader.GetInt32(10)));
                }
            }
        }
        if (player is not { } attributes)
        {
            return;
        }
        var session = touching.Count == 0
            ? new SessionShape(startedAt, seconds, attributes)
            : new SessionShape(Math.Min(startedAt, touching.Min(old => old.Shape.StartedAt)), seconds + touching.Sum(old => old.Shape.ActiveSeconds),
                attributes);
        var ended = Math.Max(endedAt, touching.Count == 0 ? endedAt : touching.Max(old => old.End));
        using (var write = connection.Command(transaction, touching.Count == 0
            ? """
              INSERT INTO play_sessions (game_id, player_id, started_at, ended_at, active_seconds, reports,
                                         app_version, platform, lang, ab_test_id, ab_test_group)
              SELECT @gameId, player_id, @startedAt, @endedAt, @seconds, @reports, app_version, platform, lang, ab_test_id, ab_test_group
              FROM players WHERE player_id = @playerId;
              """
            : """
              UPDATE play_sessions SET started_at = @startedAt, ended_at = @endedAt, active_seconds = @seconds, reports = @reports,
                  (app_version, platform, lang, ab_test_id, ab_test_group) =
                      (SELECT app_version, platform, lang, ab_test_id, ab_test_group FROM players WHERE player_id = @playerId)
              WHERE play_session_id = @id;
              """))
        {
            write.Bind("gameId", gameId);
            write.Bind("playerId", playerId);
            write.Bind("startedAt", session.StartedAt);
            write.Bind("endedAt", ended);
            write.Bind("seconds", session.ActiveSeconds);
            write.Bind("reports", 1 + touching.Sum(old => old.Reports));
            if (touching.Count > 0)
            {
                write.Bind("id", touching[0].Id);
            }
            write.ExecuteNonQuery();
        }
        if (touching.Count > 1)
        {
            using var delete = connection.Command(transaction, "DELETE FROM play_sessions WHERE play_session_id = @id;");
            var id = delete.Slot("id", DbType.Int64);
            foreach (var joined in touching.Skip(1))
            {
                id.Value = joined.Id;
                delete.ExecuteNonQuery();
            }
        }
        ActivityDays.Move(connection, transaction, gameId, playerId, createdAt, touching.Select(old => old.Shape), session);
    }

    private static PlayAttributes Attributes(DbDataReader reader, int first) => new(
        reader.GetString(first), reader.GetInt32(first + 1), reader.GetString(first + 2), reader.GetInt32(first + 3), reader.GetInt32(first + 4));

    /// <summary>The length of a session as shown: its active seconds, in whole minutes and seconds.</summary>
    public static string Length(double seconds) =>
        TimeSpan.FromSeconds(Math.Round(seconds)).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);
}

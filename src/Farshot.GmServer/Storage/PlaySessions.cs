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
    /// The sessions a report touches, oldest first: the statement to run beside the report's insert, with its bounds
    /// bound by <see cref="BindTouching"/> and the player as "@playerId".
    /// </summary>
    public const string FindTouching = """
        SELECT play_session_id, started_at, ended_at, active_seconds, reports FROM play_sessions
        WHERE player_id = @playerId AND ended_at > @touchFrom AND started_at < @touchTo ORDER BY started_at;
        """;

    /// <summary>Binds the slots of <see cref="FindTouching"/>, set for each report by <see cref="SetTouching"/>.</summary>
    public static (DbParameter From, DbParameter To) BindTouching(DbCommand command) =>
        (command.Slot("touchFrom", DbType.Int64), command.Slot("touchTo", DbType.Int64));

    /// <summary>Sets the bounds of <see cref="FindTouching"/> for a report of <paramref name="seconds"/> that ended at <paramref name="endedAt"/>.</summary>
    public static void SetTouching((DbParameter From, DbParameter To) bounds, long endedAt, int seconds)
    {
        var gap = (long)Gap.TotalMilliseconds;
        bounds.From.Value = endedAt - seconds * 1000L - gap;
        bounds.To.Value = endedAt + gap;
    }

    /// <summary>Reads the rows of <see cref="FindTouching"/>.</summary>
    public static List<TouchedSession> ReadTouching(DbDataReader reader)
    {
        var touching = new List<TouchedSession>();
        while (reader.Read())
        {
            touching.Add(new TouchedSession(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt32(4)));
        }
        return touching;
    }

    /// <summary>
    /// Adds a report of <paramref name="seconds"/> of play that ended at <paramref name="endedAt"/>, given the sessions
    /// it touches (<see cref="FindTouching"/>); the session takes the player's app version, platform, language and A/B
    /// group as they are now. Its statements are held back: a later report of the same write must first send them.
    /// </summary>
    public static void Add(DbConnection connection, DbTransaction transaction, int gameId, long playerId, long endedAt, int seconds,
        IReadOnlyList<TouchedSession> touching)
    {
        var startedAt = endedAt - seconds * 1000L;
        if (touching.Count == 0)
        {
            using var insert = connection.Command(transaction, """
                INSERT INTO play_sessions (game_id, player_id, started_at, ended_at, active_seconds, reports,
                                           app_version, platform, lang, ab_test_id, ab_test_group)
                SELECT @gameId, player_id, @startedAt, @endedAt, @seconds, 1, app_version, platform, lang, ab_test_id, ab_test_group
                FROM players WHERE player_id = @playerId;
                """);
            insert.Bind("gameId", gameId);
            insert.Bind("playerId", playerId);
            insert.Bind("startedAt", startedAt);
            insert.Bind("endedAt", endedAt);
            insert.Bind("seconds", (long)seconds);
            insert.ExecuteLater();
            return;
        }
        using (var update = connection.Command(transaction, """
            UPDATE play_sessions SET started_at = @startedAt, ended_at = @endedAt, active_seconds = @seconds, reports = @reports,
                (app_version, platform, lang, ab_test_id, ab_test_group) =
                    (SELECT app_version, platform, lang, ab_test_id, ab_test_group FROM players WHERE player_id = @playerId)
            WHERE play_session_id = @id;
            """))
        {
            update.Bind("id", touching[0].Id);
            update.Bind("playerId", playerId);
            update.Bind("startedAt", Math.Min(startedAt, touching.Min(session => session.Start)));
            update.Bind("endedAt", Math.Max(endedAt, touching.Max(session => session.End)));
            update.Bind("seconds", seconds + touching.Sum(session => session.Active));
            update.Bind("reports", 1 + touching.Sum(session => session.Reports));
            update.ExecuteLater();
        }
        if (touching.Count > 1)
        {
            using var delete = connection.Command(transaction, "DELETE FROM play_sessions WHERE play_session_id = @id;");
            var id = delete.Slot("id", DbType.Int64);
            foreach (var joined in touching.Skip(1))
            {
                id.Value = joined.Id;
                delete.ExecuteLater();
            }
        }
    }

    /// <summary>The length of a session as shown: its active seconds, in whole minutes and seconds.</summary>
    public static string Length(double seconds) =>
        TimeSpan.FromSeconds(Math.Round(seconds)).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);
}

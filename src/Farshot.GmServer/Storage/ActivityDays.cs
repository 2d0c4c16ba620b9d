namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using System.Globalization;

/// <summary>
/// Play per UTC day, kept by the writer in the transaction that changes the play sessions, so the console adds up days
/// instead of reading every session: per player, day and attribute set (app version, platform, language, A/B test and
/// group, 0 for none) the sessions that started on it and the day the player was created (<c>player_days</c>); per day
/// and attribute set the players who played (<c>active_days</c>); per day, attribute set and length in seconds the
/// sessions that started (<c>session_days</c>). A session counts on the day it starts, under the attributes it keeps,
/// so when a report lengthens, moves or joins sessions the old sessions' counts go and the new one's come. A player who
/// played one day under two attribute sets (an app update that day) counts in <c>active_days</c> under each, so such
/// player-days are listed (<c>split_days</c>) and the reads take the second count off.
/// </summary>
internal static class ActivityDays
{
    /// <summary>Fills the three tables from the play sessions stored without them (written before the tables existed).</summary>
    public const string FromSessions = """

        INSERT INTO player_days (game_id, player_id, day, created_day, app_version, platform, lang, ab_test_id, ab_test_group, sessions)
        SELECT s.game_id, s.player_id, s.started_at / 86400000, p.created_at / 86400000, s.app_version, s.platform, s.lang,
               coalesce(s.ab_test_id, 0), coalesce(s.ab_test_group, 0), count(*)
        FROM play_sessions s JOIN players p ON p.player_id = s.player_id
        GROUP BY s.game_id, s.player_id, s.started_at / 86400000, p.created_at / 86400000, s.app_version, s.platform, s.lang,
                 coalesce(s.ab_test_id, 0), coalesce(s.ab_test_group, 0);

        INSERT INTO active_days (game_id, day, app_version, platform, lang, ab_test_id, ab_test_group, players)
        SELECT game_id, day, app_version, platform, lang, ab_test_id, ab_test_group, count(*) FROM player_days
        GROUP BY game_id, day, app_version, platform, lang, ab_test_id, ab_test_group;

        INSERT INTO split_days (game_id, day, player_id)
        SELECT game_id, day, player_id FROM player_days GROUP BY game_id, day, player_id HAVING count(*) > 1;

        INSERT INTO session_days (game_id, day, app_version, platform, lang, ab_test_id, ab_test_group, active_seconds, sessions)
        SELECT game_id, started_at / 86400000, app_version, platform, lang, coalesce(ab_test_id, 0), coalesce(ab_test_group, 0),
               active_seconds, count(*)
        FROM play_sessions
        GROUP BY game_id, started_at / 86400000, app_version, platform, lang, coalesce(ab_test_id, 0), coalesce(ab_test_group, 0), active_seconds;
        """;

    /// <summary>
    /// Moves the counts of player <paramref name="playerId"/> (created at <paramref name="createdAt"/>) from the sessions
    /// <paramref name="removed"/> (as they were before this report) to <paramref name="added"/> (the session as it is now).
    /// Counts that stay as they were cost no statement: a report that lengthens a session only moves it between lengths.
    /// </summary>
    public static void Move(DbConnection connection, DbTransaction transaction, int gameId, long playerId, long createdAt,
        IEnumerable<SessionShape> removed, SessionShape added)
    {
        var sessionDeltas = new Dictionary<(long Day, PlayAttributes Attributes, long Seconds), long>();
        var playerDeltas = new Dictionary<(long Day, PlayAttributes Attributes), long>();
        foreach (var (session, delta) in removed.Select(session => (session, -1L)).Append((added, 1L)))
        {
            var day = session.StartedAt / LevelDays.DayMilliseconds;
            sessionDeltas[(day, session.Attributes, session.ActiveSeconds)] =
                sessionDeltas.GetValueOrDefault((day, session.Attributes, session.ActiveSeconds)) + delta;
            playerDeltas[(day, session.Attributes)] = playerDeltas.GetValueOrDefault((day, session.Attributes)) + delta;
        }

        using var lengths = SharedUpsert(connection, transaction, "session_days", "active_seconds, sessions", "@seconds, @delta",
            "active_seconds", "sessions = session_days.sessions + excluded.sessions");
        lengths.Bind("gameId", gameId);
        var lengthSlots = Slots(lengths);
        var seconds = lengths.Slot("seconds", DbType.Int64);
        var lengthDelta = lengths.Slot("delta", DbType.Int64);
        foreach (var ((day, attributes, length), delta) in sessionDeltas.Where(change => change.Value != 0))
        {
            lengthSlots.Set(day, attributes);
            seconds.Value = length;
            lengthDelta.Value = delta;
            lengths.ExecuteAtCommit([.. SharedRow, "seconds"]);
        }

        using var days = connection.Command(transaction, """
            INSERT INTO player_days (game_id, player_id, day, created_day, app_version, platform, lang, ab_test_id, ab_test_group, sessions)
            VALUES (@gameId, @playerId, @day, @createdDay, @appVersion, @platform, @lang, @abTestId, @abTestGroup, @delta)
            ON CONFLICT (player_id, day, app_version, platform, lang, ab_test_id, ab_test_group) DO UPDATE SET
                sessions = player_days.sessions + excluded.sessions
            RETURNING sessions;
            """);
        days.Bind("gameId", gameId);
        days.Bind("playerId", playerId);
        days.Bind("createdDay", createdAt / LevelDays.DayMilliseconds);
        var daySlots = Slots(days);
        var dayDelta = days.Slot("delta", DbType.Int64);
        using var active = SharedUpsert(connection, transaction, "active_days", "players", "@delta", "",
            "players = active_days.players + excluded.players");
        active.Bind("gameId", gameId);
        var activeSlots = Slots(active);
        var activeDelta = active.Slot("delta", DbType.Int64);
        using var emptied = connection.Command(transaction, """
            DELETE FROM player_days WHERE player_id = @playerId AND day = @day AND app_version = @appVersion AND platform = @platform
                AND lang = @lang AND ab_test_id = @abTestId AND ab_test_group = @abTestGroup AND sessions = 0;
            """);
        emptied.Bind("playerId", playerId);
        var emptiedSlots = Slots(emptied);
        using var split = connection.Command(transaction, """
            INSERT INTO split_days (game_id, day, player_id)
            SELECT @gameId, @day, @playerId WHERE (SELECT count(*) FROM player_days WHERE player_id = @playerId AND day = @day) > 1
            ON CONFLICT (game_id, day, player_id) DO NOTHING;
            """);
        split.Bind("gameId", gameId);
        split.Bind("playerId", playerId);
        var splitDay = split.Slot("day", DbType.Int64);
        foreach (var ((day, attributes), delta) in playerDeltas.Where(change => change.Value != 0))
        {
            daySlots.Set(day, attributes);
            dayDelta.Value = delta;
            var now = Convert.ToInt64(days.ExecuteScalar(), CultureInfo.InvariantCulture);
            // The player starts to count on a day when its sessions there go up from none, and stops when they go to none.
            var change = now == delta && delta > 0 ? 1 : now == 0 ? -1 : 0;
            if (change == 0)
            {
                continue;
            }
            activeSlots.Set(day, attributes);
            activeDelta.Value = (long)change;
            active.ExecuteAtCommit(SharedRow);
            if (change > 0)
            {
                // Checked when the write ends, so it sees every attribute set the player has that day by then.
                splitDay.Value = day;
                split.ExecuteLater();
            }
            else
            {
                // Held back safely: it removes the row only if no later report of this write has counted a session there again.
                emptiedSlots.Set(day, attributes);
                emptied.ExecuteLater();
            }
        }
    }

    private static readonly string[] SharedRow = ["gameId", "day", "appVersion", "platform", "lang", "abTestId", "abTestGroup"];

    /// <summary>An upsert that adds to a row shared by all players of a game, its day and attribute set (and <paramref name="extraKey"/>).</summary>
    private static DbCommand SharedUpsert(DbConnection connection, DbTransaction transaction, string table, string valueColumns,
        string values, string extraKey, string update) => connection.Command(transaction, $"""
        INSERT INTO {table} (game_id, day, app_version, platform, lang, ab_test_id, ab_test_group, {valueColumns})
        VALUES (@gameId, @day, @appVersion, @platform, @lang, @abTestId, @abTestGroup, {values})
        ON CONFLICT (game_id, day, app_version, platform, lang, ab_test_id, ab_test_group{(extraKey.Length == 0 ? "" : ", " + extraKey)})
        DO UPDATE SET {update};
        """);

    private static AttributeSlots Slots(DbCommand command) => new(
        command.Slot("day", DbType.Int64), command.Slot("appVersion", DbType.String), command.Slot("platform", DbType.Int32),
        command.Slot("lang", DbType.String), command.Slot("abTestId", DbType.Int32), command.Slot("abTestGroup", DbType.Int32));

    private sealed record AttributeSlots(DbParameter Day, DbParameter AppVersion, DbParameter Platform, DbParameter Lang, DbParameter AbTestId,
        DbParameter AbTestGroup)
    {
        public void Set(long day, PlayAttributes attributes)
        {
            Day.Value = day;
            AppVersion.Value = attributes.AppVersion;
            Platform.Value = attributes.Platform;
            Lang.Value = attributes.Lang;
            AbTestId.Value = attributes.AbTestId;
            AbTestGroup.Value = attributes.AbTestGroup;
        }
    }
}

/// <summary>The attributes a play session keeps of its player, A/B test and group 0 when the player has none.</summary>
internal readonly record struct PlayAttributes(string AppVersion, int Platform, string Lang, int AbTestId, int AbTestGroup);

/// <summary>A play session as the daily counts see it: when it started (ms since 1970, UTC), its active seconds and attributes.</summary>
internal readonly record struct SessionShape(long StartedAt, long ActiveSeconds, PlayAttributes Attributes);

/*
 * Holds the SQL that builds the SQLite store, as an ordered array whose length is also the schema
 * version. With two steps Version is 2: Steps[0] leads from 0 to 1 and Steps[1] from 1 to 2.
 * Appending a step raises the version by itself, while reordering or removing one changes what an
 * existing version number means. A database already marked 1 has the first step behind it, so a
 * table change belongs in a new step at the end.
 */
namespace Farshot.GmServer.Storage;

/// <summary>
/// The tables of the SQLite GM database, as the steps that bring a database from one version to the next. Every table
/// is STRICT so a column never silently holds a value of another type.
/// </summary>
internal static class GmSchema
{
    /// <summary>Step i brings a database from version i to version i + 1; the last step gives the version this build writes.</summary>
    public static readonly string[] Steps = [CreateTables, AddRequestKeys];

    /// <summary>The schema this build writes; a database marked with a higher number comes from a newer build and is refused.</summary>
    public static int Version => Steps.Length;

    /// <summary>
    /// Every other table leads back to games, directly or through players, so with foreign keys on
    /// a parent row must be inserted before its children. A device is one player per game, but the
    /// same device in two games is two players. progress is keyed by status too, so a failed and a
    /// finished try of a step are separate rows that FunnelReads adds together. A session key may
    /// recur for a player with a different content digest; the same digest again is a duplicate.
    /// The index serves lookups by game and session key, which that unique constraint, led by
    /// player_id, cannot.
    /// </summary>
    private const string CreateTables = """
        CREATE TABLE games (
            game_id INTEGER PRIMARY KEY,
            secret_hash TEXT NOT NULL,
            query_token_hash TEXT,
            game_settings TEXT NOT NULL,
            remote_settings TEXT NOT NULL,
            ab_tests TEXT NOT NULL,
            quality_setting INTEGER,
            created_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        ) STRICT;

        CREATE TABLE players (
            player_id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_id INTEGER NOT NULL REFERENCES games (game_id),
            device_id TEXT NOT NULL,
            platform INTEGER NOT NULL,
            environment INTEGER NOT NULL,
            user_age INTEGER NOT NULL,
            lang TEXT NOT NULL,
            device_model TEXT NOT NULL,
            device_os TEXT NOT NULL,
            client_version REAL NOT NULL,
            client_api_version REAL NOT NULL,
            ab_test_id INTEGER,
            ab_test_group INTEGER,
            ab_test_set_by_client INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL,
            last_initialized_at INTEGER NOT NULL,
            initialize_count INTEGER NOT NULL,
            UNIQUE (game_id, device_id)
        ) STRICT;

        CREATE TABLE player_attributes (
            player_id INTEGER NOT NULL REFERENCES players (player_id),
            name TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, name)
        ) STRICT;

        CREATE TABLE progress (
            player_id INTEGER NOT NULL REFERENCES players (player_id),
            step_name TEXT NOT NULL,
            status INTEGER NOT NULL,
            step_count INTEGER NOT NULL,
            step_duration INTEGER NOT NULL,
            first_received_at INTEGER NOT NULL,
            last_received_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, step_name, status)
        ) STRICT;

        CREATE TABLE session_records (
            session_record_id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_id INTEGER NOT NULL REFERENCES games (game_id),
            player_id INTEGER NOT NULL REFERENCES players (player_id),
            session_key TEXT NOT NULL,
            content_digest TEXT NOT NULL,
            duration INTEGER NOT NULL,
            impression_data TEXT NOT NULL,
            received_at INTEGER NOT NULL,
            confirmed_at INTEGER,
            UNIQUE (player_id, session_key, content_digest)
        ) STRICT;

        CREATE INDEX session_records_by_key ON session_records (game_id, session_key);

        CREATE TABLE impressions (
            session_record_id INTEGER NOT NULL REFERENCES session_records (session_record_id),
            position INTEGER NOT NULL,
            ad_group_type TEXT NOT NULL,
            ad_network TEXT NOT NULL,
            ad_unit_format TEXT NOT NULL,
            watch_count INTEGER NOT NULL,
            ad_revenue REAL NOT NULL,
            PRIMARY KEY (session_record_id, position)
        ) STRICT;

        CREATE TABLE legacy_sessions (
            legacy_session_id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id INTEGER NOT NULL REFERENCES players (player_id),
            duration INTEGER NOT NULL,
            rewarded_watched INTEGER NOT NULL,
            interstitial_watched INTEGER NOT NULL,
            banner_watched INTEGER NOT NULL,
            est_banner_revenue INTEGER NOT NULL,
            est_interstitial_revenue INTEGER NOT NULL,
            est_rewarded_revenue INTEGER NOT NULL,
            received_at INTEGER NOT NULL
        ) STRICT;

        CREATE TABLE payments (
            payment_id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id INTEGER NOT NULL REFERENCES players (player_id),
            is_subscription INTEGER NOT NULL,
            receipt TEXT NOT NULL,
            price TEXT,
            currency TEXT,
            user_initiated INTEGER NOT NULL,
            received_at INTEGER NOT NULL
        ) STRICT;

        CREATE TABLE performance_reports (
            performance_report_id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_id INTEGER NOT NULL REFERENCES games (game_id),
            device_model TEXT NOT NULL,
            device_os TEXT NOT NULL,
            quality_setting INTEGER NOT NULL,
            initial_fps INTEGER NOT NULL,
            final_fps INTEGER NOT NULL,
            received_at INTEGER NOT NULL
        ) STRICT;
        """;

    /// <summary>
    /// Keeps the answer given to a request under its key. The primary key covers the game and the
    /// key but not the endpoint, so a key can be stored once per game whichever endpoint it came
    /// to: "a" in games 1 and 2 makes two rows, while a second "a" in game 1 is rejected even for
    /// another endpoint. Since answer is NOT NULL, a row can only be written once its answer is
    /// known. The game must already exist, as game_id refers to the games table from the first
    /// step.
    /// </summary>
    private const string AddRequestKeys = """
        CREATE TABLE request_keys (
            game_id INTEGER NOT NULL REFERENCES games (game_id),
            request_key TEXT NOT NULL,
            endpoint TEXT NOT NULL,
            answer TEXT NOT NULL,
            received_at INTEGER NOT NULL,
            PRIMARY KEY (game_id, request_key)
        ) STRICT;
        """;
}

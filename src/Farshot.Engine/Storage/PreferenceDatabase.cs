/*
 * Loads and saves preference entries through one SQLite connection that the instance holds until
 * it is disposed. Open is the only way in: it checks the file header, connects, lets Prepare
 * create or verify the schema, and has ReadAll turn the rows into typed entries for the caller.
 * The instance keeps no copy of those entries, so Write works purely from the change set it is
 * given. What Write stores for each kind must stay in step with what ReadAll accepts, or the next
 * Open refuses the file.
 */
namespace Farshot.Engine.Storage;

using Microsoft.Data.Sqlite;

/// <summary>
/// The SQLite side of the preference store: one table of typed entries in a WAL-mode database, read whole
/// at open and written in one transaction per save. Any fault while opening or reading is reported as
/// <see cref="UnreadableStoreException"/>, so that the store can be moved aside.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    /// <summary>
    /// Kept in the database's user_version. Prepare converts nothing, so raising this number makes
    /// existing databases unreadable unless an upgrade step is added there.
    /// </summary>
    private const int SchemaVersion = 1;

    /// <summary>
    /// In a STRICT table an ANY column keeps each value in the storage class it was bound with,
    /// which is what lets ReadAll check typeof(value) against the kind. The numbers in the CHECK
    /// are those of PreferenceKind, so a new kind needs a change here too.
    /// </summary>
    private const string CreateTable =
        "CREATE TABLE prefs (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind INTEGER NOT NULL CHECK (kind IN (0, 1, 2)), " +
        "value ANY NOT NULL) STRICT";

    private readonly SqliteConnection _connection;

    private PreferenceDatabase(SqliteConnection connection) => _connection = connection;

    /// <summary>Opens (creating when absent) the database and reads every entry.</summary>
    public static PreferenceDatabase Open(string path, out Dictionary<string, PreferenceEntry> entries)
    {
        // Checked before SQLite sees the file: opening a non-database lets SQLite discard its companion files.
        RefuseForeignFile(path);
        // Without pooling, Dispose really closes the file instead of parking an open handle, so a
        // refused database can be moved.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Prepare(connection);
            entries = ReadAll(connection);
            return new PreferenceDatabase(connection);
        }
        catch (SqliteException e)
        {
            // Closed before the exception leaves, because the caller gets no instance through
            // which it could release the file.
            connection.Dispose();
            throw new UnreadableStoreException($"SQLite error {e.SqliteErrorCode}: {e.Message}", e);
        }
        catch (UnreadableStoreException)
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Writes the changes in one transaction: everything or, on any failure, nothing.</summary>
    /// <param name="clearFirst">Delete every stored entry before applying <paramref name="changes"/>.</param>
    /// <param name="changes">Entries to write; a null entry deletes its key.</param>
    public void Write(bool clearFirst, IReadOnlyDictionary<string, PreferenceEntry?> changes)
    {
        // A non-deferred transaction takes the write lock at once, so a competing writer shows up
        // here and not halfway through the changes. Leaving the method before Commit disposes the
        // transaction, which rolls it back.
        using var transaction = _connection.BeginTransaction(deferred: false);
        // Must come before the changes: entries set after a delete-all are in the change set and
        // have to survive it.
        if (clearFirst)
        {
            Execute("DELETE FROM prefs", transaction);
        }
        using var upsert = _connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // The type given here is only a start value; the loop sets it anew for each entry along
        // with the value.
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
        using var delete = _connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        foreach (var (key, change) in changes)
        {
            // A null change is a deletion: {"a": null, "b": 5} removes a and upserts b. Deleting a
            // key that has no row affects nothing and is no error.
            if (change is not { } entry)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            upsertKey.Value = key;
            upsertKind.Value = (int)entry.Kind;
            (upsertValue.SqliteType, upsertValue.Value) = entry.Kind switch
            {
                PreferenceKind.Integer => (SqliteType.Integer, (object)entry.Integer),
                // SQLite has no NaN (it would store NULL): NaN is kept as the text "NaN".
                PreferenceKind.Float when double.IsNaN(entry.Real) => (SqliteType.Text, "NaN"),
                PreferenceKind.Float => (SqliteType.Real, entry.Real),
                _ => (SqliteType.Text, entry.Text ?? string.Empty),
            };
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public void Dispose() => _connection.Dispose();

    private static void RefuseForeignFile(string path)
    {
        // Fifteen characters and the closing zero byte make the 16 bytes that are compared below.
        ReadOnlySpan<byte> header = "SQLite format 3\0"u8;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // SQLite takes an empty file as a new database, so it passes here and Prepare creates
            // the table, just as for a missing file.
            if (file.Length == 0)
            {
                return;
            }
            Span<byte> start = stackalloc byte[16];
            // A file shorter than the header, say 10 bytes, is refused by the length test without
            // an end-of-stream exception.
            if (file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) < start.Length || !start.SequenceEqual(header))
            {
                throw new UnreadableStoreException("it is not an SQLite database");
            }
        }
        catch (FileNotFoundException)
        {
        }
    }

    private static void Prepare(SqliteConnection connection)
    {
        var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new UnreadableStoreException($"the database refused write-ahead logging (journal mode '{mode}')");
        }
        // A commit is on disk before Save returns: a power cut never loses a save reported as done.
        Execute(connection, "PRAGMA synchronous = FULL");
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            throw new UnreadableStoreException("the integrity check failed: " + check);
        }
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), System.Globalization.CultureInfo.InvariantCulture);
        // Only a database with neither a version nor any schema object counts as new. Table and
        // version are committed together; a table left with version 0 would be refused at the next
        // open.
        if (version == 0 && tables == 0)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, CreateTable, transaction);
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}", transaction);
            transaction.Commit();
            return;
        }
        // Also catches another program's database, such as one with version 0 and three tables.
        if (version != SchemaVersion)
        {
            throw new UnreadableStoreException($"it is not a preference store of schema {SchemaVersion} (user_version {version}, {tables} schema objects)");
        }
        var columns = new List<string>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }
        // The names must match in order as well. A missing prefs table yields no columns and is
        // refused here too.
        if (!columns.SequenceEqual(["key", "kind", "value"]))
        {
            throw new UnreadableStoreException("its prefs table has the columns (" + string.Join(", ", columns) + "), not (key, kind, value)");
        }
    }

    private static Dictionary<string, PreferenceEntry> ReadAll(SqliteConnection connection)
    {
        var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            var storage = reader.GetString(3);
            // Kind and storage class must agree, and one bad row rejects the whole store. An
            // integer outside the int range, such as 3000000000, fails the guard and reaches the
            // throw instead of being cut down by the cast. Floats were widened to double when
            // stored, so casting back gives the same float.
            entries[key] = (kind, storage) switch
            {
                (PreferenceKind.Integer, "integer") when reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue =>
                    PreferenceEntry.Of((int)reader.GetInt64(2)),
                (PreferenceKind.Float, "real") => PreferenceEntry.Of((float)reader.GetDouble(2)),
                (PreferenceKind.Float, "text") when reader.GetString(2) == "NaN" => PreferenceEntry.Of(float.NaN),
                (PreferenceKind.Text, "text") => PreferenceEntry.Of(reader.GetString(2)),
                _ => throw new UnreadableStoreException($"the entry '{key}' holds a {storage} value that does not fit its kind {(int)kind}"),
            };
        }
        return entries;
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// While a transaction is open on the connection, the command must carry it, or
    /// Microsoft.Data.Sqlite throws; null is for statements run outside one.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Execute(string sql, SqliteTransaction transaction) => Execute(_connection, sql, transaction);
}

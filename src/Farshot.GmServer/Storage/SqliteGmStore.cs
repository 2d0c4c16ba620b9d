namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

/// <summary>
/// The GM server's SQLite file, the embedded default: pooled connections with foreign keys on, WAL so reads never
/// wait for the writer, and the schema created or upgraded on open.
/// </summary>
internal sealed class SqliteGmStore : GmStore
{
    /// <summary>
    /// A checkpoint truncates the write-ahead log back to this size, so the file stays bounded once readers let the
    /// checkpoint through.
    /// </summary>
    private const long WalSizeLimitBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The writer is the only writer of the file in this process; another process (the provisioning command) can still
    /// hold the lock for a moment, and SQLite's own busy handler waits for it in steps of a few milliseconds.
    /// </summary>
    private const int BusyTimeoutMilliseconds = 5000;

    private static readonly IReadOnlySet<long> NoKeys = new HashSet<long>();
    private static readonly IReadOnlyDictionary<int, long> NoGames = new Dictionary<int, long>();
    private readonly string _connectionString;

    private SqliteGmStore(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Opens the database at <paramref name="path"/>, creating the file and its tables when they do not exist.</summary>
    /// <exception cref="GmDatabaseException">The file is not a GM database this build can use.</exception>
    public static SqliteGmStore Open(string path)
    {
        var store = new SqliteGmStore(GmDatabaseLocation.Sqlite(path).SqlitePath!);
        var folder = System.IO.Path.GetDirectoryName(store.Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        try
        {
            store.EnsureSchema();
        }
        catch (SqliteException e)
        {
            throw new GmDatabaseException($"The GM database {store.Path} cannot be used: {e.Message}", e);
        }
        return store;
    }

    public override DbConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>The writer runs the same few statements on its one connection all day: it keeps them compiled.</summary>
    protected override DbConnection ConnectWriter()
    {
        var connection = Connect();
        KeptCommands.KeepFor(connection);
        return connection;
    }

    /// <summary>SQLite opens and reads in the calling thread whichever way it is asked.</summary>
    protected override ValueTask<DbConnection> ConnectAsync(CancellationToken cancellation) => ValueTask.FromResult(Connect());

    /// <summary>
    /// BEGIN IMMEDIATE: the write lock is taken up front, so a write never fails half-way on a lock. The settings that
    /// concern writing (waiting for another process's lock, trimming the log after a checkpoint) are made here, once
    /// per transaction of the one writer, not on every read connection.
    /// </summary>
    public override DbTransaction BeginWrite(DbConnection connection)
    {
        using (var pragmas = connection.CreateCommand())
        {
            pragmas.CommandText = $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}; PRAGMA journal_size_limit = {WalSizeLimitBytes};";
            pragmas.ExecuteNonQuery();
        }
        return ((SqliteConnection)connection).BeginTransaction(deferred: false);
    }

    /// <summary>SQLite lets one connection write at a time.</summary>
    protected override int WriterConnections => 1;

    protected override int WriterBatch => GroupCommitWriter.MaxBatch;

    /// <summary>The one writer of the file holds every key by itself; the games' revisions take a statement in the process.</summary>
    protected override BegunWrite BeginWrite(DbConnection connection, WriteKeyClaim claim)
    {
        var transaction = BeginWrite(connection);
        if (claim.Games.Length == 0)
        {
            return new BegunWrite(transaction, NoKeys, NoGames);
        }
        using var revisions = connection.Command(transaction, GameStore.RevisionsStatement);
        using var reader = revisions.ExecuteReader();
        return new BegunWrite(transaction, NoKeys, GameStore.ReadRevisions(reader));
    }

    /// <summary>A deferred transaction reads one snapshot of the file and takes no lock that a writer waits for.</summary>
    protected override DbTransaction BeginSnapshot(DbConnection connection) =>
        ((SqliteConnection)connection).BeginTransaction(IsolationLevel.Serializable, deferred: true);

    protected override void Release() => SqliteConnection.ClearPool(new SqliteConnection(_connectionString));

    private void EnsureSchema()
    {
        using var connection = (SqliteConnection)Connect();
        try
        {
            CreateOrUpgradeSchema(connection);
        }
        catch (Exception e) when (e is SqliteException or GmDatabaseException)
        {
            // The pool would hand this connection out again, still bound to the file even after it is moved aside.
            SqliteConnection.ClearPool(connection);
            throw;
        }
    }

    private void CreateOrUpgradeSchema(SqliteConnection connection)
    {
        using (var wal = connection.CreateCommand())
        {
            // WAL lets the reads go on while the writer commits.
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }
        using var transaction = connection.BeginTransaction(deferred: false);
        var version = ReadUserVersion(connection, transaction);
        if (version == GmSchema.Version)
        {
            transaction.Commit();
            return;
        }
        if (version > GmSchema.Version || version < 0)
        {
            throw new GmDatabaseException(
                $"The GM database {Path} has schema version {version}; this build reads version {GmSchema.Version} or older.");
        }
        if (version == 0 && HasTables(connection, transaction))
        {
            throw new GmDatabaseException($"The file {Path} holds tables but is not a GM database.");
        }
        using (var upgrade = connection.CreateCommand())
        {
            upgrade.Transaction = transaction;
            upgrade.CommandText = string.Join('\n', GmSchema.SqliteSteps.Skip((int)version)) + $"\nPRAGMA user_version = {GmSchema.Version};";
            upgrade.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static long ReadUserVersion(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "PRAGMA user_version;";
        return (long)command.ExecuteScalar()!;
    }

    private static bool HasTables(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table';";
        return (long)command.ExecuteScalar()! > 0;
    }
}

namespace Farshot.GmServer.Storage;

using System.Data;
using System.Data.Common;
using Npgsql;

/// <summary>
/// The GM server's data on a PostgreSQL server, which several GM servers can share: each runs its own writer, and
/// what must hold across them (one player per device, one answer per request key) rests on unique keys in the database.
/// </summary>
internal sealed class PostgresGmStore : GmStore
{
    /// <summary>
    /// The connections one server keeps at most when its connection string names no "Maximum Pool Size": four
    /// servers fit in a default cluster's 100 connections with room left for the console's tools.
    /// </summary>
    public const int DefaultPoolSize = 24;

    /// <summary>More writers than this only wait for each other's keys and for the disk.</summary>
    public const int MaxWriters = 8;

    /// <summary>
    /// Small commits spread the queue over all writers at once: each write of a commit still takes its round trips one
    /// after another, so one large commit would keep its keys held and its clients waiting while other writers idle.
    /// At 64 clients, commits of 8 ran about twice the requests per second of commits of 32.
    /// </summary>
    public const int MaxWritesPerCommit = 8;

    private const int AutoPreparedStatements = 64;
    private static readonly IReadOnlyDictionary<int, long> NoGames = new Dictionary<int, long>();
    private readonly NpgsqlDataSource _dataSource;

    private PostgresGmStore(NpgsqlDataSource dataSource, int poolSize)
    {
        _dataSource = dataSource;
        WriterConnections = WritersFor(poolSize);
        ReadConnections = poolSize - WriterConnections;
    }

    /// <summary>A third of the pool writes (up to <see cref="MaxWriters"/>); the rest is left to reads, which never wait for a writer.</summary>
    protected override int WriterConnections { get; }

    protected override int? ReadConnections { get; }

    protected override int WriterBatch => MaxWritesPerCommit;

    /// <summary>Connects and creates or upgrades the tables; safe when several servers start at once.</summary>
    /// <exception cref="GmDatabaseException">The server cannot be reached, or holds a schema this build cannot use.</exception>
    public static PostgresGmStore Open(string connectionString)
    {
        NpgsqlDataSource dataSource;
        try
        {
            var builder = new NpgsqlDataSourceBuilder(connectionString);
            if (!NamesPoolSize(connectionString))
            {
                builder.ConnectionStringBuilder.MaxPoolSize = DefaultPoolSize;
            }
            // The server never changes a session's settings, so a connection back in the pool needs no reset: the next
            // read skips the statements that would undo what was never done.
            builder.ConnectionStringBuilder.NoResetOnClose = true;
            if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0)
            {
                // The server runs the same few statements over and over: prepared once per connection, each later run
                // skips PostgreSQL's parse and plan.
                builder.ConnectionStringBuilder.MaxAutoPrepare = AutoPreparedStatements;
            }
            dataSource = builder.Build();
        }
        catch (ArgumentException e)
        {
            throw new GmDatabaseException($"The PostgreSQL connection string cannot be used: {e.Message}", e);
        }
        var store = new PostgresGmStore(dataSource, new NpgsqlConnectionStringBuilder(dataSource.ConnectionString).MaxPoolSize);
        try
        {
            store.EnsureSchema();
        }
        catch (Exception e) when (e is NpgsqlException or GmDatabaseException)
        {
            store.Dispose();
            throw e as GmDatabaseException ?? new GmDatabaseException($"The PostgreSQL GM database cannot be used: {e.Message}", e);
        }
        return store;
    }

    public override DbConnection Connect() => _dataSource.OpenConnection();

    protected override async ValueTask<DbConnection> ConnectAsync(CancellationToken cancellation) =>
        await _dataSource.OpenConnectionAsync(cancellation);

    public override DbTransaction BeginWrite(DbConnection connection) => connection.BeginTransaction(IsolationLevel.ReadCommitted);

    /// <summary>
    /// Every writer's transaction first takes a transaction-scoped advisory lock on each key of its writes, in one
    /// round trip: those it waits for in ascending order, then those it takes only if free (see <see cref="WriteKeyClaim"/>).
    /// So writers of all servers on this database wait for each other only where they touch the same rows, and cannot deadlock.
    /// The same round trip reads the revisions of the games, when its writes name any.
    /// </summary>
    protected override BegunWrite BeginWrite(DbConnection connection, WriteKeyClaim claim)
    {
        var transaction = BeginWrite(connection);
        using var hold = connection.Command(transaction, """
            SELECT count(pg_advisory_xact_lock(k)::text) FROM unnest(@waitFor) AS k;
            SELECT k FROM unnest(@takeIfFree) AS k WHERE NOT pg_try_advisory_xact_lock(k);
            """ + (claim.Games.Length > 0 ? GameStore.RevisionsStatement : ""));
        hold.Bind("waitFor", claim.WaitFor);
        hold.Bind("takeIfFree", claim.TakeIfFree);
        var busy = new HashSet<long>();
        using var reader = hold.ExecuteReader();
        reader.NextResult();
        while (reader.Read())
        {
            busy.Add(reader.GetInt64(0));
        }
        return new BegunWrite(transaction, busy, reader.NextResult() ? GameStore.ReadRevisions(reader) : NoGames);
    }

    /// <summary>Repeatable read: every statement of a query page sees the same committed rows.</summary>
    protected override DbTransaction BeginSnapshot(DbConnection connection) => connection.BeginTransaction(IsolationLevel.RepeatableRead);

    protected override void Release() => _dataSource.Dispose();

    /// <summary>
    /// Whether the connection string sets the pool's size, under any of the driver's names for it: a setting given
    /// again later in a connection string wins, so a marker put first survives only when the string has none.
    /// </summary>
    private static bool NamesPoolSize(string connectionString)
    {
        const int Marker = 987_654;
        return new NpgsqlConnectionStringBuilder($"Maximum Pool Size={Marker};{connectionString}").MaxPoolSize != Marker;
    }

    /// <summary>At least one writer, and a pool no smaller than three connections leaves reads two of their own.</summary>
    private static int WritersFor(int poolSize) => Math.Clamp(poolSize / 3, 1, MaxWriters);

    private void EnsureSchema()
    {
        using var connection = Connect();
        using var transaction = connection.BeginTransaction();
        using (var lockSchema = connection.Command(transaction, "SELECT pg_advisory_xact_lock(@key);"))
        {
            lockSchema.Bind("key", PostgresSchema.SchemaLockKey);
            lockSchema.ExecuteNonQuery();
        }
        using (var versionTable = connection.Command(transaction, PostgresSchema.VersionTable))
        {
            versionTable.ExecuteNonQuery();
        }
        var version = ReadVersion(connection, transaction);
        if (version == GmSchema.Version)
        {
            transaction.Commit();
            return;
        }
        if (version > GmSchema.Version)
        {
            throw new GmDatabaseException(
                $"The PostgreSQL GM database has schema version {version}; this build reads version {GmSchema.Version} or older.");
        }
        if (version == 0 && HasGamesTable(connection, transaction))
        {
            throw new GmDatabaseException("The PostgreSQL database holds a games table but no GM schema version.");
        }
        using (var upgrade = connection.Command(transaction, string.Join('\n', GmSchema.PostgresSteps.Skip(version))
            + "\nDELETE FROM farshot_schema;\nINSERT INTO farshot_schema (version) VALUES (@version);"))
        {
            upgrade.Bind("version", GmSchema.Version);
            upgrade.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static int ReadVersion(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.Command(transaction, "SELECT max(version) FROM farshot_schema;");
        return command.ExecuteScalar() is int version ? version : 0;
    }

    private static bool HasGamesTable(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.Command(transaction, "SELECT to_regclass('games') IS NOT NULL;");
        return command.ExecuteScalar() is true;
    }
}

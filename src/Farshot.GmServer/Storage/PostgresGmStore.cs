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
    private const int AutoPreparedStatements = 64;
    private readonly NpgsqlDataSource _dataSource;

    private PostgresGmStore(NpgsqlDataSource dataSource)
    {
        _dataSource = dataSource;
    }

    /// <summary>Connects and creates or upgrades the tables; safe when several servers start at once.</summary>
    /// <exception cref="GmDatabaseException">The server cannot be reached, or holds a schema this build cannot use.</exception>
    public static PostgresGmStore Open(string connectionString)
    {
        NpgsqlDataSource dataSource;
        try
        {
            var builder = new NpgsqlDataSourceBuilder(connectionString);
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
        var store = new PostgresGmStore(dataSource);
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

    public override DbTransaction BeginWrite(DbConnection connection) => connection.BeginTransaction(IsolationLevel.ReadCommitted);

    /// <summary>Repeatable read: every statement of a query page sees the same committed rows.</summary>
    protected override DbTransaction BeginSnapshot(DbConnection connection) => connection.BeginTransaction(IsolationLevel.RepeatableRead);

    protected override void Release() => _dataSource.Dispose();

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

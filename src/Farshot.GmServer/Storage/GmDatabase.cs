using Microsoft.Data.Sqlite;

namespace Farshot.GmServer.Storage;

/// <summary>
/// The GM server's SQLite file: opens pooled connections with foreign keys on and creates or checks the schema.
/// </summary>
internal sealed class GmDatabase
{
    private readonly string _connectionString;

    private GmDatabase(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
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
    public static GmDatabase Open(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new GmDatabaseException("The GM database path is empty.");
        }
        var database = new GmDatabase(path);
        var folder = System.IO.Path.GetDirectoryName(database.Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        try
        {
            database.EnsureSchema();
        }
        catch (SqliteException e)
        {
            throw new GmDatabaseException($"The GM database {database.Path} cannot be used: {e.Message}", e);
        }
        return database;
    }

    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private void EnsureSchema()
    {
        using var connection = Connect();
        try
        {
            CreateOrCheckSchema(connection);
        }
        catch (Exception e) when (e is SqliteException or GmDatabaseException)
        {
            // The pool would hand this connection out again, still bound to the file even after it is moved aside.
            SqliteConnection.ClearPool(connection);
            throw;
        }
    }

    private void CreateOrCheckSchema(SqliteConnection connection)
    {
        using (var wal = connection.CreateCommand())
        {
            // WAL lets the query endpoint and the trackers read while a write is in progress.
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }
        using var transaction = connection.BeginTransaction();
        var version = ReadUserVersion(connection, transaction);
        if (version == GmSchema.Version)
        {
            transaction.Commit();
            return;
        }
        if (version != 0)
        {
            throw new GmDatabaseException(
                $"The GM database {Path} has schema version {version}; this build reads version {GmSchema.Version} only.");
        }
        if (HasTables(connection, transaction))
        {
            throw new GmDatabaseException($"The file {Path} holds tables but is not a GM database.");
        }
        using (var create = connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText = GmSchema.CreateTables + $"\nPRAGMA user_version = {GmSchema.Version};";
            create.ExecuteNonQuery();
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

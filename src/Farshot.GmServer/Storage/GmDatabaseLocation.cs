namespace Farshot.GmServer.Storage;

/// <summary>
/// Which database a server uses: a SQLite file (the embedded default) or a PostgreSQL server, which several servers
/// can share. <see cref="ToString"/> never shows the connection string, which may hold a password.
/// </summary>
public sealed class GmDatabaseLocation
{
    private GmDatabaseLocation(string? sqlitePath, string? postgresConnectionString)
    {
        SqlitePath = sqlitePath;
        PostgresConnectionString = postgresConnectionString;
    }

    public string? SqlitePath { get; }

    public string? PostgresConnectionString { get; }

    /// <exception cref="GmDatabaseException">The path is empty.</exception>
    public static GmDatabaseLocation Sqlite(string path) => string.IsNullOrWhiteSpace(path)
        ? throw new GmDatabaseException("The GM database path is empty.")
        : new GmDatabaseLocation(Path.GetFullPath(path), null);

    /// <exception cref="GmDatabaseException">The connection string is empty.</exception>
    public static GmDatabaseLocation Postgres(string connectionString) => string.IsNullOrWhiteSpace(connectionString)
        ? throw new GmDatabaseException("The PostgreSQL connection string is empty.")
        : new GmDatabaseLocation(null, connectionString);

    public override string ToString() => SqlitePath ?? "a PostgreSQL database";
}

namespace Farshot.GmServer.Cli;

using Farshot.GmServer.Storage;

/// <summary>
/// The database of a command: "--db FILE" for SQLite, or a PostgreSQL connection string from "--postgres-env VARIABLE"
/// or "--postgres-file FILE", never from the command line itself, since it may hold a password.
/// </summary>
internal static class DatabaseOptions
{
    public static readonly string[] Names = ["--db", "--postgres-env", "--postgres-file"];

    public static GmDatabaseLocation Read(CommandLineOptions options)
    {
        var path = options.Get("--db");
        var connectionString = SecretSource.Read(options, "--postgres", "PostgreSQL connection string");
        return (path, connectionString) switch
        {
            ({ } file, null) => GmDatabaseLocation.Sqlite(file),
            (null, { } postgres) => GmDatabaseLocation.Postgres(postgres),
            (null, null) => throw new UsageException("Option --db (or --postgres-env / --postgres-file) is required."),
            _ => throw new UsageException("Give either --db or a PostgreSQL connection string, not both."),
        };
    }
}

namespace Farshot.GmServer.Storage;

using Microsoft.Data.Sqlite;
using Npgsql;

/// <summary>Which database failures a retry can cure, so the client is told to keep its report and send it again.</summary>
internal static class StoreFailures
{
    public static bool IsTransient(Exception e) => e switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED,
        // Serialization failures and deadlocks between servers sharing one database, and races on a unique key that the
        // retry finds settled.
        PostgresException postgres => postgres.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected
            or PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.LockNotAvailable or PostgresErrorCodes.AdminShutdown
            or PostgresErrorCodes.CannotConnectNow,
        NpgsqlException npgsql => npgsql.IsTransient,
        _ => false,
    };

    /// <summary>
    /// The failure's kind and the database's own short reason ("40P01: deadlock detected"), never its detail, which
    /// can quote the values of a row.
    /// </summary>
    public static string Describe(Exception e) => e switch
    {
        PostgresException postgres => $"{postgres.SqlState}: {postgres.MessageText}",
        SqliteException sqlite => $"SQLite error {sqlite.SqliteErrorCode}",
        _ => e.GetType().Name,
    };

    /// <summary>
    /// Whether the database refused a value of the request itself (PostgreSQL's data exceptions, SQLite's too large or
    /// mismatched values): the same request meets the same refusal however often it is sent.
    /// </summary>
    public static bool IsPermanent(Exception e) => e switch
    {
        PostgresException postgres => postgres.SqlState.StartsWith(DataExceptionClass, StringComparison.Ordinal),
        SqliteException sqlite => sqlite.SqliteErrorCode is SQLitePCL.raw.SQLITE_TOOBIG or SQLitePCL.raw.SQLITE_MISMATCH,
        _ => false,
    };

    private const string DataExceptionClass = "22";
}

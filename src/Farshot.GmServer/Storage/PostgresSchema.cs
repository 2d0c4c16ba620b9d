namespace Farshot.GmServer.Storage;

/// <summary>How PostgreSQL keeps the schema version (in farshot_schema) and lets one server at a time change it.</summary>
internal static class PostgresSchema
{
    /// <summary>
    /// Held for the rest of the schema transaction, so of two servers starting at once one creates or upgrades the
    /// tables and the other waits and then finds them made.
    /// </summary>
    public const long SchemaLockKey = 0x4661_7273_686F_7401;

    public const string VersionTable = "CREATE TABLE IF NOT EXISTS farshot_schema (version INTEGER NOT NULL);";
}

namespace Farshot.GmServer.Storage;

using System.Data.Common;

/// <summary>What both databases share: the group-commit writer, snapshot reads and the choice between them.</summary>
internal abstract class GmStore : IGmStore
{
    private readonly Lazy<GroupCommitWriter> _writer;

    protected GmStore()
    {
        _writer = new Lazy<GroupCommitWriter>(() => new GroupCommitWriter(Connect, BeginWrite, "GM store writer"));
    }

    /// <summary>Opens the store <paramref name="location"/> names, creating or upgrading its tables.</summary>
    /// <exception cref="GmDatabaseException">The database cannot be reached or holds a schema this build cannot use.</exception>
    public static GmStore Open(GmDatabaseLocation location) => location.PostgresConnectionString is { } connectionString
        ? PostgresGmStore.Open(connectionString)
        : SqliteGmStore.Open(location.SqlitePath!);

    public T Read<T>(Func<DbConnection, DbTransaction, T> read)
    {
        using var connection = Connect();
        using var snapshot = BeginSnapshot(connection);
        var result = read(connection, snapshot);
        snapshot.Commit();
        return result;
    }

    public T ReadOne<T>(Func<DbConnection, T> read)
    {
        using var connection = Connect();
        return read(connection);
    }

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work) => _writer.Value.WriteAsync(work);

    /// <summary>An open connection of its own, for provisioning and other work outside a server.</summary>
    public abstract DbConnection Connect();

    /// <summary>A transaction that writes; its first statement already holds what a write needs.</summary>
    public abstract DbTransaction BeginWrite(DbConnection connection);

    public void Dispose()
    {
        if (_writer.IsValueCreated)
        {
            _writer.Value.Dispose();
        }
        Release();
    }

    protected abstract DbTransaction BeginSnapshot(DbConnection connection);

    /// <summary>Lets go of pooled connections.</summary>
    protected abstract void Release();
}

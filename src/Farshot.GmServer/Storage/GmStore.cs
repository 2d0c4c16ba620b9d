namespace Farshot.GmServer.Storage;

using System.Data.Common;
using Microsoft.Extensions.Logging.Abstractions;

/// <summary>What both databases share: the group-commit writer, snapshot reads and the choice between them.</summary>
internal abstract class GmStore : IGmStore
{
    private readonly Lazy<GroupCommitWriter> _writer;
    private readonly Lazy<SemaphoreSlim?> _readTurns;

    protected GmStore()
    {
        _readTurns = new Lazy<SemaphoreSlim?>(() => ReadConnections is { } connections ? new SemaphoreSlim(connections) : null);
        _writer = new Lazy<GroupCommitWriter>(() => new GroupCommitWriter(ConnectWriter, BeginWrite, WriterConnections, WriterBatch, LogRetry, "GM store writer"));
    }

    /// <summary>Where the writer tells of writes it runs again; set before the first write.</summary>
    public ILogger Log { get; set; } = NullLogger.Instance;

    /// <summary>Opens the store <paramref name="location"/> names, creating or upgrading its tables.</summary>
    /// <exception cref="GmDatabaseException">The database cannot be reached or holds a schema this build cannot use.</exception>
    public static GmStore Open(GmDatabaseLocation location) => location.PostgresConnectionString is { } connectionString
        ? PostgresGmStore.Open(connectionString)
        : SqliteGmStore.Open(location.SqlitePath!);

    public T Read<T>(Func<DbConnection, DbTransaction, T> read)
    {
        using var turn = new ReadTurn(_readTurns.Value);
        using var connection = Connect();
        using var snapshot = BeginSnapshot(connection);
        var result = read(connection, snapshot);
        snapshot.Commit();
        return result;
    }

    public T ReadOne<T>(Func<DbConnection, T> read)
    {
        using var turn = new ReadTurn(_readTurns.Value);
        using var connection = Connect();
        return read(connection);
    }

    public async Task<T> ReadOneAsync<T>(Func<DbConnection, CancellationToken, Task<T>> read, CancellationToken cancellation)
    {
        if (_readTurns.Value is { } turns)
        {
            await turns.WaitAsync(cancellation);
        }
        try
        {
            await using var connection = await ConnectAsync(cancellation);
            return await read(connection, cancellation);
        }
        finally
        {
            _readTurns.Value?.Release();
        }
    }

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work) => _writer.Value.WriteAsync(WriteKey.Shared, null, work);

    public Task<T> WriteAsync<T>(WriteKey key, Func<DbConnection, DbTransaction, T> work) => _writer.Value.WriteAsync(key, null, work);

    public Task<T> WriteAsync<T>(WriteKey key, GameRevision game, Func<DbConnection, DbTransaction, T> work) => _writer.Value.WriteAsync(key, game, work);

    /// <summary>An open connection of its own, for provisioning and other work outside a server.</summary>
    public abstract DbConnection Connect();

    /// <summary>A connection of one of the server's writers.</summary>
    protected virtual DbConnection ConnectWriter() => Connect();

    /// <summary>Like <see cref="Connect"/>, without holding the thread while a pooled connection is free or opens.</summary>
    protected abstract ValueTask<DbConnection> ConnectAsync(CancellationToken cancellation);

    /// <summary>A transaction that writes; its first statement already holds what a write needs.</summary>
    public abstract DbTransaction BeginWrite(DbConnection connection);

    /// <summary>How many writers commit at once, each on a connection of its own.</summary>
    protected abstract int WriterConnections { get; }

    /// <summary>
    /// How many reads run at once, when the pool is bounded: the connections the writers leave. A read waits its turn
    /// here rather than in the database driver's pool, whose waiting can starve the thread pool that would let it go on.
    /// </summary>
    protected virtual int? ReadConnections => null;

    /// <summary>The most writes one commit carries.</summary>
    protected abstract int WriterBatch { get; }

    /// <summary>
    /// A write transaction of the server's writer that holds the keys of <paramref name="claim"/> before it returns, so
    /// that no other writer on this database writes their rows until it ends; with the keys it takes only if free that
    /// another transaction held, and the revisions of the claim's games.
    /// </summary>
    protected abstract BegunWrite BeginWrite(DbConnection connection, WriteKeyClaim claim);

    public void Dispose()
    {
        if (_writer.IsValueCreated)
        {
            _writer.Value.Dispose();
        }
        Release();
        if (_readTurns.IsValueCreated)
        {
            _readTurns.Value?.Dispose();
        }
    }

    protected abstract DbTransaction BeginSnapshot(DbConnection connection);

    private void LogRetry(Exception failure, int retry) => Log.LogWarning(
        "A write failed on a passing cause ({Cause}) and runs again (retry {Retry} of {MaxRetries}).",
        StoreFailures.Describe(failure), retry, GroupCommitWriter.MaxRetries);

    /// <summary>Lets go of pooled connections.</summary>
    protected abstract void Release();

    /// <summary>One read's hold on a connection of the bounded pool, for as long as it uses it.</summary>
    private readonly struct ReadTurn : IDisposable
    {
        private readonly SemaphoreSlim? _turns;

        public ReadTurn(SemaphoreSlim? turns)
        {
            _turns = turns;
            _turns?.Wait();
        }

        public void Dispose() => _turns?.Release();
    }
}

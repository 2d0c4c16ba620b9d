namespace Farshot.GmServer.Storage;

using System.Data.Common;

/// <summary>
/// Where a GM server keeps its data. Reads run on connections of their own and never wait for the writer; writes go
/// through the server's writer and complete only once committed.
/// </summary>
internal interface IGmStore : IDisposable
{
    /// <summary>Runs <paramref name="read"/> on a connection of its own, inside one consistent snapshot.</summary>
    T Read<T>(Func<DbConnection, DbTransaction, T> read);

    /// <summary>
    /// Runs a read of a single statement on a connection of its own, without a transaction around it: one statement
    /// sees one snapshot by itself, and the hot paths (every request's game, a returning device) save two round trips.
    /// </summary>
    T ReadOne<T>(Func<DbConnection, T> read);

    /// <summary>
    /// Like <see cref="ReadOne{T}"/> for the reads of every request (its game, a returning device): the request's
    /// thread is free for others while it waits for its turn, its connection and the database.
    /// </summary>
    Task<T> ReadOneAsync<T>(Func<DbConnection, CancellationToken, Task<T>> read, CancellationToken cancellation);

    /// <summary>
    /// Queues <paramref name="work"/> for the writer, which runs it in a transaction shared with other requests;
    /// completes once that transaction has committed. An exception from the work undoes only its own writes. The work
    /// may run more than once (a batch in which another write failed runs again), so it touches nothing but the database.
    /// </summary>
    Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work);

    /// <summary>
    /// Like <see cref="WriteAsync{T}(Func{DbConnection, DbTransaction, T})"/> for a write that touches only the rows of
    /// <paramref name="key"/>: it may run at the same time as writes of other keys, on another connection.
    /// </summary>
    Task<T> WriteAsync<T>(WriteKey key, Func<DbConnection, DbTransaction, T> work);

    /// <summary>
    /// Like <see cref="WriteAsync{T}(WriteKey, Func{DbConnection, DbTransaction, T})"/> for a request checked against
    /// <paramref name="game"/>: when the game has changed since (see <see cref="GameRecord.Revision"/>), the work does not
    /// run and the task fails with <see cref="StaleGameException"/>. The check costs no statement of its own.
    /// </summary>
    Task<T> WriteAsync<T>(WriteKey key, GameRevision game, Func<DbConnection, DbTransaction, T> work);
}

using System.Data.Common;

namespace Farshot.GmServer.Storage;

/// <summary>
/// Where a GM server keeps its data. Reads run on connections of their own and never wait for the writer; writes go
/// through the one writer of the server and complete only once committed.
/// </summary>
internal interface IGmStore : IDisposable
{
    /// <summary>Runs <paramref name="read"/> on a connection of its own, inside one consistent snapshot.</summary>
    T Read<T>(Func<DbConnection, DbTransaction, T> read);

    /// <summary>
    /// Queues <paramref name="work"/> for the writer, which runs it in a transaction shared with other requests;
    /// completes once that transaction has committed. An exception from the work undoes only its own writes.
    /// </summary>
    Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work);
}

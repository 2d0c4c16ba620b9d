namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Threading.Channels;

/// <summary>
/// The one writer of a server: a thread that takes every write queued since its last commit and runs them in one
/// transaction, so that a write that fails undoes only itself, then commits and only then completes their tasks. Under load a commit carries many requests; when idle it carries one without waiting.
/// </summary>
internal sealed class GroupCommitWriter : IDisposable
{
    /// <summary>Enough to spread a commit over many requests, few enough that one commit stays a few milliseconds.</summary>
    public const int MaxBatch = 512;

    private readonly Channel<IQueuedWrite> _queue = Channel.CreateUnbounded<IQueuedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<DbConnection> _connect;
    private readonly Func<DbConnection, DbTransaction> _begin;
    private readonly Thread _thread;
    private DbConnection? _connection;

    public GroupCommitWriter(Func<DbConnection> connect, Func<DbConnection, DbTransaction> begin, string name)
    {
        _connect = connect;
        _begin = begin;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Queues <paramref name="work"/>; completes after the transaction that ran it has committed.</summary>
    /// <exception cref="ObjectDisposedException">The writer has stopped.</exception>
    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work)
    {
        var write = new QueuedWrite<T>(work);
        ObjectDisposedException.ThrowIf(!_queue.Writer.TryWrite(write), this);
        return write.Task;
    }

    /// <summary>Lets the queued writes finish, then stops the thread.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _thread.Join();
    }

    private void Run()
    {
        var batch = new List<IQueuedWrite>(MaxBatch);
        var reader = _queue.Reader;
        try
        {
            while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                while (batch.Count < MaxBatch && reader.TryRead(out var write))
                {
                    batch.Add(write);
                }
                Commit(batch);
                batch.Clear();
            }
        }
        finally
        {
            _connection?.Dispose();
        }
    }

    /// <summary>
    /// Most batches hold no failing write and run without savepoints. A batch in which one fails is rolled back whole
    /// and run again with a savepoint around each write, so the failing one undoes only itself.
    /// </summary>
    private void Commit(List<IQueuedWrite> batch)
    {
        if (!TryCommit(batch, savepoints: false))
        {
            TryCommit(batch, savepoints: true);
        }
        foreach (var write in batch)
        {
            write.Complete();
        }
    }

    /// <returns>False when a write failed without savepoints and nothing was committed.</returns>
    private bool TryCommit(List<IQueuedWrite> batch, bool savepoints)
    {
        try
        {
            _connection ??= _connect();
            using var transaction = _begin(_connection);
            foreach (var write in batch)
            {
                write.Reset();
                if (savepoints)
                {
                    transaction.Save("request");
                }
                try
                {
                    write.Run(_connection, transaction);
                    if (savepoints)
                    {
                        transaction.Release("request");
                    }
                }
                catch (Exception e) when (savepoints)
                {
                    transaction.Rollback("request");
                    write.Fail(e);
                }
                catch (Exception)
                {
                    transaction.Rollback();
                    return false;
                }
            }
            transaction.Commit();
        }
        catch (Exception e)
        {
            // Nothing of this batch is stored; a connection that failed may be broken, so the next batch opens another.
            _connection?.Dispose();
            _connection = null;
            foreach (var write in batch)
            {
                write.Fail(e);
            }
        }
        return true;
    }

    private interface IQueuedWrite
    {
        void Reset();

        void Run(DbConnection connection, DbTransaction transaction);

        void Fail(Exception error);

        void Complete();
    }

    private sealed class QueuedWrite<T> : IQueuedWrite
    {
        private readonly Func<DbConnection, DbTransaction, T> _work;
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public QueuedWrite(Func<DbConnection, DbTransaction, T> work)
        {
            _work = work;
        }

        public Task<T> Task => _done.Task;

        public void Reset()
        {
            _result = default;
            _error = null;
        }

        public void Run(DbConnection connection, DbTransaction transaction) => _result = _work(connection, transaction);

        public void Fail(Exception error) => _error = error;

        public void Complete()
        {
            if (_error is null)
            {
                _done.TrySetResult(_result!);
            }
            else
            {
                _done.TrySetException(_error);
            }
        }
    }
}

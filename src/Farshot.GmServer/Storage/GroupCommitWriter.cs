namespace Farshot.GmServer.Storage;

using System.Data.Common;

/// <summary>
/// The writer of a server: threads, each on a connection of its own, that take every write queued since their last
/// commit and run them in one transaction, so that a write that fails undoes only itself, then commit and only then
/// complete their tasks. Under load a commit carries many requests; when idle it carries one without waiting. SQLite
/// takes one such thread (one writer is all the file allows); PostgreSQL takes several, and each transaction first
/// holds the keys of its writes (<see cref="WriteKey"/>), so two never cross on the same rows. A commit takes only the
/// keys no other holds and leaves the writes of the others to a later commit, so that one busy key never holds up a
/// whole commit; a write left over <see cref="MaxDeferrals"/> times has its key waited for, in one order everywhere.
/// </summary>
internal sealed class GroupCommitWriter : IDisposable
{
    /// <summary>Enough to spread a commit over many requests, few enough that one commit stays a few milliseconds.</summary>
    public const int MaxBatch = 512;

    /// <summary>
    /// How often a write that failed on a passing cause (a deadlock, a broken connection) is run again, in a later
    /// commit and after a short random wait, before its failure is answered.
    /// </summary>
    public const int MaxRetries = 4;

    /// <summary>How often a write is left to a later commit because another held its key, before a commit waits for that key.</summary>
    public const int MaxDeferrals = 3;

    private readonly WriteQueue<IQueuedWrite> _queue = new();
    private readonly Func<DbConnection> _connect;
    private readonly Func<DbConnection, WriteKeyClaim, BegunWrite> _begin;
    private readonly int _maxBatch;
    private readonly Action<Exception, int> _retrying;
    private readonly Thread[] _threads;

    /// <param name="connect">Opens a writer's connection.</param>
    /// <param name="begin">
    /// Begins a write transaction that holds the claim's keys, and tells which of those it takes only if free were not
    /// and the revisions of the claim's games.
    /// </param>
    /// <param name="connections">How many writers, each with a connection of its own, commit at once.</param>
    /// <param name="maxBatch">The most writes one commit carries.</param>
    /// <param name="retrying">Told of each failure on a passing cause that a write is run again for, and of its retry's number.</param>
    /// <param name="name">The writers' thread name.</param>
    public GroupCommitWriter(Func<DbConnection> connect, Func<DbConnection, WriteKeyClaim, BegunWrite> begin,
        int connections, int maxBatch, Action<Exception, int> retrying, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(connections, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBatch, 1);
        _connect = connect;
        _begin = begin;
        _maxBatch = maxBatch;
        _retrying = retrying;
        _threads = Enumerable.Range(0, connections).Select(shard => new Thread(() => Run(shard)) { IsBackground = true, Name = name }).ToArray();
        foreach (var thread in _threads)
        {
            thread.Start();
        }
    }

    /// <summary>
    /// Queues <paramref name="work"/> under <paramref name="key"/>; completes after the transaction that ran it has
    /// committed. With <paramref name="game"/>, the work runs only if that game is still at that revision when its
    /// transaction begins, and otherwise fails with <see cref="StaleGameException"/> having written nothing.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The writer has stopped.</exception>
    public Task<T> WriteAsync<T>(WriteKey key, GameRevision? game, Func<DbConnection, DbTransaction, T> work)
    {
        var write = new QueuedWrite<T>(key, game, work);
        ObjectDisposedException.ThrowIf(!_queue.TryAdd(write), this);
        return write.Task;
    }

    /// <summary>Lets the queued writes finish, then stops the threads.</summary>
    public void Dispose()
    {
        _queue.Complete();
        foreach (var thread in _threads)
        {
            thread.Join();
        }
    }

    private void Run(int shard)
    {
        TotalsShard.Take(shard);
        var batch = new List<IQueuedWrite>(_maxBatch);
        DbConnection? connection = null;
        try
        {
            while (_queue.Take(batch, _maxBatch))
            {
                Commit(batch, ref connection);
                batch.Clear();
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>
    /// Most batches hold no failing write and run without savepoints. A batch in which one fails is rolled back whole
    /// and run again with a savepoint around each write, so the failing one undoes only itself. A write that failed on
    /// a passing cause goes back to the queue, once this transaction has let go of its rows.
    /// </summary>
    private void Commit(List<IQueuedWrite> batch, ref DbConnection? connection)
    {
        var waitFor = batch.Where(w => w.Deferrals >= MaxDeferrals).Select(w => w.Key.Value).Distinct().Order().ToArray();
        var claim = new WriteKeyClaim(waitFor, [.. batch.Select(w => w.Key.Value).Distinct().Except(waitFor).Order()],
            [.. batch.Where(w => w.Game is not null).Select(w => w.Game!.Value.GameId).Distinct()]);
        if (!TryCommit(batch, claim, savepoints: false, ref connection))
        {
            TryCommit(batch, claim, savepoints: true, ref connection);
        }
        foreach (var write in batch)
        {
            if (write.Deferred)
            {
                write.Deferrals++;
                Requeue(write);
            }
            else if (write.FailedTransiently && write.Retries < MaxRetries)
            {
                Retry(write);
            }
            else
            {
                write.Complete();
            }
        }
    }

    /// <summary>A short random wait, longer each time, so writes that collided do not meet again at once.</summary>
    private void Retry(IQueuedWrite write)
    {
        write.Retries++;
        _retrying(write.Failure!, write.Retries);
        var wait = TimeSpan.FromMilliseconds(Random.Shared.Next(1, 4 << write.Retries));
        _ = Task.Delay(wait).ContinueWith(_ => Requeue(write), TaskScheduler.Default);
    }

    private void Requeue(IQueuedWrite write)
    {
        if (!_queue.TryAdd(write))
        {
            write.Fail(new ObjectDisposedException(nameof(GroupCommitWriter)));
            write.Complete();
        }
    }

    /// <returns>False when a write failed without savepoints and nothing was committed.</returns>
    private bool TryCommit(List<IQueuedWrite> batch, WriteKeyClaim claim, bool savepoints, ref DbConnection? connection)
    {
        foreach (var write in batch)
        {
            write.Reset();
        }
        try
        {
            connection ??= _connect();
            var begun = _begin(connection, claim);
            using var transaction = begun.Transaction;
            LaterStatements.Allow(connection, transaction);
            try
            {
                if (!RunAll(batch, begun, connection, transaction, savepoints))
                {
                    return false;
                }
                transaction.Commit();
            }
            finally
            {
                LaterStatements.End(transaction);
            }
        }
        catch (Exception e)
        {
            // Nothing of this batch is stored; a connection that failed may be broken, so the next batch opens another.
            connection?.Dispose();
            connection = null;
            foreach (var write in batch)
            {
                write.Fail(e);
            }
        }
        return true;
    }

    /// <summary>
    /// Runs the writes one after another. Without savepoints, what each write holds back (see <see cref="LaterStatements"/>)
    /// goes with the statements on shared rows in one round trip before the commit: writes of different keys touch
    /// different rows, so none reads what another held back; a write whose key an earlier write of this commit had (or
    /// one naming no rows, which may read any) first has everything held back sent.
    /// </summary>
    /// <returns>False when a write failed without savepoints and the transaction was rolled back.</returns>
    private static bool RunAll(List<IQueuedWrite> batch, BegunWrite begun, DbConnection connection, DbTransaction transaction, bool savepoints)
    {
        var keysRun = new HashSet<long>();
        foreach (var write in batch)
        {
            if (begun.Busy.Contains(write.Key.Value))
            {
                write.Deferred = true;
                continue;
            }
            if (write.Game is { } game && (!begun.Revisions.TryGetValue(game.GameId, out var revision) || revision != game.Revision))
            {
                write.Fail(new StaleGameException(game.GameId));
                continue;
            }
            if (savepoints)
            {
                transaction.Save("request");
            }
            try
            {
                if (!savepoints && (!keysRun.Add(write.Key.Value) || write.Key == WriteKey.Shared))
                {
                    LaterStatements.SendHeld(connection, transaction);
                }
                write.Run(connection, transaction);
                if (savepoints)
                {
                    LaterStatements.SendWrite(connection, transaction);
                    transaction.Release("request");
                }
            }
            catch (Exception e) when (savepoints)
            {
                LaterStatements.Drop(transaction);
                transaction.Rollback("request");
                write.Fail(e);
            }
            catch (Exception)
            {
                transaction.Rollback();
                return false;
            }
        }
        if (!savepoints)
        {
            try
            {
                LaterStatements.SendBeforeCommit(connection, transaction);
            }
            catch (Exception)
            {
                // A statement held back failed: the run with savepoints finds whose.
                transaction.Rollback();
                return false;
            }
        }
        return true;
    }

    private interface IQueuedWrite
    {
        WriteKey Key { get; }

        /// <summary>The game the write was checked against, which must still be as it was read.</summary>
        GameRevision? Game { get; }

        int Retries { get; set; }

        int Deferrals { get; set; }

        /// <summary>Left out of this commit: another transaction held its key.</summary>
        bool Deferred { get; set; }

        bool FailedTransiently { get; }

        Exception? Failure { get; }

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

        public QueuedWrite(WriteKey key, GameRevision? game, Func<DbConnection, DbTransaction, T> work)
        {
            Key = key;
            Game = game;
            _work = work;
        }

        public WriteKey Key { get; }

        public GameRevision? Game { get; }

        public int Retries { get; set; }

        public int Deferrals { get; set; }

        public bool Deferred { get; set; }

        public bool FailedTransiently => _error is not null && StoreFailures.IsTransient(_error);

        public Exception? Failure => _error;

        public Task<T> Task => _done.Task;

        public void Reset()
        {
            _result = default;
            _error = null;
            Deferred = false;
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

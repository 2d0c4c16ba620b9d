namespace Farshot.GmServer.Tests;

using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Support;
using Microsoft.Data.Sqlite;

/// <summary>The store's one writer: writes queued together commit together, each completes only once committed, and reads never wait.</summary>
public sealed class StoreWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SqliteGmStore _store;

    public StoreWriterTests()
    {
        // Provisioning runs first, so the file and its game exist when the store opens it.
        GmProvisioning.EnsureGame(_folder.File("gm.db"), TestGames.GameId, TestGames.Secret);
        _store = SqliteGmStore.Open(_folder.File("gm.db"));
    }

    public void Dispose()
    {
        // The store goes first, as its database file lies in the folder removed next.
        _store.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task AWriteThatFailsUndoesOnlyItselfAndTheOthersOfItsCommitAreStored()
    {
        using var gate = new ManualResetEventSlim();
        // Occupies the one writer so that the ten writes below queue up behind it. The timeout
        // keeps a failing test from hanging.
        var blocker = _store.WriteAsync((_, _) => gate.Wait(TimeSpan.FromSeconds(10)));
        var writes = Enumerable.Range(0, 10).Select(i => _store.WriteAsync((connection, transaction) =>
        {
            ReportStore.AddPerformance(connection, transaction, TestGames.GameId, Report(i), 0);
            // Throws after the insert, so there is a row to undo and not just a write that did
            // nothing.
            return i == 4 ? throw new InvalidOperationException("write 4 fails after its insert") : i;
        })).ToList();
        gate.Set();
        await blocker;

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => writes[4]);
        Assert.Equal("write 4 fails after its insert", failure.Message);
        int[] others = [0, 1, 2, 3, 5, 6, 7, 8, 9];
        // Write 4 is left out because WhenAll would rethrow its failure. Results come in the order
        // of the tasks.
        Assert.Equal(others, await Task.WhenAll(writes.Where((_, i) => i != 4)));
        Assert.Equal(others, StoredFps());
    }

    [Fact]
    public async Task EachWriteCompletesOnlyOnceItsRowsAreVisibleToOtherConnections()
    {
        var writes = Enumerable.Range(0, 200).Select(async i =>
        {
            await _store.WriteAsync((connection, transaction) =>
            {
                ReportStore.AddPerformance(connection, transaction, TestGames.GameId, Report(i), 0);
                return true;
            });
            // Runs as soon as the write completes; a write reported before its commit could miss
            // its own row here.
            return StoredFps().Contains(i);
        });

        Assert.All(await Task.WhenAll(writes), Assert.True);
    }

    [Fact]
    public async Task AReadDoesNotWaitForAWriteInProgressNorSeeIt()
    {
        using var inside = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var write = _store.WriteAsync((connection, transaction) =>
        {
            ReportStore.AddPerformance(connection, transaction, TestGames.GameId, Report(77), 0);
            // Signalled after the insert, so the read below happens while an uncommitted row
            // exists.
            inside.Set();
            return gate.Wait(TimeSpan.FromSeconds(10));
        });
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));

        // A read that waited for the writer would sit here until the gate times out after ten
        // seconds, and could then return 77, which the Empty check refuses.
        var duringWrite = StoredFps();
        gate.Set();
        await write;

        Assert.Empty(duringWrite);
        Assert.Equal([77], StoredFps());
    }

    /// <summary>A failing write runs twice in its commit (without, then with savepoints) before it goes back to the queue.</summary>
    [Fact]
    public async Task AWriteThatFailsOnAPassingCauseRunsAgainInALaterCommitUntilItsRetriesAreSpent()
    {
        var runs = 0;
        var third = await _store.WriteAsync((connection, transaction) =>
        {
            ReportStore.AddPerformance(connection, transaction, TestGames.GameId, Report(5), 0);
            return ++runs <= 2 ? throw new SqliteException("busy", SQLitePCL.raw.SQLITE_BUSY) : runs;
        });
        var always = 0;
        var failure = await Assert.ThrowsAsync<SqliteException>(() =>
            _store.WriteAsync<int>((_, _) => throw new SqliteException($"busy {++always}", SQLitePCL.raw.SQLITE_BUSY)));
        var permanent = 0;
        await Assert.ThrowsAsync<InvalidOperationException>(() => _store.WriteAsync<int>((_, _) => throw new InvalidOperationException($"{++permanent}")));

        Assert.Equal(3, third);
        Assert.Equal([5], StoredFps());
        var expectedRuns = 2 * (GroupCommitWriter.MaxRetries + 1);
        Assert.Equal((expectedRuns, $"busy {expectedRuns}"), (always, failure.Message));
        Assert.Equal(2, permanent);
    }

    private static PerformanceReport Report(int fps) => new("Writer Test", "Linux", 5, fps, fps);

    /// <summary>
    /// Sorted by value, so expected lists do not depend on the order in which rows were stored.
    /// </summary>
    private List<int> StoredFps() => _store.Read((connection, snapshot) =>
    {
        using var command = connection.Command(snapshot, "SELECT initial_fps FROM performance_reports ORDER BY initial_fps;");
        using var reader = command.ExecuteReader();
        var fps = new List<int>();
        while (reader.Read())
        {
            fps.Add(reader.GetInt32(0));
        }
        return fps;
    });

    /// <summary>
    /// The writer's connection keeps its statements compiled: a statement runs again with new values, and one still in
    /// use is never handed out a second time.
    /// </summary>
    [Fact]
    public void AKeptStatementRunsAgainWithNewValuesAndOneInUseIsNeverHandedOutTwice()
    {
        using var connection = new SqliteConnection($"Data Source={_folder.File("kept.db")};Pooling=False");
        connection.Open();
        KeptCommands.KeepFor(connection);
        using (var create = connection.Command(null, "CREATE TABLE t (v INTEGER NOT NULL);"))
        {
            create.ExecuteNonQuery();
        }
        const string Insert = "INSERT INTO t (v) VALUES (@v) RETURNING v;";

        using (var outer = connection.Command(null, Insert))
        {
            outer.Bind("v", 1);
            using (var inner = connection.Command(null, Insert))
            {
                inner.Bind("v", 2);
                Assert.Equal(2L, inner.ExecuteScalar());
            }
            Assert.Equal(1L, outer.ExecuteScalar());
        }
        for (var v = 3; v <= 5; v++)
        {
            using var again = connection.Command(null, Insert);
            again.Bind("v", v);
            Assert.Equal((long)v, again.ExecuteScalar());
        }

        using var sum = connection.Command(null, "SELECT group_concat(v) FROM (SELECT v FROM t ORDER BY v);");
        Assert.Equal("1,2,3,4,5", sum.ExecuteScalar());
    }
}

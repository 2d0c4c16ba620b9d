/*
 * Loads one server for a few seconds with three kinds of loop: 16 clients that write, 8 that query
 * with a wrong token, and one that samples the size of the write-ahead log. A read snapshot held
 * open during the token check would keep SQLite from resetting the log, and it would grow past the
 * bound.
 */
namespace Farshot.GmServer.Tests;

using System.Diagnostics;
using Farshot.GmServer.Tests.Support;

/// <summary>The SQLite write-ahead log stays bounded: no read holds a snapshot while a token is being checked.</summary>
public sealed class WriteAheadLogTests : IClassFixture<GmServerFixture>
{
    private const long BoundBytes = 16L * 1024 * 1024;
    private static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(4);
    private readonly GmServerFixture _server;

    public WriteAheadLogTests(GmServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public async Task WrongQueryTokensUnderWriteLoadDoNotStarveTheCheckpoints()
    {
        var wal = _server.DbPath + "-wal";
        // The loops share this clock, so they stop at about the same time.
        var clock = Stopwatch.StartNew();
        // Only the sampling loop writes this, and it is read after that loop has ended.
        var largest = 0L;
        var writers = Enumerable.Range(0, 16).Select(async client =>
        {
            for (var i = 0; clock.Elapsed < LoadTime; i++)
            {
                // Client and counter make each device ID different, for example wal-3-17.
                await _server.PostAsync("initialize", TrackerForms.Initialize($"wal-{client}-{i}"));
            }
        });
        var queries = Enumerable.Range(0, 8).Select(async _ =>
        {
            while (clock.Elapsed < LoadTime)
            {
                var (status, _) = await _server.QueryAsync($"{TestGames.GameId}/players?limit=1", "a-wrong-query-token-of-enough-length");
                Assert.Equal(403, status);
            }
        });
        var watch = Task.Run(async () =>
        {
            while (clock.Elapsed < LoadTime)
            {
                largest = Math.Max(largest, File.Exists(wal) ? new FileInfo(wal).Length : 0);
                await Task.Delay(50);
            }
        });

        await Task.WhenAll(writers.Concat(queries).Append(watch));

        Assert.True(largest < BoundBytes, $"The write-ahead log grew to {largest / 1024 / 1024} MB.");
        // Shows that the writers really produced load; a small log would prove nothing without it.
        Assert.True(DatabaseSnapshot.Count(_server.DbPath, "players") > 100);
    }
}

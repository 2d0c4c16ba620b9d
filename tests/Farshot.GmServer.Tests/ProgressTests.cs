/*
 * Posts progress records to a server and reads them back through its query interface, to check how
 * they are summed, folded, refused and stored as text. SendAsync posts records and insists on
 * acceptance, and StepsAsync returns one player's steps in a form that can be compared directly.
 * The server is shared by the class, so each test makes its own players.
 */
namespace Farshot.GmServer.Tests;

using System.Text.Json;
using Farshot.GmServer.Tests.Support;

/// <summary>"updatePlayerProgress": records add up per player, step and status.</summary>
public sealed class ProgressTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public ProgressTests(GmServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public async Task RecordsOfTheSameStepAndStatusAddUpAndOthersStaySeparate()
    {
        var playerId = await _server.NewPlayerAsync("progress-merge");

        await SendAsync(playerId, ("GameStart", 1, 4, 1), ("L001", 1, 30, 0));
        // The next send after an accepted one holds only new attempts: two more losses and a win of level 1.
        await SendAsync(playerId, ("L001", 2, 50, 0), ("L001", 1, 20, 1));

        var steps = await StepsAsync(playerId);
        // The losses of both sends become one entry with 1 + 2 = 3 tries and a duration of 30 + 50
        // = 80, while the win keeps its own.
        Assert.Equal(
            [("GameStart", 1, 1L, 4L), ("L001", 0, 3L, 80L), ("L001", 1, 1L, 20L)],
            steps);
    }

    [Fact]
    public async Task RepeatedRecordsInOneSendAreFoldedTogether()
    {
        var playerId = await _server.NewPlayerAsync("progress-fold");

        var reply = await SendAsync(playerId, ("L007", 1, 10, 0), ("L007", 2, 15, 0));

        // The answer counts records after folding: two were sent and one remains, with 1 + 2 tries
        // and 10 + 15 of duration.
        Assert.Equal(1, reply.Long("records"));
        Assert.Equal([("L007", 0, 3L, 25L)], await StepsAsync(playerId));
    }

    [Fact]
    public async Task OneBadRecordRefusesTheWholeSend()
    {
        var playerId = await _server.NewPlayerAsync("progress-atomic");
        // Taken after the player is made, so that only the refused send could change it.
        var before = _server.Snapshot();
        // The first record is good and the second has status 3. The error numbers records from
        // one, hence record 2.
        var text = TrackerForms.ProgressArray(("L001", 1, 10, 1), ("L002", 1, 10, 3));

        var reply = await _server.PostAsync("updatePlayerProgress", TrackerForms.Progress(playerId, text));

        Assert.Equal(1, reply.ReturnCode);
        Assert.Equal("Progress record 2: \"status\" must be between 0 and 2.", reply.Error);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task ProgressIsSummedPerStepAcrossPlayersInTheQuery()
    {
        var first = await _server.NewPlayerAsync("progress-sum-1");
        var second = await _server.NewPlayerAsync("progress-sum-2");
        // The query below covers the whole game, so no other test here may use step L900.
        await SendAsync(first, ("L900", 1, 10, 1));
        await SendAsync(second, ("L900", 1, 14, 1));

        var (_, body) = await _server.QueryAsync($"{TestGames.GameId}/progress");

        var step = JsonDocument.Parse(body).RootElement.GetProperty("steps").EnumerateArray()
            .Single(s => s.GetProperty("stepName").GetString() == "L900");
        Assert.Equal(2, step.GetProperty("stepCount").GetInt64());
        Assert.Equal(24, step.GetProperty("stepDuration").GetInt64());
        Assert.Equal(2, step.GetProperty("players").GetInt64());
    }

    [Fact]
    public async Task AStepNameThatLooksLikeSqlIsStoredAsText()
    {
        var playerId = await _server.NewPlayerAsync("progress-inject");

        await SendAsync(playerId, ("L1'); DELETE FROM progress; --", 1, 3, 1));
        await SendAsync(playerId, ("L002", 1, 5, 1));

        // L002 was sent last but is listed first, as L0 sorts before L1. Its presence also shows
        // that the table still takes records.
        Assert.Equal([("L002", 1, 1L, 5L), ("L1'); DELETE FROM progress; --", 1, 1L, 3L)], await StepsAsync(playerId));
    }

    private async Task<TrackerReply> SendAsync(long playerId, params (string, int, int, int)[] records)
    {
        var reply = await _server.PostAsync("updatePlayerProgress", TrackerForms.Progress(playerId, TrackerForms.ProgressArray(records)));
        Assert.Equal(0, reply.ReturnCode);
        return reply;
    }

    /// <summary>
    /// The tuples are ordered step, status, count, duration, unlike those sent, which are step,
    /// count, duration, status.
    /// </summary>
    private async Task<List<(string, int, long, long)>> StepsAsync(long playerId)
    {
        var (_, body) = await _server.QueryAsync($"{TestGames.GameId}/progress?playerId={playerId}");
        return JsonDocument.Parse(body).RootElement.GetProperty("steps").EnumerateArray()
            .Select(s => (s.GetProperty("stepName").GetString()!, s.GetProperty("status").GetInt32(),
                s.GetProperty("stepCount").GetInt64(), s.GetProperty("stepDuration").GetInt64()))
            .ToList();
    }
}

namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>
/// "updatePlayerAbTestAttributes": the client sets (or, with test 0, clears) the player's test and group. The value
/// is pinned: later initializations return it instead of drawing from the game's tests.
/// </summary>
internal sealed class UpdatePlayerAbTestAttributesEndpoint : ITrackerEndpoint
{
    public TrackerEndpoint Protocol => TrackerEndpoints.UpdatePlayerAbTestAttributes;

    public async Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var fields = call.Fields;
        var playerId = fields.Int64(TrackerFields.PlayerId, min: 1);
        var testId = fields.Int32(TrackerFields.AbTestId, min: 0);
        var group = fields.Int32(TrackerFields.AbTestGroup, min: 0);
        await call.WriteForPlayerAsync(playerId, (connection, transaction) =>
        {
            PlayerStore.SetAbTest(connection, transaction, playerId, testId, group, setByClient: true);
            return true;
        });
        return TrackerAnswer.Success();
    }
}

/*
 * Serves several endpoints with one class: the constructor fixes which form field is read, how
 * long it may be and which attribute receives it. A call reads the player id and value first, then
 * writes through the store's writer.
 */
namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>An endpoint that sets one text attribute of a player: "updatePlayerAdvertiserId", "updatePlayerPushAttributes".</summary>
internal sealed class PlayerAttributeEndpoint : ITrackerEndpoint
{
    private readonly string _field;
    private readonly string _attribute;
    private readonly int _maxLength;

    public PlayerAttributeEndpoint(TrackerEndpoint protocol, string field, string attribute, int maxLength)
    {
        Protocol = protocol;
        _field = field;
        _attribute = attribute;
        _maxLength = maxLength;
    }

    public TrackerEndpoint Protocol { get; }

    /// <summary>
    /// No request key is read here, so a resend runs the write again with the same value.
    /// </summary>
    public async Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var playerId = call.Fields.Int64(TrackerFields.PlayerId, min: 1);
        var value = call.Fields.Text(_field, _maxLength);
        await call.WriteForPlayerAsync(playerId, (connection, transaction) =>
        {
            PlayerStore.SetAttribute(connection, transaction, playerId, _attribute, value, call.Now);
            // Only fills the result type that WriteForPlayerAsync asks for; the value is dropped.
            return true;
        });
        // Reached only after the commit; a player outside the game throws before this.
        return TrackerAnswer.Success();
    }
}

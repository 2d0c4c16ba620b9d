namespace Farshot.GmServer.Endpoints;

using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>An endpoint that sets one text attribute of a player: "updatePlayerAdvertiserId", "updatePlayerPushAttributes".</summary>
internal sealed class PlayerAttributeEndpoint : ITrackerEndpoint
{
    private readonly string _field;
    private readonly string _attribute;
    private readonly int _maxLength;

    public PlayerAttributeEndpoint(string name, string field, string attribute, int maxLength)
    {
        Name = name;
        _field = field;
        _attribute = attribute;
        _maxLength = maxLength;
    }

    public string Name { get; }

    public async Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var playerId = call.Fields.Int64("playerId", min: 1);
        var value = call.Fields.Text(_field, _maxLength);
        await call.WriteForPlayerAsync(playerId, (connection, transaction) =>
        {
            PlayerStore.SetAttribute(connection, transaction, playerId, _attribute, value, call.Now);
            return true;
        });
        return TrackerAnswer.Success();
    }
}

using Farshot.GmServer.Protocol;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

namespace Farshot.GmServer.Endpoints;

/// <summary>"initialize": finds or creates the player of this device and hands out its id, A/B assignment and game data.</summary>
internal sealed class InitializeEndpoint : ITrackerEndpoint
{
    public string Name => "initialize";

    public TrackerAnswer Handle(TrackerCall call)
    {
        var fields = call.Fields;
        var device = new DeviceReport(
            fields.Text("deviceId", FieldLimits.Identifier),
            fields.Int32("platform"),
            fields.Int32("environment"),
            fields.Int32("userAge", min: 0),
            fields.Text("lang", FieldLimits.ShortText, allowEmpty: true),
            fields.Text("deviceModel", FieldLimits.ShortText, allowEmpty: true),
            fields.Text("deviceOs", FieldLimits.ShortText, allowEmpty: true),
            fields.Number("clientVersion"),
            call.ClientApiVersion);
        var advertiserId = fields.OptionalText("advertiserId", FieldLimits.Identifier);
        var game = call.Game;

        var (player, assignment) = call.Write((connection, transaction) =>
        {
            var player = PlayerStore.Upsert(connection, transaction, game.GameId, device, call.Now);
            if (advertiserId is not null)
            {
                PlayerStore.SetAttribute(connection, transaction, player.PlayerId, PlayerAttribute.AdvertiserId, advertiserId, call.Now);
            }
            return (player, Assign(connection, transaction, game, device.DeviceId, player));
        });

        var answer = TrackerAnswer.Success().With("playerId", player.PlayerId);
        if (assignment is { } ab)
        {
            answer.With("abTestId", ab.TestId).With("abTestGroup", ab.Group);
        }
        answer.With("gameSettings", game.GameSettings)
            .With("settings", game.RemoteSettings)
            .With("serverTime", call.Now);
        if (game.QualitySetting is { } quality)
        {
            answer.With("qualitySetting", quality);
        }
        return answer;
    }

    /// <summary>
    /// An assignment the client set itself stays; otherwise the draw from the game's current tests wins and is stored,
    /// so ending a test takes its players out of it.
    /// </summary>
    private static (int TestId, int Group)? Assign(
        Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction transaction,
        GameRecord game, string deviceId, PlayerRecord player)
    {
        if (player.AbTestSetByClient)
        {
            return player.AbTestId is > 0 && player.AbTestGroup is { } group ? (player.AbTestId.Value, group) : null;
        }
        var draw = AbTestAssignment.Draw(game.GameId, deviceId, game.AbTests);
        if (draw?.TestId != player.AbTestId || draw?.Group != player.AbTestGroup)
        {
            PlayerStore.SetAbTest(connection, transaction, player.PlayerId, draw?.TestId, draw?.Group, setByClient: false);
        }
        return draw;
    }
}

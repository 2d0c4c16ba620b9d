namespace Farshot.GmServer.Endpoints;

using System.Data.Common;
using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>
/// "initialize": finds or creates the player of this device and hands out its id, A/B assignment and game data. A
/// known device whose report, advertising id and assignment are unchanged is answered from a read alone: that is
/// every later start of the game, and it never waits for the writer.
/// </summary>
internal sealed class InitializeEndpoint : ITrackerEndpoint
{
    public TrackerEndpoint Protocol => TrackerEndpoints.Initialize;

    public async Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var fields = call.Fields;
        var device = new DeviceReport(
            fields.Text(TrackerFields.DeviceId, FieldLimits.Identifier),
            fields.Int32(TrackerFields.Platform, 0, TrackerLimits.MaxDeviceCode),
            fields.Int32(TrackerFields.Environment, 0, TrackerLimits.MaxDeviceCode),
            fields.Int32(TrackerFields.UserAge, min: 0),
            fields.Text(TrackerFields.Language, FieldLimits.ShortText, allowEmpty: true),
            fields.Text(TrackerFields.DeviceModel, FieldLimits.ShortText, allowEmpty: true),
            fields.Text(TrackerFields.DeviceOs, FieldLimits.ShortText, allowEmpty: true),
            fields.Number(TrackerFields.ClientVersion),
            call.ClientApiVersion,
            fields.Text(TrackerFields.ClientVersion, FieldLimits.ShortText));
        var advertiserId = fields.OptionalText(TrackerFields.AdvertiserId, FieldLimits.Identifier);
        var game = call.Game;

        var (known, revision) = await call.ReadOneAsync((connection, cancellation) => PlayerStore.LookAsync(connection, game.GameId, device.DeviceId, cancellation));
        if (revision != game.Revision)
        {
            throw new StaleGameException(game.GameId);
        }
        var (player, assignment) = known is not null && IsUnchanged(known, device, advertiserId, game)
            ? (known.Player, Assignment(game, device.DeviceId, known.Player))
            : await call.WriteAsync(known is null ? WriteKey.Device(game.GameId, device.DeviceId) : WriteKey.Player(known.Player.PlayerId),
                (connection, transaction) => Record(connection, transaction, call, known, device, advertiserId));

        var answer = TrackerAnswer.Success().With(AnswerMembers.PlayerId, player.PlayerId);
        if (assignment is { } ab)
        {
            answer.With(AnswerMembers.AbTestId, ab.TestId).With(AnswerMembers.AbTestGroup, ab.Group);
        }
        answer.With(AnswerMembers.GameSettings, game.GameSettings)
            .With(AnswerMembers.Settings, game.RemoteSettings)
            .With(AnswerMembers.ServerTime, call.Now);
        if (game.QualitySetting is { } quality)
        {
            answer.With(AnswerMembers.QualitySetting, quality);
        }
        return answer;
    }

    private static bool IsUnchanged(StoredPlayer known, DeviceReport device, string? advertiserId, GameRecord game) =>
        known.Device == device
        && (advertiserId is null || advertiserId == known.AdvertiserId)
        && (known.Player.AbTestSetByClient || IsStored(AbTestAssignment.Draw(game.GameId, device.DeviceId, game.AbTests), known.Player));

    private static bool IsStored((int TestId, int Group)? assignment, PlayerRecord player) =>
        (assignment?.TestId, assignment?.Group) == (player.AbTestId, player.AbTestGroup);

    /// <summary>
    /// Creates the player or records what changed. A device the read did not find may have been created since by
    /// another request (or, on a shared database, another server): the insert then does nothing and the player is
    /// looked up inside the write.
    /// </summary>
    private static (PlayerRecord Player, (int TestId, int Group)? Assignment) Record(DbConnection connection, DbTransaction transaction,
        TrackerCall call, StoredPlayer? stored, DeviceReport device, string? advertiserId)
    {
        var game = call.Game;
        PlayerRecord player;
        var draw = AbTestAssignment.Draw(game.GameId, device.DeviceId, game.AbTests);
        if (stored is null && PlayerStore.Insert(connection, transaction, game.GameId, device, draw, call.Now) is { } newId)
        {
            player = new PlayerRecord(newId, draw?.TestId, draw?.Group, false);
        }
        else
        {
            stored ??= PlayerStore.Find(connection, transaction, game.GameId, device.DeviceId)!;
            player = stored.Player;
            if (stored.Device != device)
            {
                PlayerStore.UpdateDevice(connection, transaction, player.PlayerId, device, call.Now);
            }
        }
        if (advertiserId is not null && advertiserId != stored?.AdvertiserId)
        {
            PlayerStore.SetAttribute(connection, transaction, player.PlayerId, PlayerAttribute.AdvertiserId, advertiserId, call.Now);
        }
        var assignment = Assignment(game, device.DeviceId, player);
        if (!player.AbTestSetByClient && !IsStored(assignment, player))
        {
            PlayerStore.SetAbTest(connection, transaction, player.PlayerId, assignment?.TestId, assignment?.Group, setByClient: false);
        }
        return (player, assignment);
    }

    /// <summary>
    /// An assignment the client set itself stays; otherwise the draw from the game's current tests wins (and is
    /// stored), so ending a test takes its players out of it.
    /// </summary>
    private static (int TestId, int Group)? Assignment(GameRecord game, string deviceId, PlayerRecord player)
    {
        if (player.AbTestSetByClient)
        {
            return player.AbTestId is > 0 && player.AbTestGroup is { } group ? (player.AbTestId.Value, group) : null;
        }
        return AbTestAssignment.Draw(game.GameId, deviceId, game.AbTests);
    }
}

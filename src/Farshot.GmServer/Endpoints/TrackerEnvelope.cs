namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Provisioning;

/// <summary>The fields every tracker form begins with: the client's API version, the game and the game's secret.</summary>
internal sealed class TrackerEnvelope
{
    private TrackerEnvelope(double clientApiVersion, int gameId, string secret)
    {
        ClientApiVersion = clientApiVersion;
        GameId = gameId;
        Secret = secret;
    }

    public double ClientApiVersion { get; }

    public int GameId { get; }

    /// <summary>The secret as sent; it never goes into a log line or a message.</summary>
    public string Secret { get; }

    /// <exception cref="TrackerRequestException">A field of the envelope is missing or ill-typed.</exception>
    public static TrackerEnvelope Read(FormFields fields)
    {
        var clientApiVersion = fields.Number(TrackerFields.ClientApiVersion);
        var gameId = fields.Int32(TrackerFields.GameId, min: 1);
        var secret = fields.Text(TrackerFields.SecretKey, CredentialRules.MaxLength);
        return new TrackerEnvelope(clientApiVersion, gameId, secret);
    }
}

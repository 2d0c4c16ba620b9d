/*
 * Pairs protocol endpoints with the handlers that answer them, in the form TrackerPipeline takes.
 */
namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Storage;

/// <summary>The server's handler of every tracker endpoint.</summary>
internal static class ServedEndpoints
{
    /// <summary>
    /// Each call builds new handlers. TrackerPipeline keys them by Protocol.Path, so two entries
    /// with one path would make its constructor throw, and a path without an entry is answered as
    /// unknown.
    /// </summary>
    public static IEnumerable<ITrackerEndpoint> All() =>
    [
        new InitializeEndpoint(),
        new PerformanceEndpoint(),
        new UpdatePlayerProgressEndpoint(),
        new PaymentEndpoint(),
        new UpdatePlayerAbTestAttributesEndpoint(),
        new PlayerAttributeEndpoint(TrackerEndpoints.UpdatePlayerAdvertiserId, TrackerFields.AdvertiserId, PlayerAttribute.AdvertiserId,
            FieldLimits.Identifier),
        new UpdatePlayerAppsFlyerAttributesEndpoint(),
        new PlayerAttributeEndpoint(TrackerEndpoints.UpdatePlayerPushAttributes, TrackerFields.PushToken, PlayerAttribute.PushToken,
            FieldLimits.Token),
        new UpdateSessionEndpoint(),
        new UpdateSessionDataEndpoint(),
        new UpdateSessionDataSuccessEndpoint(),
    ];
}

/*
 * Builds the list of tracker handlers, using PlayerAttributeEndpoint twice with different settings
 * because those two requests differ only in field, attribute and length limit.
 */
namespace Farshot.GmServer.Endpoints;

using Farshot.GmServer.Storage;

/// <summary>Every endpoint under "/tracker/".</summary>
internal static class TrackerEndpoints
{
    /// <summary>
    /// The order carries no meaning for a lookup by path; what matters is that no path occurs
    /// twice.
    /// </summary>
    public static IEnumerable<ITrackerEndpoint> All() =>
    [
        new InitializeEndpoint(),
        new PerformanceEndpoint(),
        new UpdatePlayerProgressEndpoint(),
        new PaymentEndpoint(),
        new UpdatePlayerAbTestAttributesEndpoint(),
        new PlayerAttributeEndpoint("updatePlayerAdvertiserId", "advertiserId", PlayerAttribute.AdvertiserId, FieldLimits.Identifier),
        new UpdatePlayerAppsFlyerAttributesEndpoint(),
        new PlayerAttributeEndpoint("updatePlayerPushAttributes", "pushToken", PlayerAttribute.PushToken, FieldLimits.Token),
        new UpdateSessionEndpoint(),
        new UpdateSessionDataEndpoint(),
        new UpdateSessionDataSuccessEndpoint(),
    ];
}

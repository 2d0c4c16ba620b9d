namespace Farshot.GmServer.Endpoints;

using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>"updateSession": the legacy-marketing report of active seconds, ads shown and estimated revenues.</summary>
internal sealed class UpdateSessionEndpoint : ITrackerEndpoint
{
    public string Name => "updateSession";

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var fields = call.Fields;
        var playerId = fields.Int64("playerId", min: 1);
        var report = new LegacySessionReport(
            fields.Int32("duration", min: 0),
            fields.Int32("rewardedWatched", min: 0),
            fields.Int32("interstitialWatched", min: 0),
            fields.Int32("bannerWatched", min: 0),
            fields.Int32("estBannerRevenue", min: 0),
            fields.Int32("estInterstitialRevenue", min: 0),
            fields.Int32("estRewardedRevenue", min: 0));
        return call.WriteOnceForPlayerAsync(playerId, (connection, transaction) =>
        {
            SessionStore.AddLegacy(connection, transaction, playerId, report, call.Now);
            return TrackerAnswer.Success();
        });
    }
}

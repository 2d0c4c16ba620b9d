/*
 * Passes one report of play time and ad figures for a player to SessionStore. The fields are all
 * read and range-checked before the write is requested, so a refused field leaves nothing stored.
 */
namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>"updateSession": the legacy-marketing report of active seconds, ads shown and estimated revenues.</summary>
internal sealed class UpdateSessionEndpoint : ITrackerEndpoint
{
    public TrackerEndpoint Protocol => TrackerEndpoints.UpdateSession;

    public Task<TrackerAnswer> HandleAsync(TrackerCall call)
    {
        var fields = call.Fields;
        var playerId = fields.Int64(TrackerFields.PlayerId, min: 1);
        // The arguments are positional and all integers, so the compiler cannot catch a swap. The
        // watch counts run rewarded, interstitial, banner, but the revenues run banner,
        // interstitial, rewarded. Zero is accepted throughout.
        var report = new LegacySessionReport(
            fields.Int32(TrackerFields.Duration, min: 0),
            fields.Int32(TrackerFields.RewardedWatched, min: 0),
            fields.Int32(TrackerFields.InterstitialWatched, min: 0),
            fields.Int32(TrackerFields.BannerWatched, min: 0),
            fields.Int32(TrackerFields.EstBannerRevenue, min: 0),
            fields.Int32(TrackerFields.EstInterstitialRevenue, min: 0),
            fields.Int32(TrackerFields.EstRewardedRevenue, min: 0));
        return call.WriteOnceForPlayerAsync(playerId, (connection, transaction) =>
        {
            SessionStore.AddLegacy(connection, transaction, playerId, report, call.Now);
            return TrackerAnswer.Success();
        });
    }
}

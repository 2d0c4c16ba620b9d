namespace Farshot.GmServer.Storage;

/// <summary>One "updateSession" report: active seconds, ads shown and whole-number revenue estimates.</summary>
internal sealed record LegacySessionReport(
    int Duration,
    int RewardedWatched,
    int InterstitialWatched,
    int BannerWatched,
    int EstBannerRevenue,
    int EstInterstitialRevenue,
    int EstRewardedRevenue);

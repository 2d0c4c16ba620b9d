namespace Farshot.GmServer.Storage;

/// <summary>Names of the per-player attributes the trackers store.</summary>
internal static class PlayerAttribute
{
    public const string AdvertiserId = "advertiserId";
    public const string PushToken = "pushToken";
    public const string ConversionData = "conversionData";
}

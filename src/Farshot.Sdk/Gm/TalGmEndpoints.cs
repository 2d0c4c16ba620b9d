namespace Farshot.Sdk.Gm;

using Farshot.GmProtocol;

/// <summary>Every endpoint of the GM server that the client calls, with its time-out and transfer mode.</summary>
public static class TalGmEndpoints
{
    /// <summary>What every time-out is multiplied by: 1 in the game; tests shorten the wait for a server that never answers.</summary>
    internal static double TimeoutScale
    {
        get => TalGmClient.Current.TimeoutScale;
        set => TalGmClient.Current.TimeoutScale = value;
    }

    /// <summary>Registers the device and player. The time-out rises to <see cref="InitializeRetryTimeoutSeconds"/> once an attempt failed.</summary>
    public static readonly TalGmEndpoint Initialize = new(TrackerEndpoints.Initialize, 5, TalGmTransfer.Whole);

    /// <summary>Reports the chosen quality setting.</summary>
    public static readonly TalGmEndpoint Performance = new(TrackerEndpoints.Performance, 10, TalGmTransfer.Whole);

    /// <summary>Sends finished progress records.</summary>
    public static readonly TalGmEndpoint UpdatePlayerProgress = new(TrackerEndpoints.UpdatePlayerProgress, 30, TalGmTransfer.Whole);

    /// <summary>Sends a purchase with its receipt.</summary>
    public static readonly TalGmEndpoint Payment = new(TrackerEndpoints.Payment, 30, TalGmTransfer.ClientDefault);

    /// <summary>Sends the A/B test assignment.</summary>
    public static readonly TalGmEndpoint UpdatePlayerAbTestAttributes = new(TrackerEndpoints.UpdatePlayerAbTestAttributes, 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends the advertising identifier.</summary>
    public static readonly TalGmEndpoint UpdatePlayerAdvertiserId = new(TrackerEndpoints.UpdatePlayerAdvertiserId, 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends the install attribution.</summary>
    public static readonly TalGmEndpoint UpdatePlayerAppsFlyerAttributes = new(TrackerEndpoints.UpdatePlayerAppsFlyerAttributes, 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends the push token.</summary>
    public static readonly TalGmEndpoint UpdatePlayerPushAttributes = new(TrackerEndpoints.UpdatePlayerPushAttributes, 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends a legacy session report.</summary>
    public static readonly TalGmEndpoint UpdateSession = new(TrackerEndpoints.UpdateSession, 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends the session-report outbox.</summary>
    public static readonly TalGmEndpoint UpdateSessionData = new(TrackerEndpoints.UpdateSessionData, 10, TalGmTransfer.ClientDefault);

    /// <summary>Confirms accepted session reports by key.</summary>
    public static readonly TalGmEndpoint UpdateSessionDataSuccess = new(TrackerEndpoints.UpdateSessionDataSuccess, 10, TalGmTransfer.ClientDefault);

    /// <summary>The initialize time-out once an attempt has failed in this run.</summary>
    public const int InitializeRetryTimeoutSeconds = 10;
}

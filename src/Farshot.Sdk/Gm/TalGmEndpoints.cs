namespace Farshot.Sdk.Gm;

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
    public static readonly TalGmEndpoint Initialize = new("initialize", 5, TalGmTransfer.Whole);

    /// <summary>Reports the chosen quality setting.</summary>
    public static readonly TalGmEndpoint Performance = new("performance", 10, TalGmTransfer.Whole);

    /// <summary>Sends finished progress records.</summary>
    public static readonly TalGmEndpoint UpdatePlayerProgress = new("updatePlayerProgress", 30, TalGmTransfer.Whole);

    /// <summary>Sends a purchase with its receipt.</summary>
    public static readonly TalGmEndpoint Payment = new("payment", 30, TalGmTransfer.ClientDefault);

    /// <summary>Sends the A/B test assignment.</summary>
    public static readonly TalGmEndpoint UpdatePlayerAbTestAttributes = new("updatePlayerAbTestAttributes", 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends the advertising identifier.</summary>
    public static readonly TalGmEndpoint UpdatePlayerAdvertiserId = new("updatePlayerAdvertiserId", 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends the install attribution.</summary>
    public static readonly TalGmEndpoint UpdatePlayerAppsFlyerAttributes = new("updatePlayerAppsFlyerAttributes", 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends the push token.</summary>
    public static readonly TalGmEndpoint UpdatePlayerPushAttributes = new("updatePlayerPushAttributes", 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends a legacy session report.</summary>
    public static readonly TalGmEndpoint UpdateSession = new("updateSession", 10, TalGmTransfer.ClientDefault);

    /// <summary>Sends the session-report outbox.</summary>
    public static readonly TalGmEndpoint UpdateSessionData = new("updateSessionData", 10, TalGmTransfer.ClientDefault);

    /// <summary>Confirms accepted session reports by key.</summary>
    public static readonly TalGmEndpoint UpdateSessionDataSuccess = new("updateSessionDataSuccess", 10, TalGmTransfer.ClientDefault);

    /// <summary>The initialize time-out once an attempt has failed in this run.</summary>
    public const int InitializeRetryTimeoutSeconds = 10;
}

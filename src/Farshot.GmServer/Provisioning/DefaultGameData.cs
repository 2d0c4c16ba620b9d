namespace Farshot.GmServer.Provisioning;

/// <summary>
/// What a game provisioned without settings files sends its clients: progress tracking on, impression-based session
/// reporting, no forced update, and the remote keys the client reads, at the client's own defaults so a missing key
/// never shows up as an error in its log.
/// </summary>
public static class DefaultGameData
{
    /// <summary>
    /// Live quality tuning is off: on the desktop the window size is the player's choice, and the tuner would resize it.
    /// "appStoreId" is left out so the client keeps its platform-derived store id.
    /// </summary>
    public const string GameSettings = """
        {"minClientVersion":0,"trackProgress":true,"pushEnabled":false,"liveTuneEnabled":false,"subscriptionEnabled":false,"leaderboardEnabled":true,"legacyMarketingEnabled":false}
        """;

    public const string RemoteSettings = """
        {"idfaAuthenticationOnInitialize":true,"idfaAuthorizationInterval":3,"idfaAuthorizationInitialThreshold":1,"idfaAuthorizationEnabled":true,"idfaAuthorizationWithCustomUi":false,"idfaAuthorizationHeader":"<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!","idfaAuthorizationDesc":"97% of users want to see tailored ads."}
        """;
}

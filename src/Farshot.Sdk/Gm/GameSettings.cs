namespace Farshot.Sdk.Gm;

/// <summary>
/// The game settings the game sets locally, on the GM controller. Only the store id and the
/// persistent-progress switch are stored with the scene; the other two always start false, so that only
/// the server's settings can turn them on.
/// </summary>
[Serializable]
public sealed class GameSettings
{
    /// <summary>The store id of the game (used on iOS).</summary>
    public string AppStoreId = string.Empty;

    /// <summary>Whether running progress steps survive a restart.</summary>
    public bool PersistentProgressEnabled;

    /// <summary>Whether subscriptions are offered; not stored with the scene.</summary>
    [NonSerialized]
    public bool SubscriptionEnabled;

    /// <summary>Whether sessions are reported the legacy way; not stored with the scene.</summary>
    [NonSerialized]
    public bool LegacyMarketingEnabled;
}

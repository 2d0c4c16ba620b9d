namespace Farshot.GmProtocol;

/// <summary>
/// Every remote-settings key the game and its SDK read, with the kind of value each reads. The SDK's remote variables
/// are built from these constants, so this list is the game's registry; the GM server checks saved settings against
/// it and flags keys nothing reads.
/// </summary>
public static class RemoteSettingKeys
{
    /// <summary>Whether the tracking-authorization request is shown at initialization.</summary>
    public const string IdfaAuthenticationOnInitialize = "idfaAuthenticationOnInitialize";

    /// <summary>Whether the tracking-authorization request is shown at all.</summary>
    public const string IdfaAuthorizationEnabled = "idfaAuthorizationEnabled";

    /// <summary>Whether the game's own screen comes before the system's request.</summary>
    public const string IdfaAuthorizationWithCustomUi = "idfaAuthorizationWithCustomUi";

    /// <summary>How many levels pass between two requests.</summary>
    public const string IdfaAuthorizationInterval = "idfaAuthorizationInterval";

    /// <summary>The level of the first request.</summary>
    public const string IdfaAuthorizationInitialThreshold = "idfaAuthorizationInitialThreshold";

    /// <summary>The heading of the game's own request screen.</summary>
    public const string IdfaAuthorizationHeader = "idfaAuthorizationHeader";

    /// <summary>The text of the game's own request screen.</summary>
    public const string IdfaAuthorizationDesc = "idfaAuthorizationDesc";

    /// <summary>Each key the game reads and the kind of value it reads there.</summary>
    public static readonly IReadOnlyDictionary<string, RemoteSettingKind> All = new Dictionary<string, RemoteSettingKind>(StringComparer.Ordinal)
    {
        [IdfaAuthenticationOnInitialize] = RemoteSettingKind.Flag,
        [IdfaAuthorizationEnabled] = RemoteSettingKind.Flag,
        [IdfaAuthorizationWithCustomUi] = RemoteSettingKind.Flag,
        [IdfaAuthorizationInterval] = RemoteSettingKind.WholeNumber,
        [IdfaAuthorizationInitialThreshold] = RemoteSettingKind.WholeNumber,
        [IdfaAuthorizationHeader] = RemoteSettingKind.Text,
        [IdfaAuthorizationDesc] = RemoteSettingKind.Text,
    };
}

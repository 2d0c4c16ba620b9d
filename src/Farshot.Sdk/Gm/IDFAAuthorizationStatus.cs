namespace Farshot.Sdk.Gm;

/// <summary>The state of the operating system's permission to use the advertising identifier.</summary>
public enum IDFAAuthorizationStatus
{
    /// <summary>The platform has no such permission.</summary>
    NotNecessary = -1,

    /// <summary>Not asked yet.</summary>
    NotDetermined = 0,

    /// <summary>Restricted by the device's settings.</summary>
    Restricted = 1,

    /// <summary>Refused by the player.</summary>
    Denied = 2,

    /// <summary>Granted.</summary>
    Authorized = 3,
}

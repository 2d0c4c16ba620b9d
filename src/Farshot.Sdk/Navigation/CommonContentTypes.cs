namespace Farshot.Sdk.Navigation;

/// <summary>The content types shared by the maker's UI templates.</summary>
public static class CommonContentTypes
{
    /// <summary>The main menu panel, the escape key's home.</summary>
    public const string MainMenuPanel = "MainMenuPanel";

    /// <summary>The popup that asks the player to update the game.</summary>
    public const string UpdateRequiredPopup = "UpdateRequiredPopup";

    /// <summary>The loading overlay.</summary>
    public const string LoadingOverlay = "LoadingOverlay";

    /// <summary>The overlay shown while the connection is down.</summary>
    public const string NoInternetOverlay = "NoInternetOverlay";

    /// <summary>The tracking-permission pre-prompt.</summary>
    public const string IDFAAuthorizationOverlay = "IDFAAuthorizationOverlay";
}

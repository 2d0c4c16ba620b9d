namespace Farshot.Game.Screens;

using Farshot.Sdk.Navigation;

/// <summary>The parameters of the tracking pre-prompt: whether it was asked for at start and whether it is the first ask.</summary>
public sealed class IDFAAuthorizationOverlayParams : OverlayParams
{
    /// <summary>Creates the parameters.</summary>
    public IDFAAuthorizationOverlayParams(bool openedAtStart, bool isInitial, string contentType, bool ignoreCloseButton, bool showBackgroundImage, bool animationEnabled)
        : base(contentType, ignoreCloseButton, showBackgroundImage, animationEnabled)
    {
        OpenedAtStart = openedAtStart;
        IsInitial = isInitial;
    }

    /// <summary>Whether the pre-prompt was asked for at start.</summary>
    public bool OpenedAtStart { get; }

    /// <summary>Whether this is the first ask.</summary>
    public bool IsInitial { get; }
}

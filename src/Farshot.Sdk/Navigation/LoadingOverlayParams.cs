namespace Farshot.Sdk.Navigation;

/// <summary>The parameters of the loading overlay: close button kept, background image shown.</summary>
public class LoadingOverlayParams : OverlayParams
{
    /// <summary>Creates the parameters; without animation the overlay is fully shown in the frame it opens.</summary>
    public LoadingOverlayParams(bool animationEnabled)
        : base(CommonContentTypes.LoadingOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled)
    {
    }
}

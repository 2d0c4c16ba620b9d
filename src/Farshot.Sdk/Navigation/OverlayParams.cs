namespace Farshot.Sdk.Navigation;

/// <summary>The parameters of an overlay's opening.</summary>
public class OverlayParams : ContentParams
{
    /// <summary>Creates the parameters.</summary>
    /// <param name="contentType">The overlay's content type.</param>
    /// <param name="ignoreCloseButton">For views: whether to leave the close button out.</param>
    /// <param name="showBackgroundImage">For views: whether to show their background image.</param>
    /// <param name="animationEnabled">Whether the overlay pops in and out.</param>
    public OverlayParams(string contentType, bool ignoreCloseButton, bool showBackgroundImage, bool animationEnabled)
        : base(contentType)
    {
        IgnoreCloseButton = ignoreCloseButton;
        ShowBackgroundImage = showBackgroundImage;
        AnimationEnabled = animationEnabled;
    }

    /// <summary>For views: whether to leave the close button out.</summary>
    public bool IgnoreCloseButton { get; set; }

    /// <summary>For views: whether to show their background image.</summary>
    public bool ShowBackgroundImage { get; set; }

    /// <summary>Whether the overlay pops in and out.</summary>
    public bool AnimationEnabled { get; set; }
}

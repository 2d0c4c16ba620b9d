namespace Farshot.Sdk.Navigation;

using System.Globalization;
using Farshot.Sdk.Log;

/// <summary>Shows the topmost layer of the UI (loading, no connection, the tracking pre-prompt), one overlay at a time.</summary>
public class OverlayManager : ContentManagerBase
{
    /// <summary>The overlay closed last, or null.</summary>
    public OverlayView? PreviousOverlayView { get; private set; }

    /// <summary>The active view as an overlay, or null.</summary>
    public OverlayView? ActiveOverlayView => ActiveView as OverlayView;

    /// <summary>The manager's logger ("OverlayManager", level Info).</summary>
    protected new TalLog Log { get; } = new("OverlayManager", DebugLevels.Info);

    /// <summary>The defined view for <paramref name="contentType"/> as an overlay, or null.</summary>
    public OverlayView? GetOverlayView(string contentType) => Definitions.TryGetValue(contentType, out var view) ? view as OverlayView : null;

    /// <summary>Opens the overlay <paramref name="contentType"/> animated, with its close button and background, when no
    /// overlay is active.</summary>
    /// <returns>The view, or null when another overlay is active or the content type is not defined.</returns>
    public OverlayView? Open(string contentType)
    {
        if (ActiveView is { } active)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Can NOT open {0} overlay because {1} is ALREADY active!", contentType, active.ContentType));
            return null;
        }
        return Open(new OverlayParams(contentType, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));
    }

    /// <summary>Opens an overlay without checking for an active one (the caller has closed or replaced it).</summary>
    /// <returns>The view, or null when the content type is not defined.</returns>
    public virtual OverlayView? Open(OverlayParams overlayParams)
    {
        ArgumentNullException.ThrowIfNull(overlayParams);
        Log.Debug("Opening Overlay: " + overlayParams.ContentType);
        if (Initialize(overlayParams) is not { } view)
        {
            return null;
        }
        if (view is OverlayView overlay)
        {
            overlay.OpenOverlay(overlayParams);
            return overlay;
        }
        view.Open(overlayParams);
        return null;
    }

    /// <summary>Closes the active overlay.</summary>
    public override void Close()
    {
        base.Close();
        if (ActiveView is not { } view)
        {
            return;
        }
        Log.Debug("Closing Overlay: " + view.ContentType);
        view.Close();
    }

    /// <summary>The active overlay's close button was clicked.</summary>
    public void CloseButtonClicked()
    {
        if (ActiveOverlayView is not { } view)
        {
            Log.Error("ActiveOverlayView is NULL!");
            return;
        }
        view.CloseButtonClicked();
    }

    /// <inheritdoc />
    protected override void ContentClosed(bool isSuccess)
    {
        if (ActiveView is { } view)
        {
            PreviousOverlayView = view as OverlayView;
            Log.Debug("Overlay Closed: " + view.ContentType);
        }
        base.ContentClosed(isSuccess);
    }
}

namespace Farshot.Game.Screens;

using Farshot.Sdk.Navigation;
using Farshot.Sdk.Utils;

/// <summary>The overlay shown while the connection is down; it closes itself when the connection comes back.</summary>
public sealed class NoInternetOverlay : OverlayView
{
    /// <inheritdoc />
    public override void Open(OverlayParams overlayParams)
    {
        base.Open(overlayParams);
        InternetConnectionController.StatusChanged -= OnStatusChanged;
        InternetConnectionController.StatusChanged += OnStatusChanged;
    }

    /// <inheritdoc />
    public override void Close()
    {
        base.Close();
        InternetConnectionController.StatusChanged -= OnStatusChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => InternetConnectionController.StatusChanged -= OnStatusChanged;

    private void OnStatusChanged(bool hasConnection)
    {
        if (hasConnection && Nav.FindOverlay() is { } overlays && ReferenceEquals(overlays.ActiveView, this))
        {
            overlays.Close();
        }
    }
}

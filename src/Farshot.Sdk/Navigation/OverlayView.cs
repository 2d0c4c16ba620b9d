namespace Farshot.Sdk.Navigation;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// The base of every overlay view: optionally popping in (from 0.3 to 1 over 0.3 s, out-back) and out (to 0.3 over
/// 0.2 s, in-back), with an optional close button shown only while fully open.
/// </summary>
public class OverlayView : ContentBase
{
    /// <summary>The overlay's close button, or null.</summary>
    public Button? CloseButton;

    // Scene objects shown and hidden with the close button.
    [SerializeField] private List<GameObject> _closeButtonElements = new();

    private Action? _closeClicked;

    /// <summary>The parameters of the current opening, or null before the first.</summary>
    public OverlayParams? OverlayParams { get; private set; }

    /// <summary>Opens the overlay: activates it and, with animation, pops it in; it reports itself opened when fully shown.</summary>
    public void OpenOverlay(OverlayParams overlayParams)
    {
        ArgumentNullException.ThrowIfNull(overlayParams);
        OverlayParams = overlayParams;
        Open(overlayParams);
        SetCloseButtonVisibility(false);
        ContentAnimations.Stop(this);
        Transform.LocalScale = Vector3.One;
        if (!overlayParams.AnimationEnabled)
        {
            OnOpened();
            SetCloseButtonVisibility(true);
            return;
        }
        var closed = ContentAnimations.ClosedScale;
        Transform.LocalScale = new Vector3(closed, closed, closed);
        ContentAnimations.Grow(this, () =>
        {
            OnOpened();
            SetCloseButtonVisibility(true);
        });
    }

    /// <summary>Stores the parameters, activates the view and raises <see cref="ContentBase.Opening"/>.</summary>
    public virtual void Open(OverlayParams overlayParams)
    {
        OverlayParams = overlayParams;
        base.Open(overlayParams);
    }

    /// <summary>Hides the close button, then hides the overlay (popping it out when animated) and reports it closed.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        if (OverlayParams is not { AnimationEnabled: true })
        {
            ContentAnimations.Stop(this);
            GameObject.SetActive(false);
            OnClosed();
            return;
        }
        ContentAnimations.Shrink(this, () =>
        {
            GameObject.SetActive(false);
            OnClosed();
        });
    }

    /// <summary>Closes the overlay.</summary>
    public void CloseOverlay() => Close();

    /// <summary>Closes the active overlay when the close button is there and shown.</summary>
    public virtual void CloseButtonClicked()
    {
        if (Exists(CloseButton) && CloseButton.GameObject.ActiveSelf)
        {
            Nav.Overlay.Close();
        }
    }

    /// <summary>Shows or hides the close button and its elements; a shown button closes the overlay when clicked.</summary>
    public virtual void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonBinding.SetVisibility(CloseButton, _closeButtonElements, _closeClicked ??= CloseButtonClicked, willBeOpened);
}

namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// The base of every popup view: it grows in when it opens (from its current scale to 1 over 0.3 s, out-back) and
/// shrinks out when it closes (to 0.3 over 0.2 s, in-back), and shows its close button only while fully open.
/// </summary>
public abstract class PopupView : ContentBase
{
    /// <summary>The popup's close button, or null.</summary>
    public Button? CloseButton;

    // Scene objects shown and hidden with the close button.
    [SerializeField] private List<GameObject> _closeButtonElements = new();

    private Action? _closeClicked;

    /// <summary>Opens the popup: stores the parameters, activates the view, hides the close button and grows it in.</summary>
    /// <returns>Whether the popup opens.</returns>
    public virtual bool OpenPopup(PopupParams popupParams)
    {
        Open(popupParams);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Shows the popup again with the parameters it was last opened with.</summary>
    /// <returns>Whether the popup shows.</returns>
    public virtual bool RestorePopup(object? restoreArgs)
    {
        Restore(restoreArgs);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Activates the view and raises <see cref="ContentBase.Opening"/>, keeping the previous parameters.
    /// Derived popups apply <paramref name="restoreArgs"/> and call the base.</summary>
    public virtual void Restore(object? restoreArgs) => InternalActivateContent();

    /// <summary>Stores the parameters, activates the view and raises <see cref="ContentBase.Opening"/>.</summary>
    public virtual void Open(PopupParams popupParams) => base.Open(popupParams);

    /// <summary>Closes the popup with its closing animation.</summary>
    public virtual void ClosePopup() => Close();

    /// <summary>Closes the popup at once: hides it and reports it closed.</summary>
    public virtual void ClosePopupNow()
    {
        ContentAnimations.Stop(this);
        SetCloseButtonVisibility(false);
        GameObject.SetActive(false);
        OnClosed();
    }

    /// <summary>Closes the active popup when the close button is there and shown.</summary>
    public virtual void CloseButtonClicked()
    {
        if (Exists(CloseButton) && CloseButton.GameObject.ActiveSelf)
        {
            Nav.Popup.Close();
        }
    }

    /// <summary>Grows the view to full size, then reports it opened and shows the close button.</summary>
    public virtual void OpeningAnimation() => ContentAnimations.Grow(this, () =>
    {
        OnOpened();
        SetCloseButtonVisibility(true);
    }, AnimatesInRealTime);

    /// <summary>Shrinks the view, then hides it and reports it closed.</summary>
    public virtual void ClosingAnimation() => ContentAnimations.Shrink(this, () =>
    {
        GameObject.SetActive(false);
        OnClosed();
    }, AnimatesInRealTime);

    /// <summary>Hides the close button and runs the closing animation.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        ClosingAnimation();
    }

    /// <summary>Whether the popup grows and shrinks in real time (one that stops game time while it is open).</summary>
    protected virtual bool AnimatesInRealTime => false;

    /// <summary>Drops the close callback of the current opening.</summary>
    public void CleanCloseCallback() => CloseCallback = null;

    /// <summary>Shows or hides the close button and its elements; a shown button closes the popup when clicked.</summary>
    protected void SetCloseButtonVisibility(bool visible) =>
        CloseButtonBinding.SetVisibility(CloseButton, _closeButtonElements, _closeClicked ??= CloseButtonClicked, visible);
}

/*
 * Keeps one shared backdrop in step with the popup and overlay managers, driven by their events.
 * Awake records the parents and alpha to restore and subscribes; from then on each handler
 * re-sorts the listed objects and shows, moves or hides the backdrop. An active overlay has
 * priority over a popup, both for the backdrop's place and for which objects are lifted. OnDestroy
 * ends the subscriptions.
 */
namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// The dimming backdrop behind popups and overlays: one half-transparent full-screen image that it moves under the
/// popup or the overlay layer, clears for popups shown without dimming, and above which it lifts the scene objects
/// that must stay visible and usable while a given popup or overlay is shown.
/// </summary>
public sealed class BlackenManager : Behaviour
{
    // Scene data.
    [SerializeField] private Transform? _popupRoot = null;
    [SerializeField] private Transform? _overlayRoot = null;
    [SerializeField] private GameObject? _backgroundObject = null;
    [SerializeField] private Image? _backgroundObjectImage = null;
    [SerializeField] private List<NonBlockedObjectInfo> _nonBlockedObjects = new();

    private float _initialAlphaValue;
    private PopupManager? _popups;
    private OverlayManager? _overlays;

    /// <inheritdoc />
    protected override void Awake()
    {
        // Parents must be recorded before the first lift, because lifting replaces
        // Transform.Parent.
        foreach (var info in _nonBlockedObjects)
        {
            info.OriginalParent = Exists(info.Object) ? info.Object.Transform.Parent : null;
        }
        _initialAlphaValue = Exists(_backgroundObjectImage) ? _backgroundObjectImage.Color.A : 0f;
        _overlays = Nav.FindOverlay();
        _popups = Nav.FindPopup();
        if (_overlays is not null)
        {
            _overlays.Opening += OnOverlayOpening;
            _overlays.Closed += OnOverlayClosed;
        }
        if (_popups is not null)
        {
            _popups.Opening += OnPopupOpening;
            _popups.Closed += OnPopupClosed;
            _popups.AllPopupsClosed += OnAllPopupsClosed;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Uses the remembered managers instead of asking Nav again, which could return a different
        // instance from the one subscribed to.
        if (_overlays is not null)
        {
            _overlays.Opening -= OnOverlayOpening;
            _overlays.Closed -= OnOverlayClosed;
        }
        if (_popups is not null)
        {
            _popups.Opening -= OnPopupOpening;
            _popups.Closed -= OnPopupClosed;
            _popups.AllPopupsClosed -= OnAllPopupsClosed;
        }
    }

    /// <summary>
    /// Initialize raises Opening before it sets ActiveView, and ContentClosed clears ActiveView
    /// before it raises Closed, so an overlay's own closing already reads as inactive here.
    /// </summary>
    private bool OverlayActive => _overlays?.ActiveView is not null;

    private bool PopupActive => _popups?.ActiveView is not null;

    private void OnOverlayOpening(string contentType)
    {
        ShowBackground();
        // The type is passed in because the manager's ActiveView is not yet this overlay while
        // Opening runs.
        HandleElementElevation(new ViewState(string.Empty, contentType));
        MoveBackgroundUnder(_overlayRoot);
    }

    private void OnPopupOpening(string contentType)
    {
        if (_popups!.PopupsWithTransparentBackground.Contains(contentType))
        {
            SetBackgroundAlpha(0f);
        }
        HandleElementElevation(new ViewState(contentType, string.Empty));
        // With an overlay shown, the backdrop stays in the overlay layer; OnOverlayClosed brings
        // it down to the popup later.
        if (!OverlayActive)
        {
            ShowBackground();
            MoveBackgroundUnder(_popupRoot);
        }
    }

    private void OnOverlayClosed(string contentType)
    {
        // Runs before hiding, so that lifted objects are back under their own parents when the
        // backdrop is deactivated.
        HandleElementElevation(new ViewState(string.Empty, string.Empty));
        if (!PopupActive)
        {
            HideBackground();
            return;
        }
        MoveBackgroundUnder(_popupRoot);
    }

    private void OnPopupClosed(string contentType)
    {
        // Undoes the zero alpha of an undimmed popup; hiding is left to OnAllPopupsClosed, since
        // another popup may follow.
        SetBackgroundAlpha(_initialAlphaValue);
        HandleElementElevation(new ViewState(string.Empty, string.Empty));
    }

    private void OnAllPopupsClosed()
    {
        if (!OverlayActive)
        {
            HideBackground();
        }
    }

    /// <summary>
    /// Lifts the first listed object whose content types hold the shown overlay (or, with no overlay, the shown popup)
    /// under the backdrop; the objects before it return to their recorded parents, those after it stay as they are.
    /// </summary>
    private void HandleElementElevation(ViewState activatingViews)
    {
        // A type passed in wins over the active view's. If UpdateRequiredPopup opens while
        // LoadingOverlay is shown, overlay becomes "LoadingOverlay", and only that type is looked
        // up in ContentTypes below.
        var overlay = !string.IsNullOrWhiteSpace(activatingViews.Overlay) ? activatingViews.Overlay : _overlays?.ActiveView?.ContentType ?? string.Empty;
        var popup = !string.IsNullOrWhiteSpace(activatingViews.Popup) ? activatingViews.Popup : _popups?.ActiveView?.ContentType ?? string.Empty;
        foreach (var info in _nonBlockedObjects)
        {
            if (!Exists(info.Object))
            {
                continue;
            }
            var lifted = string.IsNullOrWhiteSpace(overlay) ? info.ContentTypes.Contains(popup) : info.ContentTypes.Contains(overlay);
            if (lifted && Exists(_backgroundObject))
            {
                // As a child of the backdrop, the object follows it through later moves between
                // the roots.
                info.Object.Transform.SetParent(_backgroundObject.Transform, worldPositionStays: true);
                return;
            }
            if (info.OriginalParent is { } parent && Exists(parent))
            {
                info.Object.Transform.SetParent(parent, worldPositionStays: true);
                // The former sibling position is not kept: A and B, listed in that order under one
                // parent, end up as B, A.
                info.Object.Transform.SetAsFirstSibling();
            }
        }
    }

    private void ShowBackground()
    {
        if (Exists(_backgroundObject) && !_backgroundObject.ActiveSelf)
        {
            _backgroundObject.SetActive(true);
        }
    }

    private void HideBackground()
    {
        if (Exists(_backgroundObject))
        {
            _backgroundObject.SetActive(false);
        }
    }

    private void MoveBackgroundUnder(Transform? root)
    {
        if (Exists(_backgroundObject) && Exists(root))
        {
            _backgroundObject.Transform.SetParent(root, worldPositionStays: true);
            // First among its siblings, the backdrop is drawn behind the root's other children.
            _backgroundObject.Transform.SetAsFirstSibling();
        }
    }

    private void SetBackgroundAlpha(float alpha)
    {
        if (Exists(_backgroundObjectImage))
        {
            _backgroundObjectImage.Color = _backgroundObjectImage.Color.WithAlpha(alpha);
        }
    }
}

namespace Farshot.Game.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Navigation;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

/// <summary>
/// Shows the common screens for the GM client's signals: the update-required popup when the server asks for a newer
/// client, the tracking pre-prompt (at most once a run, after any overlay that is showing), and the no-internet overlay
/// while the connection is down.
/// </summary>
public static class CommonUiController
{
    private static bool _openedAtStart;
    private static bool _isInitial;
    private static bool _prePromptShown;
    private static bool _prePromptPending;
    private static OverlayManager? _overlayAwaited;
    private static bool _initialized;

    static CommonUiController() => StaticReset.Register(Reset, 500);

    /// <summary>Subscribes to the signals. Runs once at launch by itself.</summary>
    [StartupOperation]
    public static void Initialize()
    {
        if (_initialized)
        {
            return;
        }
        _initialized = true;
        TalGmControllerBase.UpdateRequired += OnUpdateRequired;
        TalGmIDFAController.IDFACustomUiAuthorizationInitiated += OnIDFACustomUiAuthorizationInitiated;
        InternetConnectionController.StatusChanged += OnConnectionStatusChanged;
        // The watcher reports changes only: a game that starts without a connection is told once its screens exist.
        CoroutineController.DoAfterCondition(() => Nav.FindOverlay() is not null, CheckConnectionOnceShown);
    }

    internal static void OnUpdateRequired() => Nav.FindPopup()?.Register(CommonContentTypes.UpdateRequiredPopup, NavigationType.Stack);

    internal static void OnIDFACustomUiAuthorizationInitiated(bool openedAtStart, bool isInitial)
    {
        // One showing a run: a second would add the buttons' actions again and report one click twice.
        if (_prePromptShown)
        {
            return;
        }
        _openedAtStart = openedAtStart;
        _isInitial = isInitial;
        if (Nav.FindOverlay() is not { } overlays)
        {
            return;
        }
        if (overlays.ActiveView is null)
        {
            OpenPrePrompt(overlays);
            return;
        }
        _prePromptPending = true;
        AwaitOverlayClose(overlays);
    }

    private static void CheckConnectionOnceShown()
    {
        InternetConnectionController.Initialize();
        if (!InternetConnectionController.HasConnection)
        {
            OnConnectionStatusChanged(false);
        }
    }

    private static void OnConnectionStatusChanged(bool hasConnection)
    {
        if (hasConnection || Nav.FindOverlay() is not { } overlays || overlays.CompareActiveContentType(CommonContentTypes.NoInternetOverlay))
        {
            return;
        }
        if (overlays.ActiveView is null)
        {
            overlays.Open(new OverlayParams(CommonContentTypes.NoInternetOverlay, ignoreCloseButton: true, showBackgroundImage: true, animationEnabled: true));
            return;
        }
        AwaitOverlayClose(overlays);
    }

    private static void AwaitOverlayClose(OverlayManager overlays)
    {
        if (_overlayAwaited is not null)
        {
            _overlayAwaited.Closed -= OverlayOnClosed;
        }
        _overlayAwaited = overlays;
        overlays.Closed += OverlayOnClosed;
    }

    // Whatever waited for the overlay to close gets its turn: the pre-prompt first, then the no-internet screen if the
    // connection is still down.
    private static void OverlayOnClosed(string contentType)
    {
        var overlays = _overlayAwaited!;
        overlays.Closed -= OverlayOnClosed;
        _overlayAwaited = null;
        if (_prePromptPending)
        {
            OpenPrePrompt(overlays);
            return;
        }
        if (!InternetConnectionController.HasConnection)
        {
            OnConnectionStatusChanged(false);
        }
    }

    private static void OpenPrePrompt(OverlayManager overlays)
    {
        _prePromptShown = true;
        _prePromptPending = false;
        overlays.Open(new IDFAAuthorizationOverlayParams(_openedAtStart, _isInitial, CommonContentTypes.IDFAAuthorizationOverlay,
            ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));
    }

    private static void Reset()
    {
        TalGmControllerBase.UpdateRequired -= OnUpdateRequired;
        TalGmIDFAController.IDFACustomUiAuthorizationInitiated -= OnIDFACustomUiAuthorizationInitiated;
        InternetConnectionController.StatusChanged -= OnConnectionStatusChanged;
        if (_overlayAwaited is not null)
        {
            _overlayAwaited.Closed -= OverlayOnClosed;
        }
        _overlayAwaited = null;
        _openedAtStart = false;
        _isInitial = false;
        _prePromptShown = false;
        _prePromptPending = false;
        _initialized = false;
    }
}

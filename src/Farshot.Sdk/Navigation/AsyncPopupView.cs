namespace Farshot.Sdk.Navigation;

using System.Collections;
using Farshot.Engine.Scene;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

/// <summary>
/// A popup whose content is prepared in the background (<see cref="InitializeContent"/>) behind a loading overlay,
/// with a time limit: when the content is not ready in time, the popup and its overlay close. The limit is checked
/// every 0.1 s of real time.
/// </summary>
public abstract class AsyncPopupView : PopupView
{
    /// <summary>How often the time limit is checked, in real seconds.</summary>
    public const float WaitTimerInterval = 0.1f;

    private readonly TalLog _log = new("AsyncPopupView", DebugLevels.Info);
    private TalCoroutine? _contentInitializationCoroutine;
    private TalCoroutine? _waitTimerCoroutine;
    private OverlayManager? _overlayAwaited;
    private bool _contentInitialized;
    private bool _popupOpened;

    // Real time (seconds) at which the wait ends; infinity without a limit.
    private double _toBeClosedAt;

    /// <summary>The parameters in use.</summary>
    public AsyncPopupParams? PopupParams { get; private set; }

    /// <summary>
    /// Starts preparing the content behind the loading overlay; the popup shows once the content is ready. Parameters
    /// that are not <see cref="AsyncPopupParams"/> get a loading overlay and no time limit.
    /// </summary>
    /// <returns>False when <see cref="CheckRequiredConditions"/> refused (the popup then closes).</returns>
    public override bool OpenPopup(PopupParams popupParams)
    {
        _contentInitialized = false;
        _popupOpened = false;
        var asyncParams = popupParams as AsyncPopupParams;
        PopupParams = asyncParams ?? new AsyncPopupParams(popupParams, AsyncPopupParams.NoLimit);
        Initialize(PopupParams);
        if (!CheckRequiredConditions(asyncParams))
        {
            Close();
            return false;
        }
        if (PopupParams.ShowLoadingOverlay)
        {
            Nav.Overlay.Open(new OverlayParams(PopupParams.LoadingOverlayContentType, ignoreCloseButton: false, showBackgroundImage: false, animationEnabled: false));
        }
        _toBeClosedAt = PopupParams.WaitTimeInSeconds == AsyncPopupParams.NoLimit
            ? double.PositiveInfinity
            : Time.RealTime + PopupParams.WaitTimeInSeconds;
        _waitTimerCoroutine = CoroutineController.StartCoroutine(WaitTimer());
        _contentInitializationCoroutine = CoroutineController.StartCoroutine(InitializeContent(), onFinished: OnContentInitializationFinished);
        return true;
    }

    /// <summary>Closes the popup; while the content is still being prepared, that work, the timer and the overlay stop too.</summary>
    public override void ClosePopup()
    {
        if (!_contentInitialized)
        {
            RoutineHandles.Stop(ref _contentInitializationCoroutine);
            RoutineHandles.Stop(ref _waitTimerCoroutine);
            StopAwaitingOverlay();
            Nav.FindOverlay()?.Close();
        }
        Close();
        _contentInitialized = false;
    }

    /// <summary>Reports the popup opened; its close button works from then on.</summary>
    public override void OnOpened()
    {
        base.OnOpened();
        _popupOpened = true;
    }

    /// <summary>Closes the popup, once it has fully opened.</summary>
    public override void CloseButtonClicked()
    {
        if (_popupOpened)
        {
            base.CloseButtonClicked();
        }
    }

    /// <summary>Whether the popup may open with these parameters (null when it was opened with plain popup parameters).</summary>
    protected virtual bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams) => true;

    /// <summary>Prepares the content; the popup shows when this routine ends by itself. The default waits one frame.</summary>
    protected virtual IEnumerator InitializeContent()
    {
        yield return null;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        RoutineHandles.Stop(ref _contentInitializationCoroutine);
        RoutineHandles.Stop(ref _waitTimerCoroutine);
        StopAwaitingOverlay();
    }

    private IEnumerator WaitTimer()
    {
        var interval = new WaitForSecondsRealtime(WaitTimerInterval);
        while (true)
        {
            yield return interval;
            if (Time.RealTime > _toBeClosedAt)
            {
                _log.Info("Waiting timer has finished. Closing popup!");
                ClosePopup();
                yield break;
            }
        }
    }

    private void OnContentInitializationFinished(bool isStopped)
    {
        if (isStopped || !IsAlive)
        {
            return;
        }
        _contentInitializationCoroutine = null;
        RoutineHandles.Stop(ref _waitTimerCoroutine);
        _contentInitialized = true;
        var overlays = Nav.FindOverlay();
        if (!PopupParams!.ShowLoadingOverlay || overlays?.ActiveView is null)
        {
            Show();
            return;
        }
        StopAwaitingOverlay();
        _overlayAwaited = overlays;
        overlays.Closed += OnOverlayClosed;
        overlays.Close();
    }

    private void OnOverlayClosed(string contentType)
    {
        if (contentType != PopupParams!.LoadingOverlayContentType)
        {
            return;
        }
        StopAwaitingOverlay();
        Show();
    }

    private void Show()
    {
        Open(PopupParams!);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
    }

    private void StopAwaitingOverlay()
    {
        if (_overlayAwaited is not null)
        {
            _overlayAwaited.Closed -= OnOverlayClosed;
            _overlayAwaited = null;
        }
    }
}

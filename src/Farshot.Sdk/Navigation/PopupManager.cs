namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Core;
using Farshot.Engine.UI;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

/// <summary>
/// Shows popups over the current panel, one at a time, from a waiting list that works as a stack for urgent popups and
/// as a queue for the rest. Popups the active panel blacklists wait for the next panel, popups wait for the panel's
/// entry animations, and a popup shown before can be restored. Every close is followed by the next waiting popup or by
/// <see cref="AllPopupsClosed"/>.
/// </summary>
public partial class PopupManager : ContentManagerBase
{
    /// <summary>The sorting order of a popup above the manager's own canvas.</summary>
    public const int PopupOrderOffset = 5;

    // Scene data.
    [SerializeField] private List<string> _popupsWithTransparentBackground = new();
    [SerializeField] private PanelBlackListDictionary _panelBlackListDictionary = new();
    [SerializeField] private ListContainer _noDuplicateList = new();

    private readonly StackQueue<ViewInfo> _waitStackQueue = new();
    private TalCoroutine? _openFromQueueCoroutine;
    private PanelManager? _panelAwaited;
    private IPanelAnimationsHandler? _animationsAwaited;
    private int _parentOrder;

    /// <summary>While false, every popup that is not forced waits.</summary>
    public bool ShouldOpenPopup { get; set; } = true;

    /// <summary>The active view as a popup, or null.</summary>
    public PopupView? ActivePopupView => ActiveView as PopupView;

    /// <summary>The sorting order popups get (the manager's canvas order + <see cref="PopupOrderOffset"/>).</summary>
    public int CurrentOrder => _parentOrder + PopupOrderOffset;

    /// <summary>Whether no popup is waiting.</summary>
    public bool IsQueueStackEmpty => _waitStackQueue.Count == 0;

    /// <summary>The popups shown without dimming.</summary>
    public IReadOnlyList<string> PopupsWithTransparentBackground => _popupsWithTransparentBackground;

    /// <summary>Panel content type to the popups that wait while that panel is active.</summary>
    public PanelBlackListDictionary PanelBlackList => _panelBlackListDictionary;

    /// <summary>The popups that may not wait twice.</summary>
    public ListContainer NoDuplicateList => _noDuplicateList;

    /// <summary>Raised when a popup is registered or restored.</summary>
    public event Action? IncomingPopupScreen;

    /// <summary>Raised when a popup closed and none is waiting.</summary>
    public event Action? AllPopupsClosed;

    /// <summary>The manager's logger ("PopupManager", level Info).</summary>
    protected new TalLog Log { get; } = new("PopupManager", DebugLevels.Info);

    /// <summary>Registers the popup <paramref name="contentType"/>, not forced.</summary>
    public void Register(string contentType, NavigationType navigationType) => Register(new PopupParams(contentType, navigationType));

    /// <summary>Puts a popup on the waiting list and starts showing.</summary>
    public void Register(PopupParams popupParams)
    {
        ArgumentNullException.ThrowIfNull(popupParams);
        Log.Debug("REGISTER POPUP: " + popupParams);
        var contentType = popupParams.ContentType;
        if (_noDuplicateList.List.Contains(contentType) && (CompareActiveContentType(contentType) || ExistsInQueue(contentType)))
        {
            Log.Error("Same content with type " + contentType + " exists in queue. Discarding...");
            return;
        }
        Guard.RunEach(IncomingPopupScreen, "IncomingPopupScreen listener");
        if (IsBlacklisted(popupParams) || !ShouldOpen(false))
        {
            popupParams.NavigationType = NavigationType.Stack;
        }
        var entry = new ViewInfo(popupParams, false, null);
        if (popupParams.NavigationType == NavigationType.Stack)
        {
            _waitStackQueue.Push(entry);
        }
        else
        {
            _waitStackQueue.Enqueue(entry);
        }
        StartOpenFromQueue(false);
    }

    /// <summary>Puts the popup <paramref name="contentType"/> at the front of the list, to be restored with its last
    /// parameters and <paramref name="restoreArgs"/>.</summary>
    /// <returns>False (with an error) when that popup was never opened.</returns>
    public bool Restore(string contentType, object? restoreArgs)
    {
        var entry = CreateRestoreInfo(contentType, restoreArgs);
        if (entry.Params is null)
        {
            Log.Error("ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!");
            return false;
        }
        Log.Debug("REGISTER POPUP FOR RESTORE: " + entry.Params);
        Guard.RunEach(IncomingPopupScreen, "IncomingPopupScreen listener");
        _waitStackQueue.Push(entry);
        StartOpenFromQueue(false);
        return true;
    }

    /// <summary>An entry that opens the popup with <paramref name="popupParams"/>.</summary>
    public static ViewInfo CreateOpenInfo(PopupParams popupParams) => new(popupParams, false, null);

    /// <summary>An entry that restores the popup <paramref name="contentType"/> with the parameters it was last opened
    /// with (none when it never was, or is not defined).</summary>
    public ViewInfo CreateRestoreInfo(string contentType, object? restoreArgs)
    {
        Definitions.TryGetValue(contentType, out var view);
        return new ViewInfo(view?.Params as PopupParams, true, restoreArgs);
    }

    /// <summary>Opens a popup at once, bypassing the waiting list.</summary>
    /// <returns>The view, or null when the content type is not defined or the view refused to open.</returns>
    public PopupView? Open(string contentType, NavigationType navigationType) => OpenNow(new PopupParams(contentType, navigationType));

    /// <summary>Closes the active popup when it is <paramref name="contentType"/> (otherwise a warning).</summary>
    public void Close(string contentType)
    {
        if (ActiveView is { } active && active.ContentType != contentType)
        {
            Log.Warning("Popup is NOT active: " + contentType);
            return;
        }
        Close();
    }

    /// <summary>Closes the active popup with its closing animation.</summary>
    public override void Close()
    {
        Log.Debug("Closing...");
        base.Close();
        if (ActivePopupView is { } view)
        {
            Log.Warning("Closing active view...", "Close");
            view.ClosePopup();
        }
    }

    /// <summary>Closes the active popup when it is <paramref name="contentType"/>, without animation (otherwise a warning).</summary>
    public void CloseNow(string contentType)
    {
        if (ActiveView is { } active && active.ContentType != contentType)
        {
            Log.Warning("Popup is NOT active: " + contentType);
            return;
        }
        CloseNow();
    }

    /// <summary>Closes the active popup at once, without animation.</summary>
    public void CloseNow()
    {
        Log.Debug("Closing Now!");
        base.Close();
        if (ActivePopupView is { } view)
        {
            Log.Warning("Closing active view Now!", "Close");
            view.ClosePopupNow();
        }
    }

    /// <summary>The active popup's close button was clicked.</summary>
    public void CloseButtonClicked()
    {
        if (ActivePopupView is not { } view)
        {
            Log.Error("ActivePopupView is NULL!");
            return;
        }
        view.CloseButtonClicked();
    }

    /// <summary>The defined view for <paramref name="contentType"/> as a popup, or null.</summary>
    public PopupView? GetPopupView(string contentType) => Definitions.TryGetValue(contentType, out var view) ? view as PopupView : null;

    /// <summary>Drops every waiting popup.</summary>
    public void EmptyQueue() => _waitStackQueue.Clear();

    /// <summary>Whether a popup of <paramref name="contentType"/> is waiting, wherever it stands in the list.</summary>
    public bool ExistsInQueue(string contentType)
    {
        foreach (var entry in _waitStackQueue)
        {
            if (entry.Params is { } waiting && waiting.ContentType == contentType)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads the sorting order of the manager's canvas.</summary>
    protected override void Start()
    {
        base.Start();
        _parentOrder = GetComponentInParent<Canvas>(includeInactive: true)?.SortingOrder ?? 0;
    }

    /// <inheritdoc />
    protected override void ContentClosed(bool isSuccess)
    {
        base.ContentClosed(isSuccess);
        CoroutineController.DoAfterFixedUpdate(() => StartOpenFromQueue(false), ignoreTimeScale: true);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        StopOpenFromQueue();
        StopAwaitingPanel();
        StopAwaitingAnimations();
    }

    private PopupView? OpenNow(PopupParams popupParams)
    {
        if (Initialize(popupParams) is not PopupView view)
        {
            return null;
        }
        popupParams.SortingOrder = CurrentOrder;
        return view.OpenPopup(popupParams) ? view : null;
    }

    private void RestoreNow(ViewInfo entry)
    {
        if (Initialize(entry.Params) is not PopupView view)
        {
            return;
        }
        entry.Params!.SortingOrder = CurrentOrder;
        view.RestorePopup(entry.RestoreArgs);
    }
}

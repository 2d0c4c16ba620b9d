/*
 * Decides when the front entry of the waiting list may show, and runs the routine that shows it.
 * StartOpenFromQueue launches OpenFromQueue, which asks ShouldOpen once per pass and pops an entry
 * only when that allows it, no popup is active and the panel's animations are done. A blacklist or
 * unfinished animations end the attempt and leave a subscription in _panelAwaited or
 * _animationsAwaited, whose handler starts a new run. Entries stay in the list until popped, so an
 * abandoned run loses nothing.
 */
namespace Farshot.Sdk.Navigation;

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Routines;

public partial class PopupManager
{
    /// <summary>Whether the active panel blacklists the popup of <paramref name="popupParams"/>.</summary>
    public bool IsBlacklisted([NotNullWhen(true)] ContentParams? popupParams)
    {
        if (popupParams is null || Nav.FindPanel()?.ActiveView is not { } panel)
        {
            return false;
        }
        return _panelBlackListDictionary.TryGetValue(panel.ContentType, out var blacklist)
            && blacklist is not null
            && blacklist.List.Contains(popupParams.ContentType);
    }

    /// <summary>
    /// Whether the front entry of the waiting list may be shown now. With <paramref name="shouldRegisterForPanelOpen"/>,
    /// an entry held back by the active panel's blacklist makes the list wait for the next panel.
    /// </summary>
    public bool ShouldOpen(bool shouldRegisterForPanelOpen)
    {
        // Peeks without removing. A forced entry skips both blacklist checks below, but still
        // needs ShouldOpenPopup to be true.
        var top = _waitStackQueue.PeekStack();
        if (ShouldOpenPopup && top?.Params is { ForceShow: true })
        {
            return true;
        }
        if (ActiveView is not null && IsBlacklisted(ActiveParams))
        {
            // With false the method only answers and subscribes to nothing, which is how Register
            // uses it.
            if (!shouldRegisterForPanelOpen)
            {
                return false;
            }
            return WaitForNextPanel();
        }
        if (top is null)
        {
            return ShouldOpenPopup;
        }
        var topBlacklisted = IsBlacklisted(top.Params);
        if (!topBlacklisted || !shouldRegisterForPanelOpen)
        {
            return ShouldOpenPopup && !topBlacklisted;
        }
        return WaitForNextPanel();
    }

    private bool WaitForNextPanel()
    {
        // Drops any earlier subscription first, so one panel opening cannot run the handler twice.
        StopAwaitingPanel();
        if (Nav.FindPanel() is { } panels)
        {
            _panelAwaited = panels;
            panels.Opening += OnNextPanelOpening;
        }
        StopOpenFromQueue();
        return false;
    }

    private void OnNextPanelOpening(string contentType)
    {
        StopAwaitingPanel();
        // Passing false makes the new run check the blacklist again and wait for the incoming
        // panel's own animations.
        StartOpenFromQueue(false);
    }

    private void StopAwaitingPanel()
    {
        if (_panelAwaited is not null)
        {
            _panelAwaited.Opening -= OnNextPanelOpening;
            _panelAwaited = null;
        }
    }

    private void OnPanelAnimationsFinished(bool isSkipped)
    {
        StopAwaitingAnimations();
        // Passing true keeps the new run from testing the animations again.
        StartOpenFromQueue(true);
    }

    private void StopAwaitingAnimations()
    {
        if (_animationsAwaited is not null)
        {
            _animationsAwaited.AllAnimationsFinished -= OnPanelAnimationsFinished;
            _animationsAwaited = null;
        }
    }

    private void StartOpenFromQueue(bool skipAnimations)
    {
        if (!IsAlive)
        {
            return;
        }
        _openFromQueueCoroutine = CoroutineController.StartCoroutine(OpenFromQueue(skipAnimations), overrideIfExists: true);
    }

    private void StopOpenFromQueue() => RoutineHandles.Stop(ref _openFromQueueCoroutine);

    private IEnumerator OpenFromQueue(bool skipAnimations)
    {
        while (true)
        {
            // The answer is taken before the frame ends and used after it. While ShouldOpenPopup
            // is false and no blacklist applies, this repeats every frame.
            var mayOpen = ShouldOpen(true);
            yield return WaitForEndOfFrame.Instance;
            if (!IsAlive)
            {
                yield break;
            }
            if (mayOpen)
            {
                break;
            }
        }
        // Tested before Pop, so the entry keeps its place; ContentClosed starts another run later.
        if (ActiveView is not null)
        {
            yield break;
        }
        if (!skipAnimations && Nav.FindPanel()?.ActiveView is IPanelAnimationsHandler animations && !animations.IsAnimationsFinished())
        {
            StopAwaitingAnimations();
            _animationsAwaited = animations;
            animations.AllAnimationsFinished += OnPanelAnimationsFinished;
            yield break;
        }
        if (_waitStackQueue.Pop() is not { } entry)
        {
            // Reached only with no active popup and an empty list.
            Guard.RunEach(AllPopupsClosed, "AllPopupsClosed listener");
            yield break;
        }
        if (entry.Restore)
        {
            RestoreNow(entry);
        }
        else if (entry.Params is { } popupParams)
        {
            OpenNow(popupParams);
        }
    }
}

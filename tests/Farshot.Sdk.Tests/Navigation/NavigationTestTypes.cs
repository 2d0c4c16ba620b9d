namespace Farshot.Sdk.Tests.Navigation;

using System.Collections;
using Farshot.Engine.Scene;
using Farshot.Sdk.Navigation;

/// <summary>A plain popup of the fixture scene.</summary>
public sealed class TestPopup : PopupView
{
    public object? RestoredWith { get; private set; }

    public override void Restore(object? restoreArgs)
    {
        RestoredWith = restoreArgs;
        base.Restore(restoreArgs);
    }
}

/// <summary>An asynchronous popup whose content takes <see cref="ContentSeconds"/> of real time.</summary>
public sealed class SlowAsyncPopup : AsyncPopupView
{
    public float ContentSeconds = 1f;

    protected override IEnumerator InitializeContent()
    {
        yield return new WaitForSecondsRealtime(ContentSeconds);
    }
}

/// <summary>A panel with entry animations that the test finishes by hand.</summary>
public sealed class AnimatedTestPanel : PanelView, IPanelAnimationsHandler
{
    private bool _finished;

    public event Action<bool>? AllAnimationsFinished;

    public bool IsAnimationsFinished() => _finished;

    public override void Open(PanelParams panelParams)
    {
        _finished = false;
        base.Open(panelParams);
    }

    public void Finish()
    {
        _finished = true;
        AllAnimationsFinished?.Invoke(false);
    }
}

namespace Farshot.Sdk.Navigation;

using Farshot.Sdk.Log;

/// <summary>The base of a full-screen panel. Derived panels override <see cref="Open(PanelParams)"/>, prepare
/// themselves and call the base.</summary>
public class PanelView : ContentBase
{
    private PanelParams? _panelParams;

    /// <summary>The parameters of the current opening, or null before the first.</summary>
    protected PanelParams? Parameters => _panelParams;

    /// <summary>The view's logger ("PanelView", level Info).</summary>
    protected TalLog Log { get; } = new("PanelView", DebugLevels.Info);

    /// <summary>Stores the parameters, activates the view and raises <see cref="ContentBase.Opening"/>.</summary>
    public virtual void Open(PanelParams panelParams)
    {
        _panelParams = panelParams;
        Initialize(panelParams);
        InternalActivateContent();
    }

    /// <summary>Stores the parameters, then opens.</summary>
    public void OpenPanel(PanelParams panelParams)
    {
        _panelParams = panelParams;
        Open(panelParams);
    }

    /// <summary>Hides the view and reports it closed.</summary>
    public void ClosePanel()
    {
        Close();
        OnClosed();
    }

    /// <summary>A shallow copy of the current parameters, or null before the first opening.</summary>
    public PanelParams? GetParameters() => _panelParams?.CreateShallowCopy();
}

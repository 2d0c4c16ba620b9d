namespace Farshot.Sdk.Navigation;

using System.Globalization;
using Farshot.Sdk.Log;

/// <summary>
/// Shows the full-screen panels, exactly one at a time. <see cref="ChangePanel(PanelParams)"/> closes the current
/// panel and opens the next one physics step length of real time later.
/// </summary>
public class PanelManager : ContentManagerBase
{
    /// <summary>The panel closed last, or null.</summary>
    public PanelView? PreviousPanelView { get; private set; }

    /// <summary>The active view as a panel, or null.</summary>
    public PanelView? ActivePanelView => ActiveView as PanelView;

    /// <summary>The manager's logger ("PanelManager", level Info).</summary>
    protected new TalLog Log { get; } = new("PanelManager", DebugLevels.Info);

    /// <summary>Opens the panel <paramref name="contentType"/>.</summary>
    public PanelView? Open(string contentType) => Open(new PanelParams(contentType));

    /// <summary>Opens a panel when none is active (otherwise use <see cref="ChangePanel(PanelParams)"/>).</summary>
    /// <returns>The view, or null when a panel is active or the content type is not defined.</returns>
    public virtual PanelView? Open(PanelParams panelParams)
    {
        ArgumentNullException.ThrowIfNull(panelParams);
        if (ActiveView is { } active)
        {
            Log.Error(active.ContentType + " is ALREADY opened. Close it or use ChangePanel");
            return null;
        }
        Log.Debug("Opening Panel: " + panelParams.ContentType);
        if (Initialize(panelParams) is not { } view)
        {
            return null;
        }
        if (view is PanelView panel)
        {
            panel.OpenPanel(panelParams);
            return panel;
        }
        view.Open(panelParams);
        return null;
    }

    /// <summary>Changes to the panel <paramref name="contentType"/>.</summary>
    public void ChangePanel(string contentType) => ChangePanel(new PanelParams(contentType));

    /// <summary>
    /// Closes the active panel and opens <paramref name="panelParams"/> one physics step length of real time later (at
    /// once when none is active). Nothing happens when that panel is already the active one.
    /// </summary>
    public void ChangePanel(PanelParams panelParams)
    {
        ArgumentNullException.ThrowIfNull(panelParams);
        if (CompareActiveContentType(panelParams.ContentType))
        {
            return;
        }
        Log.Debug("Changing Panel To: " + panelParams.ContentType);
        CloseAndDo(() => Open(panelParams));
    }

    /// <summary>Closes the active panel at once: it is deactivated and reports closed.</summary>
    public override void Close()
    {
        base.Close();
        if (ActiveView is not { } panel)
        {
            return;
        }
        Log.Debug("Closing Panel: " + panel.ContentType);
        panel.Close();
        panel.OnClosed();
    }

    /// <summary>The defined view for <paramref name="contentType"/> as a panel (null when it is not a panel view).</summary>
    /// <exception cref="ArgumentException">The content type is not defined.</exception>
    public PanelView? GetPanelView(string contentType)
    {
        if (!Definitions.TryGetValue(contentType, out var view))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Content type {0} is not defined as a panel!", contentType), nameof(contentType));
        }
        return view as PanelView;
    }

    /// <inheritdoc />
    protected override void ContentClosed(bool isSuccess)
    {
        if (ActiveView is { } view)
        {
            PreviousPanelView = view as PanelView;
            Log.Debug("Panel Closed: " + view.ContentType);
        }
        base.ContentClosed(isSuccess);
    }
}

namespace Farshot.Tests.Shared;

using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>
/// A game-over panel for tests of the level loop: put in the place of the scene's own at run time, it records the
/// parameters of every opening and, unless held, lets the player leave on its next frame (its completion runs).
/// </summary>
public sealed class StandInGameOverPanel : PanelView
{
    private GameOverPanelParams? _pending;

    /// <summary>The parameters of every opening, in order.</summary>
    public List<GameOverPanelParams> Shown { get; } = new();

    /// <summary>While true the panel stays open; set it back to false to let the player leave.</summary>
    public bool Hold { get; set; }

    /// <summary>Adds the panel, inactive, to the loaded scene's panel layer, in the place of its game-over panel.</summary>
    public static StandInGameOverPanel Install()
    {
        var panels = Nav.Panel;
        var go = new GameObject("StandInGameOverPanel", new RectTransform());
        go.SetActive(false);
        go.Transform.SetParent(panels.Transform, false);
        var panel = go.AddComponent<StandInGameOverPanel>();
        panels.Definitions[GameContentTypes.GameOverPanel] = panel;
        return panel;
    }

    /// <inheritdoc />
    public override void Open(PanelParams panelParams)
    {
        base.Open(panelParams);
        _pending = (GameOverPanelParams)panelParams;
        Shown.Add(_pending);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_pending is not { } shown || Hold)
        {
            return;
        }
        _pending = null;
        shown.OnCompleted?.Invoke();
    }
}

namespace Farshot.Game.Screens;

using Farshot.Sdk.Navigation;

/// <summary>The panel shown while the game starts and waits for the GM client. It always closes without success.</summary>
public sealed class LoadingPanel : PanelView
{
    /// <inheritdoc />
    public override void Open(PanelParams panelParams)
    {
        base.Open(panelParams);
        IsSuccess = false;
    }
}

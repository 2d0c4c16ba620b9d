namespace Farshot.Game.Autoplay;

using Farshot.Engine.Scene;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>The bot's way out of the game-over panel: once the button that collects the reward has grown in and
/// can be pressed, it taps it where it stands on the screen. A tap turns the panel's buttons off; should one ever
/// miss, the next comes half a second later, as a player would tap again.</summary>
public sealed class GameOverLeaver
{
    /// <summary>The real seconds between two taps on the same showing.</summary>
    public const double RetapSeconds = 0.5;

    private readonly ScreenTapper _finger;
    private double _lastTap = double.NegativeInfinity;

    public GameOverLeaver(ScreenTapper finger) => _finger = finger;

    /// <summary>Taps the panel's leave button when the panel is up and the button is ready; true when it tapped.</summary>
    public bool Step()
    {
        if (Nav.FindPanel()?.ActivePanelView is not GameOverPanel panel || !ScreenTapper.IsPressable(panel.LeaveButton))
        {
            return false;
        }
        if (Time.RealTime - _lastTap < RetapSeconds)
        {
            return false;
        }
        _lastTap = Time.RealTime;
        _finger.Tap(panel.LeaveButton.Transform);
        return true;
    }
}

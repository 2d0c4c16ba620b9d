namespace Farshot.Game.Screens;
/// <summary>The game's own content types of the navigation framework: the panels the level loop drives.</summary>
public static class GameContentTypes
{
    /// <summary>The panel shown after every level, which pays the reward.</summary>
    public const string GameOverPanel = "GameOverPanel";

    /// <summary>The panel shown while a level plays.</summary>
    public const string InGamePanel = "InGamePanel";

    /// <summary>The panel shown while the game starts and waits for the GM client.</summary>
    public const string LoadingPanel = "LoadingPanel";
}

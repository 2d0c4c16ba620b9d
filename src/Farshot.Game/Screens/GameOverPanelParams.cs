namespace Farshot.Game.Screens;

using Farshot.Sdk.Navigation;

/// <summary>What the game-over panel shows and pays, and what runs when the player is done with it.</summary>
public sealed class GameOverPanelParams : PanelParams
{
    /// <summary>The value of <see cref="EarnedCoin"/> that asks the panel to draw the reward itself.</summary>
    public const int DrawnReward = -1;

    public GameOverPanelParams(bool isSuccess, int earnedCoin, Action? onCompleted)
        : base(GameContentTypes.GameOverPanel)
    {
        IsSuccess = isSuccess;
        EarnedCoin = earnedCoin;
        OnCompleted = onCompleted;
    }

    /// <summary>Whether the level was won.</summary>
    public bool IsSuccess { get; }

    /// <summary>The base reward; <see cref="DrawnReward"/> is replaced by the panel with a drawn one.</summary>
    public int EarnedCoin { get; set; }

    /// <summary>Runs once, one second after the last flying coin has landed.</summary>
    public Action? OnCompleted { get; }
}

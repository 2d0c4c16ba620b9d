namespace Farshot.Game.Screens;

/// <summary>The side the coin counter last slid to.</summary>
public enum CoinBarPos
{
    None = 0,
    CoinBarLeft = 1,
    CoinBarRight = 2,
}

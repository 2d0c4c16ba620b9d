namespace Farshot.Game.Screens;

using Farshot.Engine.Scene;
using Farshot.Engine.UI;

public sealed partial class GameOverPanel
{
    /// <summary>The game-over panel's layout without ads: the reward and one claim button.</summary>
    public sealed class NonAdGroup
    {
        public RectTransform? EarnedAmountArea;
        public GameObject? GroupMainObject;
        public Button? ClaimButton;
        public Text? EarnedAmountText;
        /// <summary>Where the flying coins start.</summary>
        public RectTransform? InitialCoinTransform;
    }
}

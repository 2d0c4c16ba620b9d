namespace Farshot.Game.Screens;

using Farshot.Engine.Scene;
using Farshot.Engine.UI;

public sealed partial class GameOverPanel
{
    /// <summary>The game-over panel's ad layout: the reward, the multiplier gauge with its needle, the ad claim button.</summary>
    public sealed class AdGroup
    {
        public RectTransform? MultiplierArea;
        public RectTransform? EarnedAmountArea;
        public GameObject? GroupMainObject;
        public Text? EarnedAmountText;
        public Button? ClaimButton;
        /// <summary>The needle.</summary>
        public RectTransform? MultiplierGauge;
        /// <summary>The needle's path runs from this anchored position...</summary>
        public RectTransform? MultiplierGaugeStartPos;
        /// <summary>...to this one.</summary>
        public RectTransform? MultiplierGaugeEndPos;
        /// <summary>Where the flying coins start.</summary>
        public RectTransform? InitialCoinTransform;
    }
}

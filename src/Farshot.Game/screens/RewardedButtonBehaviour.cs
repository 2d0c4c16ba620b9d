using Farshot.Engine;

namespace Farshot.Game.Screens;

/// <summary>Marks a button that offers a rewarded ad, so that ad-aware screens can find it; it does nothing itself.</summary>
public sealed class RewardedButtonBehaviour : Behaviour
{
}

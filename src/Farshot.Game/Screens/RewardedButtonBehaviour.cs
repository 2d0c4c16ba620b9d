namespace Farshot.Game.Screens;

using Farshot.Engine.Scene;

/// <summary>Marks a button that offers a rewarded ad, so that ad-aware screens can find it; it does nothing itself.</summary>
public sealed class RewardedButtonBehaviour : Behaviour
{
}

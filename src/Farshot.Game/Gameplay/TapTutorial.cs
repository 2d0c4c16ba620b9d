namespace Farshot.Game.Gameplay;

using Farshot.Engine.Tweening;

/// <summary>The hand pulses, as a finger tapping, until the player touches the screen.</summary>
public sealed class TapTutorial : PressTutorial
{
    /// <inheritdoc />
    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        ListenForPress();
        if (!Exists(HandImage))
        {
            return;
        }
        HandImage.LocalScale = InitialScale;
        HandImage.TweenScale(HandImage.LocalScale * 0.8f, 1f / speedMultiplier * 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}

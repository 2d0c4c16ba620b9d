namespace Farshot.Game.Gameplay;

using Farshot.Engine.Core;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>The hand presses and a ring grows under the finger, over and over, until the player touches the screen.</summary>
public sealed class HoldTutorial : PressTutorial
{
    // Scene data: the ring under the finger.
    [SerializeField] private RectTransform? holdPoint = null;

    /// <inheritdoc />
    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (Exists(HandImage))
        {
            HandImage.LocalScale = InitialScale;
        }
        ListenForPress();
        if (!Exists(HandImage) || !Exists(holdPoint))
        {
            return;
        }
        var hand = HandImage;
        var ring = holdPoint;
        var rest = InitialScale;
        var d = 1f / speedMultiplier;
        Tweens.Sequence()
            .Append(hand.TweenScale(rest * 0.9f, d * 0.9f).SetEase(Ease.Linear))
            .Append(ring.TweenScale(rest * 1.5f, d * 0.9f).SetEase(Ease.Linear))
            .Append(hand.TweenScale(rest, d * 0.6f).SetDelay(0.5f).SetEase(Ease.Linear))
            .Join(ring.TweenScale(rest, d * 0.6f).SetDelay(0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart);
    }
}

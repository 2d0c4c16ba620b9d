/*
 * Loops a press-and-hold hint until a touch ends it. Animate subscribes to the static
 * InputController.PointerDown event and then starts the endless tween sequence. The first touch
 * unsubscribes, calls OnFinish and puts the hand back to its rest scale; OnDisable also
 * unsubscribes.
 */
using System.Numerics;
using Farshot.Engine;

namespace Farshot.Game.Gameplay;

/// <summary>The hand presses and a ring grows under the finger, over and over, until the player touches the screen.</summary>
public sealed class HoldTutorial : TutorialBase
{
    // Scene data: the ring under the finger and the scale both rest at.
    [SerializeField] private RectTransform? holdPoint = null;
    [SerializeField] private Vector3 _initialScale = Vector3.One;

    /// <inheritdoc />
    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (Exists(HandImage))
        {
            HandImage!.LocalScale = _initialScale;
        }
        if (EngineObject.FindObjectOfType<InputController>() is not null)
        {
            // Removing a handler that is not subscribed does nothing, so repeated Animate calls
            // still leave one subscription.
            InputController.PointerDown -= PointerDown;
            InputController.PointerDown += PointerDown;
        }
        // The touch handler is already subscribed here, so without a hand or ring a touch can
        // still finish the tutorial.
        if (!Exists(HandImage) || !Exists(holdPoint))
        {
            return;
        }
        var hand = HandImage!;
        var ring = holdPoint!;
        // Higher speeds shorten the tweens: at 2, d is 0.5 and the press takes 0.45 seconds. The
        // 0.5 delays below do not scale.
        var d = 1f / speedMultiplier;
        Tweens.Sequence()
            .Append(hand.TweenScale(_initialScale * 0.9f, d * 0.9f).SetEase(Ease.Linear))
            .Append(ring.TweenScale(_initialScale * 1.5f, d * 0.9f).SetEase(Ease.Linear))
            .Append(hand.TweenScale(_initialScale, d * 0.6f).SetDelay(0.5f).SetEase(Ease.Linear))
            .Join(ring.TweenScale(_initialScale, d * 0.6f).SetDelay(0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart);
    }

    /// <inheritdoc />
    protected override void OnDisable() => InputController.PointerDown -= PointerDown;

    private void PointerDown(Vector2 position)
    {
        InputController.PointerDown -= PointerDown;
        OnFinish();
        if (Exists(HandImage))
        {
            HandImage!.LocalScale = _initialScale;
        }
    }
}

/*
 * Pulses the hand in an endless loop until a touch. Animate subscribes to the static PointerDown
 * event before starting the tween; the first touch or OnDisable removes that subscription.
 */
using System.Numerics;
using Farshot.Engine;

namespace Farshot.Game.Gameplay;

/// <summary>The hand pulses, as a finger tapping, until the player touches the screen.</summary>
public sealed class TapTutorial : TutorialBase
{
    // Scene data: the hand's scale at rest.
    [SerializeField] private Vector3 _initialScale = Vector3.One;

    /// <inheritdoc />
    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (EngineObject.FindObjectOfType<InputController>() is not null)
        {
            // Remove before add keeps a single subscription when Animate runs again.
            InputController.PointerDown -= PointerDown;
            InputController.PointerDown += PointerDown;
        }
        if (!Exists(HandImage))
        {
            return;
        }
        // Starting from the rest scale keeps a repeated call from shrinking an already shrunken
        // hand.
        HandImage!.LocalScale = _initialScale;
        // Yoyo plays each second loop backwards; at speed 2 each way lasts 0.3 seconds.
        HandImage.TweenScale(HandImage.LocalScale * 0.8f, 1f / speedMultiplier * 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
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

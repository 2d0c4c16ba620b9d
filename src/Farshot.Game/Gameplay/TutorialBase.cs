namespace Farshot.Game.Gameplay;

using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;
using Farshot.Sdk.Routines;

/// <summary>
/// The base of the tutorial views: a hand icon, an optional instruction text, and the flag that the player has done
/// the action. Once the flag is set, the view hides, its hand animations are completed and stopped, and the
/// completion runs. The views' animations run in game time, so they slow down with the game.
/// </summary>
public abstract class TutorialBase : Behaviour
{
    /// <summary>The hand icon.</summary>
    public RectTransform? HandImage;

    /// <summary>The optional instruction text.</summary>
    public Text? Text;

    /// <summary>The speed factor stored by <see cref="Animate"/>.</summary>
    public float SpeedMultiplier;

    /// <summary>Whether the player has done the action; ends the tutorial.</summary>
    public bool IsClicked;

    /// <summary>
    /// Shows the view until <see cref="IsClicked"/> is set, then hides it, completes and stops the hand's tweens and runs
    /// <paramref name="onComplete"/>. A non-empty <paramref name="text"/> replaces the instruction.
    /// </summary>
    public virtual void Animate(Action onComplete, string text, float speedMultiplier)
    {
        IsClicked = false;
        GameObject.SetActive(true);
        SpeedMultiplier = speedMultiplier;
        if (!string.IsNullOrEmpty(text) && Exists(Text))
        {
            Text.Value = text;
        }
        // A view destroyed while it plays ends the wait too, so the scheduler does not poll it forever.
        CoroutineController.DoAfterCondition(() => IsClicked || !IsAlive, () =>
        {
            if (!IsAlive)
            {
                return;
            }
            GameObject.SetActive(false);
            if (Exists(HandImage))
            {
                Tweens.Kill(HandImage, complete: true);
            }
            onComplete();
        });
    }

    /// <summary>Ends the tutorial: the player has done the action.</summary>
    public virtual void OnFinish() => IsClicked = true;
}

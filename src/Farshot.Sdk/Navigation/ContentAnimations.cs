namespace Farshot.Sdk.Navigation;

using System.Numerics;
using Farshot.Engine.Tweening;

/// <summary>The grow-in and shrink-out of popups and overlays, in game time. A new animation of a view replaces the
/// one still running, so a view closed while it grows cannot be reopened by the late end of its growth.</summary>
internal static class ContentAnimations
{
    /// <summary>The scale a view shrinks to when it closes, and grows from when it opens animated.</summary>
    public const float ClosedScale = 0.3f;

    private const float GrowSeconds = 0.3f;
    private const float ShrinkSeconds = 0.2f;

    /// <summary>Scales the view from its current scale to 1 with out-back easing, then runs <paramref name="onDone"/>;
    /// in real time when <paramref name="unscaled"/> (a view shown while game time stands still).</summary>
    public static void Grow(ContentBase view, Action onDone, bool unscaled = false) =>
        ScaleTo(view, 1f, GrowSeconds, Ease.OutBack, onDone, unscaled);

    /// <summary>Scales the view to <see cref="ClosedScale"/> with in-back easing, then runs <paramref name="onDone"/>;
    /// in real time when <paramref name="unscaled"/>.</summary>
    public static void Shrink(ContentBase view, Action onDone, bool unscaled = false) =>
        ScaleTo(view, ClosedScale, ShrinkSeconds, Ease.InBack, onDone, unscaled);

    /// <summary>Stops the view's running animation without finishing it.</summary>
    public static void Stop(ContentBase view) => Tweens.Kill(view);

    private static void ScaleTo(ContentBase view, float scale, float seconds, Ease ease, Action onDone, bool unscaled)
    {
        Stop(view);
        view.Transform.TweenScale(new Vector3(scale, scale, scale), seconds).SetEase(ease).SetUnscaled(unscaled).SetId(view).OnComplete(onDone);
    }
}

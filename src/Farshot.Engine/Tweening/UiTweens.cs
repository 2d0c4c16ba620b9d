namespace Farshot.Engine.Tweening;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// Tween shortcuts for the user interface: colours and fades of images and texts, fades of canvas groups, fill
/// amounts, anchored positions and sizes. Each tween has its element as target, so
/// <see cref="Tweens.Kill(object, bool)"/> with the element stops it, and destroying it stops the tween quietly.
/// </summary>
public static class UiTweens
{
    /// <summary>Tweens the colour (all four channels) to <paramref name="end"/>.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Own(graphic, g => Tweens.To(() => g.Color, c => g.Color = c, end, duration));

    /// <summary>Tweens the colour's alpha to <paramref name="end"/>, leaving red, green and blue as they are on each update.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float end, float duration) =>
        Own(graphic, g => Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), end, duration));

    /// <summary>Tweens the group's alpha to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float end, float duration) =>
        Own(group, g => Tweens.To(() => g.Alpha, a => g.Alpha = a, end, duration));

    /// <summary>Tweens the shown part of a filled image to <paramref name="end"/> (0 to 1).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Own(image, i => Tweens.To(() => i.FillAmount, f => i.FillAmount = f, end, duration));

    /// <summary>Tweens the anchored position to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Own(rect, r => Tweens.To(() => r.AnchoredPosition, p => r.AnchoredPosition = p, end, duration));

    /// <summary>Tweens the anchored position's x to <paramref name="end"/>, leaving y as it is on each update.</summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Own(rect, r => Tweens.To(() => r.AnchoredPosition.X, x => r.AnchoredPosition = r.AnchoredPosition with { X = x }, end, duration));

    /// <summary>Tweens the anchored position's y to <paramref name="end"/>, leaving x as it is on each update.</summary>
    public static Tweener<float> TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Own(rect, r => Tweens.To(() => r.AnchoredPosition.Y, y => r.AnchoredPosition = r.AnchoredPosition with { Y = y }, end, duration));

    /// <summary>Tweens the size delta (the whole size when the anchors coincide) to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Own(rect, r => Tweens.To(() => r.SizeDelta, s => r.SizeDelta = s, end, duration));

    private static TTween Own<TElement, TTween>(TElement element, Func<TElement, TTween> build)
        where TElement : Component
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(element);
        return build(element).SetTarget(element);
    }
}

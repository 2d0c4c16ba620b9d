namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>Builds small pieces of UI for tests.</summary>
internal static class Ui
{
    /// <summary>The shipped UI font, copied beside the test assembly.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "Comfortaa-Bold.ttf");

    /// <summary>A screen-space canvas; with a scaler unless <paramref name="scaled"/> is false (then 1 unit = 1 pixel).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool scaled = false)
    {
        var go = new GameObject(name, new RectTransform());
        if (scaled)
        {
            go.AddComponent<CanvasScaler>();
        }
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element with a rectangle placed by its anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rect = new RectTransform();
        _ = new GameObject(name, rect);
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>A centred element of the given size whose lower-left corner is at <paramref name="min"/> in a
    /// 1:1 canvas (parent-local units measured from the parent's lower-left corner).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 min, Vector2 size) =>
        Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);

    /// <summary>An image filling <see cref="Box"/>.</summary>
    public static Image Image(string name, Transform parent, Vector2 min, Vector2 size, Color? color = null)
    {
        var image = Box(name, parent, min, size).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>The world corners as a min/max rectangle.</summary>
    public static UiRect WorldRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return UiRect.FromMinMax(min, max);
    }
}

namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>Finds what the pointer hits in a <see cref="UiDrawList"/>: the last-drawn graphic under it.</summary>
internal static class UiRaycast
{
    /// <summary>How far outside its rectangle, in local units, a point still hits: a pointer on the window's edge
    /// must hit a full-screen element even when rounding puts the edge a hair past it.</summary>
    internal const float EdgeTolerance = 0.01f;

    public static GameObject? Topmost(UiDrawList list, Vector2 screenPoint)
    {
        var items = list.Items;
        Canvas? rayLayer = null;
        var ray = default(Ray);
        var hasRay = false;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var graphic = item.Graphic;
            if (!graphic.RaycastTarget || !item.BlocksRaycasts)
            {
                continue;
            }
            if (!ReferenceEquals(rayLayer, item.Layer))
            {
                rayLayer = item.Layer;
                hasRay = TryLayerRay(item.Layer, screenPoint, out ray);
            }
            if (!hasRay || graphic.Transform is not RectTransform rect)
            {
                continue;
            }
            if (UiGeometry.TryLocalPoint(rect, ray, out var local) && rect.Rect.Contains(local, EdgeTolerance) && list.InsideClips(item.Clip, ray))
            {
                return graphic.GameObject;
            }
        }
        return null;
    }

    private static bool TryLayerRay(Canvas layer, Vector2 screenPoint, out Ray ray)
    {
        if (layer.EffectiveRenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            ray = UiGeometry.ScreenRay(screenPoint, null);
            return true;
        }
        var camera = layer.EventCamera;
        ray = camera is null ? default : camera.ScreenPointToRay(screenPoint);
        return camera is not null;
    }
}

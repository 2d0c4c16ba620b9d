using System.Numerics;

namespace Farshot.Engine;

/// <summary>
/// Every visible graphic of every canvas in the order they are drawn, bottom first: world-space layers, then
/// screen-space layers, each kind in rising sorting order (ties in the order the canvases were enabled); within
/// a layer in hierarchy order, children after their parent and later siblings on top. The event system hit-tests
/// this list from the top; the renderer draws it from the bottom, so what is seen on top is what is hit.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<Canvas> _layers = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<UiClip> _clips = new();
    private readonly List<Graphic> _graphics = new();

    /// <summary>The canvases that draw as layers, bottom first.</summary>
    public IReadOnlyList<Canvas> Layers => _layers;

    /// <summary>The graphics, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>The masks the items refer to.</summary>
    public IReadOnlyList<UiClip> Clips => _clips;

    /// <summary>Collects the current state of every enabled canvas.</summary>
    public void Build()
    {
        _layers.Clear();
        _items.Clear();
        _clips.Clear();
        foreach (var canvas in Canvas.AllCanvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsLayer)
            {
                _layers.Add(canvas);
            }
        }
        // A stable sort: equal keys keep the order in which their canvases were enabled.
        var ordered = _layers.OrderBy(c => c.EffectiveRenderMode == CanvasRenderMode.WorldSpace ? 0 : 1).ThenBy(c => c.SortingOrder).ToArray();
        _layers.Clear();
        _layers.AddRange(ordered);
        foreach (var layer in _layers)
        {
            var (alpha, blocks) = GroupsAbove(layer.Transform);
            Collect(layer, layer.Transform, alpha, blocks, -1, isLayerRoot: true);
        }
    }

    /// <summary>Whether a point on a ray lies inside the mask <paramref name="clip"/> and every mask around it.</summary>
    public bool InsideClips(int clip, Ray ray)
    {
        for (var c = clip; c >= 0; c = _clips[c].Parent)
        {
            if (!UiGeometry.TryLocalPoint(_clips[c].Mask, ray, out var local) || !_clips[c].Mask.Rect.Contains(local))
            {
                return false;
            }
        }
        return true;
    }

    private void Collect(Canvas layer, Transform node, float alpha, bool blocks, int clip, bool isLayerRoot)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (!isLayerRoot)
        {
            var nested = go.GetComponent<Canvas>();
            if (nested is not null && nested.IsActiveAndEnabled && nested.OverrideSorting)
            {
                return;
            }
            var group = go.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        _graphics.Clear();
        foreach (var component in go.Components)
        {
            if (component is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                _graphics.Add(graphic);
            }
        }
        var mask = go.GetComponent<Mask>();
        var masking = mask is not null && mask.IsActiveAndEnabled && node is RectTransform;
        foreach (var graphic in _graphics)
        {
            _items.Add(new UiDrawItem(graphic, layer, alpha, blocks, !masking || mask!.ShowMaskGraphic, clip));
        }
        if (masking)
        {
            _clips.Add(new UiClip((RectTransform)node, clip));
            clip = _clips.Count - 1;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(layer, children[i], alpha, blocks, clip, isLayerRoot: false);
        }
    }

    /// <summary>The canvas groups above a layer's root still apply to it.</summary>
    private static (float Alpha, bool Blocks) GroupsAbove(Transform layerRoot)
    {
        var alpha = 1f;
        var blocks = true;
        for (var t = layerRoot; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        return (alpha, blocks);
    }
}

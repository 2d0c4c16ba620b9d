namespace Farshot.Engine.UI;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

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
        var canvases = Canvas.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled && canvases[i].IsLayer)
            {
                _layers.Add(canvases[i]);
            }
        }
        SortLayers();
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
            if (!UiGeometry.TryLocalPoint(_clips[c].Mask, ray, out var local) || !_clips[c].Mask.Rect.Contains(local, UiRaycast.EdgeTolerance))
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
        // One pass over the components: the graphics to draw, and what the object imposes on its children.
        Mask? mask = null;
        _graphics.Clear();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isLayerRoot && nested.IsActiveAndEnabled && nested.OverrideSorting:
                    return;
                case CanvasGroup group when !isLayerRoot && group.IsActiveAndEnabled:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Mask m when mask is null:
                    mask = m;
                    break;
                case Graphic graphic when graphic.IsActiveAndEnabled:
                    _graphics.Add(graphic);
                    break;
            }
        }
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

    /// <summary>World space below screen space, each in rising sorting order; an insertion sort keeps equal
    /// layers in the order their canvases were enabled.</summary>
    private void SortLayers()
    {
        for (var i = 1; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            var j = i - 1;
            while (j >= 0 && Compare(_layers[j], layer) > 0)
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = layer;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var kind = Kind(a).CompareTo(Kind(b));
        return kind != 0 ? kind : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private static int Kind(Canvas canvas) => canvas.EffectiveRenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;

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

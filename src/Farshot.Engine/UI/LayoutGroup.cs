namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Places the active children of its rectangle one after another along an axis, inside the padding and with
/// <see cref="Spacing"/> between them, every frame before the UI is hit-tested and drawn. A child keeps its own
/// size (or its <see cref="LayoutElement"/>'s preferred size) unless the group controls that axis; force-expand
/// shares the free length of the main axis out among the children (growing them when the group controls their
/// size, otherwise widening the slot they are aligned in) and fills the cross axis. <see cref="ChildAlignment"/>
/// places the row in the free space. Placed children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private static readonly List<LayoutGroup> EnabledGroups = new();
    private static readonly Comparison<LayoutGroup> ByDepth = (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform));
    private readonly List<RectTransform> _children = new();

    static LayoutGroup() => StaticReset.Register(() => EnabledGroups.Clear(), 1000);

    /// <summary>Space kept free inside the edges.</summary>
    public UiPadding Padding;

    /// <summary>The gap between neighbouring children along the main axis.</summary>
    public float Spacing;

    /// <summary>Where the children sit in the free space.</summary>
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>Whether the group sets its children's widths.</summary>
    public bool ChildControlWidth;

    /// <summary>Whether the group sets its children's heights.</summary>
    public bool ChildControlHeight;

    /// <summary>Whether the children share out the free width (see the class remarks).</summary>
    public bool ChildForceExpandWidth;

    /// <summary>Whether the children share out the free height (see the class remarks).</summary>
    public bool ChildForceExpandHeight;

    /// <summary>Places the children from the last to the first.</summary>
    public bool ReverseArrangement;

    /// <summary>The axis along which children follow one another.</summary>
    protected abstract RectAxis MainAxis { get; }

    /// <summary>Applies every enabled group, outer groups before the groups inside them.</summary>
    internal static void ApplyAll()
    {
        if (EnabledGroups.Count == 0)
        {
            return;
        }
        EnabledGroups.Sort(ByDepth);
        for (var i = 0; i < EnabledGroups.Count; i++)
        {
            if (EnabledGroups[i].IsActiveAndEnabled)
            {
                EnabledGroups[i].Apply();
            }
        }
    }

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }
        CollectChildren();
        var count = _children.Count;
        if (count == 0)
        {
            return;
        }
        var main = MainAxis == RectAxis.Horizontal ? 0 : 1;
        var cross = 1 - main;
        var size = rect.Size;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var controlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
        var controlCross = main == 0 ? ChildControlHeight : ChildControlWidth;
        var expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = main == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;
        // Fractions of the free space before the children: from the left for x, from the top for y.
        var alignment = new Vector2(TextAnchors.Horizontal(ChildAlignment), 1f - TextAnchors.Vertical(ChildAlignment));

        Span<Vector2> sizes = count <= 256 ? stackalloc Vector2[count] : new Vector2[count];
        var used = Spacing * (count - 1);
        for (var i = 0; i < count; i++)
        {
            sizes[i] = Preferred(_children[i]);
            used += sizes[i][main];
        }
        var share = expandMain ? Math.Max(0f, inner[main] - used) / count : 0f;
        var total = used + share * count;
        var pen = (inner[main] - total) * alignment[main];
        for (var k = 0; k < count; k++)
        {
            var i = ReverseArrangement ? count - 1 - k : k;
            var child = _children[i];
            var childSize = sizes[i];
            var slot = childSize[main] + share;
            if (controlMain)
            {
                childSize[main] = slot;
            }
            if (controlCross && expandCross)
            {
                childSize[cross] = inner[cross];
            }
            var offset = Vector2.Zero;
            offset[main] = pen + (slot - childSize[main]) * alignment[main];
            offset[cross] = (inner[cross] - childSize[cross]) * alignment[cross];
            var pivot = child.Pivot;
            var anchored = new Vector2(
                Padding.Left + offset.X + pivot.X * childSize.X,
                -(Padding.Top + offset.Y) - (1f - pivot.Y) * childSize.Y);
            child.SetLayoutPlacement(new Vector2(0f, 1f), anchored, childSize);
            pen += slot + Spacing;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => EnabledGroups.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => EnabledGroups.Remove(this);

    private void CollectChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rect || !rect.GameObject.ActiveSelf)
            {
                continue;
            }
            var element = rect.GameObject.GetComponent<LayoutElement>();
            if (element is not null && element.Enabled && element.IgnoreLayout)
            {
                continue;
            }
            _children.Add(rect);
        }
    }

    private static Vector2 Preferred(RectTransform child)
    {
        var size = child.Size;
        var element = child.GameObject.GetComponent<LayoutElement>();
        if (element is not null && element.Enabled)
        {
            if (element.PreferredWidth >= 0f)
            {
                size.X = element.PreferredWidth;
            }
            if (element.PreferredHeight >= 0f)
            {
                size.Y = element.PreferredHeight;
            }
        }
        return size;
    }

    private static int Depth(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }
        return depth;
    }
}

namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle. The anchors (0..1 of the parent's
/// size, from its bottom-left corner) fix reference points in the parent; the size is the distance between the
/// anchors plus <see cref="SizeDelta"/>; the pivot (0..1 of the own size) is the point that sits at
/// <see cref="AnchoredPosition"/> from the anchor reference point and about which the element turns and scales.
/// Positions grow right and up. Under a parent that is not a rectangle, the parent's rectangle is empty and the
/// anchored position is the local position.
/// </summary>
/// <remarks>
/// The anchored position, anchors, pivot and size delta are the stored values; the local position follows them
/// and is recomputed whenever the parent's rectangle changes. Writing the local or world position moves the
/// anchored position to match. Re-parenting with <c>worldPositionStays</c> keeps the world position (the anchored
/// position changes); without it the anchored position, anchors and size are kept.
/// </remarks>
public sealed class RectTransform : Transform, ISerializationCallbackReceiver
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>The lower-left anchor as fractions of the parent's size.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            var before = Rect;
            _anchorMin = value;
            ShapeChanged(before);
        }
    }

    /// <summary>The upper-right anchor as fractions of the parent's size.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            var before = Rect;
            _anchorMax = value;
            ShapeChanged(before);
        }
    }

    /// <summary>The pivot as fractions of the own size: (0, 0) is the lower-left corner, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            var before = Rect;
            _pivot = value;
            ShapeChanged(before);
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units (right and up).</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            Place();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            SetLocalPositionQuietly(new Vector3(AnchorReference() + _anchoredPosition, value.Z));
        }
    }

    /// <summary>The size minus the distance between the anchors: the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            var before = Rect;
            _sizeDelta = value;
            ShapeChanged(before);
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot: x and y are its lower-left corner.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The width and height in local units.</summary>
    public Vector2 Size => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            var before = Rect;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            ShapeChanged(before);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            var before = Rect;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            ShapeChanged(before);
        }
    }

    /// <summary>Sets the width or height by changing <see cref="SizeDelta"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        SizeDelta = delta;
    }

    /// <summary>Makes the rectangle fill its parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        var before = Rect;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        ShapeChanged(before);
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>Sets the size and position used by a canvas for its own root rectangle.</summary>
    internal void SetRootPlacement(Vector2 size, Vector3 worldPosition, Vector3 scale)
    {
        if (_sizeDelta != size || _pivot != new Vector2(0.5f, 0.5f))
        {
            var before = Rect;
            _pivot = new Vector2(0.5f, 0.5f);
            _sizeDelta = size;
            ShapeChanged(before);
        }
        if (LocalScale != scale)
        {
            LocalScale = scale;
        }
        if (LocalRotation != Quaternion.Identity)
        {
            LocalRotation = Quaternion.Identity;
        }
        if (Vector3.DistanceSquared(Position, worldPosition) > 1e-8f)
        {
            Position = worldPosition;
        }
    }

    /// <summary>Sets the anchor, position and size a layout group decided, in one step.</summary>
    internal void SetLayoutPlacement(Vector2 anchor, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (_anchorMin == anchor && _anchorMax == anchor && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta)
        {
            return;
        }
        var before = Rect;
        _anchorMin = anchor;
        _anchorMax = anchor;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        ShapeChanged(before);
    }

    /// <inheritdoc />
    public void OnBeforeSerialize()
    {
    }

    /// <summary>Stored values were written directly (a template): the local position and the children follow them.</summary>
    public void OnAfterDeserialize()
    {
        Place();
        NotifyShapeChanged();
    }

    private protected override void LocalPositionAssigned()
    {
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    private protected override void ParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            LocalPositionAssigned();
            return;
        }
        // Anchors, size delta and anchored position are kept; the size may follow the new parent.
        Place();
        NotifyShapeChanged();
    }

    /// <summary>The anchor reference point in the parent's local space: the point between the anchors, weighted by the pivot.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent)
        {
            return Vector2.Zero;
        }
        var pr = parent.Rect;
        var anchorMin = new Vector2(pr.X, pr.Y) + pr.Size * _anchorMin;
        var anchorMax = new Vector2(pr.X, pr.Y) + pr.Size * _anchorMax;
        return anchorMin + (anchorMax - anchorMin) * _pivot;
    }

    private Vector2 ParentSize() => Parent is RectTransform parent ? parent.Size : Vector2.Zero;

    private void Place() => SetLocalPositionQuietly(new Vector3(AnchorReference() + _anchoredPosition, LocalPosition.Z));

    /// <summary>Places the rectangle after a change of its stored values and tells the children when its
    /// rectangle differs from <paramref name="before"/>.</summary>
    private void ShapeChanged(UiRect before)
    {
        Place();
        if (Rect != before)
        {
            NotifyShapeChanged();
        }
    }

    /// <summary>This rectangle's size or pivot changed: the children re-place themselves in it.</summary>
    private void NotifyShapeChanged()
    {
        foreach (var child in Children)
        {
            if (child is RectTransform rect)
            {
                rect.ParentRectChanged();
            }
        }
    }

    private void ParentRectChanged()
    {
        Place();
        // Only a rectangle whose anchors are apart grows with its parent; one with joined anchors keeps its size.
        if (_anchorMin != _anchorMax)
        {
            NotifyShapeChanged();
        }
    }
}

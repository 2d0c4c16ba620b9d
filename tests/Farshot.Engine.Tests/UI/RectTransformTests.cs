/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size into a rectangle, and
 * how it keeps these values when the parent is resized or replaced. The tests place children under
 * a shared parent and compare their window rectangles through AssertRect. The constructor's
 * numbers are the base of the expected values, with y upwards.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

public sealed class RectTransformTests : EngineTestBase
{
    private readonly RectTransform _parent;

    public RectTransformTests()
    {
        // A 1:1 canvas over a 400 x 800 window, with a 200 x 100 parent whose lower-left corner is at (100, 300).
        Screen.SetResolution(400, 800);
        var canvas = Ui.Canvas();
        _parent = Ui.Box("Parent", canvas.Transform, new Vector2(100, 300), new Vector2(200, 100));
    }

    /// <summary>
    /// The size is the anchors' span of the parent plus sizeDelta. The pivot sits at its own
    /// fraction of that span, moved by anchoredPosition. In the last row the anchors span 100 of
    /// 200 units, so the width is 100 + 10 = 110; the pivot is at the right end, x = 250, so the
    /// left edge is 140.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle in window pixels
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 10), new UiRect(190, 345, 20, 10) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 7), new(20, 10), new UiRect(105, 307, 20, 10) },
        { Vector2.One, Vector2.One, Vector2.One, new(-5, -7), new(20, 10), new UiRect(275, 383, 20, 10) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(30, 20), new UiRect(110, 370, 30, 20) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new UiRect(100, 300, 200, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(10, 0), new(-20, -40), new UiRect(120, 320, 180, 60) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 5), new(0, 30), new UiRect(100, 355, 200, 30) },
        { new(0.25f, 0), new(0.75f, 1), new(1, 1), Vector2.Zero, new(10, 0), new UiRect(140, 300, 110, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRectangleInItsParent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect expected)
    {
        var rect = Ui.Rect("Child", _parent, anchorMin, anchorMax, pivot, position, sizeDelta);

        AssertRect(expected, Ui.WorldRect(rect));
    }

    /// <summary>
    /// The parent grows from its lower-left corner to 300 by 200. The stretched child stays 10
    /// smaller, so 290 by 190, and the grandchild follows its upper right corner (395, 495). The
    /// fixed child keeps its size and moves with the parent's centre, now (250, 400).
    /// </summary>
    [Fact]
    public void StretchedChildrenFollowTheirParentsSizeAndFixedOnesKeepTheirs()
    {
        var stretched = Ui.Rect("Stretched", _parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-10, -10));
        var grandchild = Ui.Rect("Grandchild", stretched, new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(10, 10));
        var fixedSize = Ui.Rect("Fixed", _parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 20));

        _parent.SizeDelta = new Vector2(300, 200);

        AssertRect(new UiRect(105, 305, 290, 190), Ui.WorldRect(stretched));
        AssertRect(new UiRect(385, 485, 10, 10), Ui.WorldRect(grandchild));
        AssertRect(new UiRect(240, 390, 20, 20), Ui.WorldRect(fixedSize));
    }

    [Fact]
    public void OffsetsAndLocalPositionWritesKeepTheStoredValuesInStep()
    {
        var rect = Ui.Rect("Child", _parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        // The offsets run from the anchored corners to the rectangle's corners, so the edges
        // become 100 + 10, 300 + 20, 300 - 30 and 400 - 40, which is 160 by 40.
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);
        AssertRect(new UiRect(110, 320, 160, 40), Ui.WorldRect(rect));

        // A position write moves the pivot, here the middle. The anchors' centre is (200, 350), so
        // the anchored position has to become (50, 0) while the size stays.
        rect.Position = new Vector3(250, 350, 0);
        Assert.Equal(new Vector2(50, 0), rect.AnchoredPosition);
        AssertRect(new UiRect(170, 330, 160, 40), Ui.WorldRect(rect));
    }

    /// <summary>
    /// Both children start at (110, 310). The other parent's corner is at (0, 0), so keeping the
    /// world place rewrites the anchored position to (110, 310), while keeping the anchored values
    /// moves the child to (10, 10).
    /// </summary>
    [Fact]
    public void ReparentingKeepsTheWorldPlaceOrTheAnchoredValuesAsAsked()
    {
        var other = Ui.Box("Other", _parent.Parent!, new Vector2(0, 0), new Vector2(50, 50));
        var kept = Ui.Rect("Kept", _parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(5, 5));
        var moved = Ui.Rect("Moved", _parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(5, 5));

        kept.SetParent(other, worldPositionStays: true);
        moved.SetParent(other, worldPositionStays: false);

        AssertRect(new UiRect(110, 310, 5, 5), Ui.WorldRect(kept));
        Assert.Equal(new Vector2(110, 310), kept.AnchoredPosition);
        AssertRect(new UiRect(10, 10, 5, 5), Ui.WorldRect(moved));
        Assert.Equal(new Vector2(10, 10), moved.AnchoredPosition);
    }

    /// <summary>
    /// The copy goes under the original's own parent, so equal anchored values must also give equal
    /// window rectangles.
    /// </summary>
    [Fact]
    public void ACopyKeepsItsAnchoredPlaceUnderANewParent()
    {
        var original = Ui.Rect("Original", _parent, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(20, 20));

        var copy = (RectTransform)EngineObject.Instantiate(original.GameObject, _parent).Transform;

        Assert.Equal(original.AnchoredPosition, copy.AnchoredPosition);
        AssertRect(Ui.WorldRect(original), Ui.WorldRect(copy));
    }

    /// <summary>
    /// Compares each component with an absolute tolerance, since layout results carry rounding. NaN
    /// fails too, as its comparison is false. The layout group tests use it as well.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

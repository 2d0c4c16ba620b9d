/*
 * Checks where horizontal and vertical layout groups put their children, in window pixels. The
 * constructor builds a row with three cells but no group; a test adds the group, sets it up and
 * calls Canvas.ForceUpdateCanvases before it reads any rectangle. The expected numbers follow from
 * the row's corner, the padding, the spacing and the cell sizes, so a change to the set-up shifts
 * them.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.UI;

public sealed class LayoutGroupTests : EngineTestBase
{
    private readonly RectTransform _row;
    private readonly RectTransform[] _cells;

    public LayoutGroupTests()
    {
        Screen.SetResolution(1000, 1000);
        var canvas = Ui.Canvas();
        // A 400 x 100 row whose lower-left corner is at (100, 100), with three cells of 50, 60 and 70 units.
        _row = Ui.Box("Row", canvas.Transform, new(100, 100), new(400, 100));
        // ToArray runs the query once. Left lazy, it would create new cells under the row at each
        // enumeration.
        _cells = new[] { 50f, 60f, 70f }.Select((w, i) => Ui.Rect($"Cell{i}", _row, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(w, 20))).ToArray();
    }

    /// <summary>
    /// The inner span runs from 100 + 10 = 110 to 500 - 20 = 480, and the cells with spacing take
    /// 200 of it. Right alignment starts at 480 - 200 = 280, centring at 110 + 170 / 2 = 195. When
    /// the group expands but does not control widths, a cell keeps its width and is aligned within
    /// its wider slot: 110 + 56.667 / 2 = 138.333.
    /// </summary>
    public static TheoryData<TextAnchor, bool, bool, float[], float[]> Rows => new()
    {
        // alignment, control width, expand width -> left edges and widths of the three cells (window pixels)
        { TextAnchor.UpperLeft, false, false, new[] { 110f, 170f, 240f }, new[] { 50f, 60f, 70f } },
        { TextAnchor.UpperRight, false, false, new[] { 280f, 340f, 410f }, new[] { 50f, 60f, 70f } },
        { TextAnchor.MiddleCenter, false, false, new[] { 195f, 255f, 325f }, new[] { 50f, 60f, 70f } },
        // 370 inner units less 180 of cells and 20 of spacing leave 170, a third of it for each cell.
        { TextAnchor.UpperLeft, true, true, new[] { 110f, 226.667f, 353.333f }, new[] { 106.667f, 116.667f, 126.667f } },
        { TextAnchor.UpperLeft, false, true, new[] { 110f, 226.667f, 353.333f }, new[] { 50f, 60f, 70f } },
        { TextAnchor.UpperCenter, false, true, new[] { 138.333f, 255f, 381.667f }, new[] { 50f, 60f, 70f } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void AHorizontalGroupPlacesItsChildrenInARow(TextAnchor alignment, bool controlWidth, bool expandWidth, float[] lefts, float[] widths)
    {
        var group = _row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new UiPadding(10, 20, 5, 5);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        group.ChildControlWidth = controlWidth;
        group.ChildForceExpandWidth = expandWidth;

        Canvas.ForceUpdateCanvases();

        for (var i = 0; i < 3; i++)
        {
            var rect = Ui.WorldRect(_cells[i]);
            Assert.Equal(lefts[i], rect.X, 0.01f);
            Assert.Equal(widths[i], rect.Width, 0.01f);
        }
        var top = Ui.WorldRect(_cells[0]);
        // The row spans 100 to 200 upwards. Top alignment gives 200 - 5 - 20 = 175, and centring
        // between 105 and 195 gives 150 - 10 = 140.
        var expectedBottom = alignment == TextAnchor.MiddleCenter ? 140f : 175f;
        Assert.Equal(expectedBottom, top.Y, 2);
    }

    /// <summary>
    /// The row's top is at 500. The first cell takes 480 to 500, then 5 of spacing, then the extra
    /// child takes 445 to 475; the inactive cell adds neither height nor spacing. The ignored cell
    /// stays anchored to the row's centre at (150, 300), hence 115 and 290.
    /// </summary>
    [Fact]
    public void AVerticalGroupStacksFromTheTopSkippingInactiveAndIgnoredChildrenAndFillsTheWidth()
    {
        _row.SizeDelta = new Vector2(100, 400);
        var group = _row.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        _cells[1].GameObject.SetActive(false);
        var ignored = _cells[2].GameObject.AddComponent<LayoutElement>();
        ignored.IgnoreLayout = true;
        var extra = Ui.Rect("Extra", _row, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        // The preferred height of 30 wins over the rectangle's own 10.
        extra.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;

        Canvas.ForceUpdateCanvases();

        RectTransformTests.AssertRect(new UiRect(100, 480, 100, 20), Ui.WorldRect(_cells[0]));
        RectTransformTests.AssertRect(new UiRect(100, 445, 100, 30), Ui.WorldRect(extra));
        RectTransformTests.AssertRect(new UiRect(115, 290, 70, 20), Ui.WorldRect(_cells[2]));
    }
}

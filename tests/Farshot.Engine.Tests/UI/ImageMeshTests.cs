/*
 * Checks the mesh an Image builds when filled, aspect-preserving or sliced, through its vertex
 * positions, area and texture coordinates. The constructor puts a 200 by 100 image on a canvas; a
 * test then changes properties and reads Mesh directly, with no canvas update in between. Fill
 * switches the shared image to filled mode. Positions are in the image's own space, measured from
 * its lower-left corner with y upwards.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.UI;

public sealed class ImageMeshTests : EngineTestBase
{
    private readonly Image _image;

    public ImageMeshTests()
    {
        Screen.SetResolution(400, 800);
        var canvas = Ui.Canvas();
        _image = Ui.Image("Gauge", canvas.Transform, new(0, 0), new(200, 100));
    }

    /// <summary>
    /// Origin 0 keeps the left or bottom part and origin 1 the right or top part. A quarter from
    /// the right of 200 units runs from 200 - 50 = 150 to 200; a tenth from the top of 100 runs
    /// from 90 to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 200f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.1f, 0f, 90f, 200f, 100f)]
    public void ALinearFillShowsThePartFromItsOrigin(FillMethod method, int origin, float amount, float xMin, float yMin, float xMax, float yMax)
    {
        Fill(method, origin, amount);

        var positions = _image.Mesh.Vertices.Select(v => v.Position).ToList();
        Assert.Equal(xMin, positions.Min(p => p.X), 3);
        Assert.Equal(yMin, positions.Min(p => p.Y), 3);
        Assert.Equal(xMax, positions.Max(p => p.X), 3);
        Assert.Equal(yMax, positions.Max(p => p.Y), 3);
        Assert.Equal(200f * 100f * amount, _image.Mesh.Area(), 1);
        // The picture is cut, not squeezed: texture coordinates follow the positions.
        Assert.All(_image.Mesh.Vertices, v => Assert.Equal(v.Position.X / 200f, v.Uv.X, 4));
    }

    [Theory]
    [InlineData(0.125f, 0)]
    [InlineData(0.375f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(0.875f, 3)]
    [InlineData(1f, 0)]
    public void ARadialFillCoversItsShareOfTheRectangle(float amount, int origin)
    {
        // A square: every eighth of a turn from an edge's middle covers an eighth of it.
        _image.RectTransform.SizeDelta = new Vector2(100, 100);

        Fill(FillMethod.Radial360, origin, amount);

        Assert.Equal(100f * 100f * amount, _image.Mesh.Area(), 0);
    }

    /// <summary>
    /// A quarter turn clockwise from the top middle sweeps the upper right quadrant, 50 by 50 or
    /// 2500 units. The bound is 49.999 rather than 50 to let rounding through at the centre.
    /// </summary>
    [Fact]
    public void AClockwiseRadialFillFromTheTopStartsOnTheRight()
    {
        _image.RectTransform.SizeDelta = new Vector2(100, 100);
        _image.FillClockwise = true;

        Fill(FillMethod.Radial360, 2, 0.25f);

        Assert.All(_image.Mesh.Vertices, v => Assert.True(v.Position.X >= 49.999f && v.Position.Y >= 49.999f, $"{v.Position}"));
        Assert.Equal(2500f, _image.Mesh.Area(), 1);
    }

    [Fact]
    public void PreservingTheAspectCentresTheSpriteInTheRectangleAndAnEmptyFillDrawsNothing()
    {
        // Two by two pixels at four bytes each need 16 bytes. The square sprite fits the 200 by
        // 100 rectangle as 100 by 100, which leaves (200 - 100) / 2 = 50 units free on either
        // side.
        _image.Sprite = Sprite.FromPixels("Square", 2, 2, new byte[16]);
        _image.PreserveAspect = true;

        var xs = _image.Mesh.Vertices.Select(v => v.Position.X).ToList();
        Assert.Equal((50f, 150f), (xs.Min(), xs.Max()));

        Fill(FillMethod.Horizontal, 0, 0f);
        Assert.Equal(0, _image.Mesh.TriangleCount);
    }

    /// <summary>
    /// At 30 by 60 the corners would need 2 x 20 = 40 across and 2 x 40 = 80 up, so they shrink to
    /// 15 and 30. The middle pieces then have no size, which leaves three distinct stops per axis
    /// instead of four.
    /// </summary>
    [Theory]
    // rectangle -> the distinct x and y stops of the pieces (corners of 10 by 20 pixels at 2 units a pixel; too big
    // corners shrink to meet in the middle)
    [InlineData(200f, 100f, new[] { 0f, 20f, 180f, 200f }, new[] { 0f, 40f, 60f, 100f })]
    [InlineData(30f, 60f, new[] { 0f, 15f, 30f }, new[] { 0f, 30f, 60f })]
    public void ASlicedImageKeepsItsCornersAndStretchesTheRest(float width, float height, float[] xs, float[] ys)
    {
        _image.RectTransform.SizeDelta = new Vector2(width, height);
        _image.Sprite = Sprite.FromPixels("Panel", 40, 80, new byte[40 * 80 * 4]);
        _image.Type = ImageType.Sliced;
        _image.SliceBorder = new UiPadding(10, 10, 20, 20);
        _image.SliceScale = 2f;

        var vertices = _image.Mesh.Vertices;

        Assert.Equal(xs, vertices.Select(v => v.Position.X).Distinct().Order().ToArray());
        Assert.Equal(ys, vertices.Select(v => v.Position.Y).Distinct().Order().ToArray());
        Assert.Equal(width * height, _image.Mesh.Area(), 1);
        // The corner pieces show the sprite's corners: a quarter of its width, a quarter of its height.
        var lowerLeft = vertices.Where(v => v.Position.X == xs[1] && v.Position.Y == ys[1]).Select(v => v.Uv).Distinct();
        // The inner corner lies 10 of 40 pixels across and 20 of 80 up. V is 0.75 there because it
        // counts down from the top. Neighbouring pieces may put other coordinates on the same
        // point, so one match is enough.
        Assert.Contains(new Vector2(0.25f, 0.75f), lowerLeft);
    }

    /// <summary>
    /// Leaves FillClockwise as it stands, so a test that depends on the direction has to set it
    /// itself.
    /// </summary>
    private void Fill(FillMethod method, int origin, float amount)
    {
        _image.Type = ImageType.Filled;
        _image.FillMethod = method;
        _image.FillOrigin = origin;
        _image.FillAmount = amount;
    }
}

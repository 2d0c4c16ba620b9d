/*
 * Checks how a canvas scaler turns the window size into a scale factor and a canvas size in
 * reference units. Each test sets the resolution, builds a scaled canvas and calls
 * Canvas.ForceUpdateCanvases, which applies the layout without a frame, so settings must be
 * changed before that call.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.UI;

public sealed class CanvasScalerTests : EngineTestBase
{
    [Theory]
    // window, match (0 width, 1 height) -> factor and canvas size in reference units
    [InlineData(1125, 2436, 1f, 1f, 1125f, 2436f)]
    [InlineData(540, 960, 1f, 960f / 2436f, 540f * 2436f / 960f, 2436f)]
    [InlineData(540, 960, 0f, 540f / 1125f, 1125f, 960f * 1125f / 540f)]
    [InlineData(2250, 2436, 0.5f, 1.41421356f, 2250f / 1.41421356f, 2436f / 1.41421356f)]
    [InlineData(1080, 1920, 1f, 1920f / 2436f, 1080f * 2436f / 1920f, 2436f)]
    public void TheReferenceScreenScalesToTheWindow(int width, int height, float match, float factor, float canvasWidth, float canvasHeight)
    {
        Screen.SetResolution(width, height);
        var canvas = Ui.Canvas(scaled: true);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;

        Canvas.ForceUpdateCanvases();

        Assert.Equal(factor, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.RectTransform.Size.X, 1);
        Assert.Equal(canvasHeight, canvas.RectTransform.Size.Y, 1);
        // Whatever the factor, canvas size times scale must cover the window exactly in pixels.
        RectTransformTests.AssertRect(new UiRect(0, 0, width, height), Ui.WorldRect(canvas.RectTransform), 0.05f);
    }

    [Fact]
    public void AWindowResizeRefitsTheCanvasAndItsAnchoredChildren()
    {
        Screen.SetResolution(1125, 2436);
        var canvas = Ui.Canvas(scaled: true);
        // A 225 x 100 bar along the top edge, 50 units below it, centred.
        var bar = Ui.Rect("Bar", canvas.Transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -50), new(225, 100));

        // The height ratio is 0.5 and the width ratio 0.48; the expected half-size bar relies on
        // the canvas matching height.
        Screen.SetResolution(540, 1218);
        Canvas.ForceUpdateCanvases();

        // Half the reference height: every unit is half a pixel, and the bar stays centred at the top.
        RectTransformTests.AssertRect(new UiRect(270 - 56.25f, 1218 - 25 - 50, 112.5f, 50), Ui.WorldRect(bar), 0.05f);
    }

    [Fact]
    public void AConstantPixelSizeScalerUsesItsFactor()
    {
        Screen.SetResolution(800, 600);
        var canvas = Ui.Canvas(scaled: true);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // The factor divides the window directly: 800 x 600 pixels become 400 x 300 units.
        scaler.ScaleFactor = 2f;

        Canvas.ForceUpdateCanvases();

        Assert.Equal(new Vector2(400, 300), canvas.RectTransform.Size);
    }
}

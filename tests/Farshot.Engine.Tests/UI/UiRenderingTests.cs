/*
 * Checks the UI renderer by building elements, rendering one frame and reading colours back from
 * it. The constructor supplies a camera and a screen canvas, which the tests share through a
 * field; a test adds its elements, calls Render once and probes the returned image with Near or
 * Count. Everything must be in place before Render, because the frame is a picture of that moment.
 * Canvas units and frame pixels coincide and both count y upward from the bottom, so expected
 * pixels can be worked out directly from the rectangles.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Tests.Rendering;
using Farshot.Engine.UI;
using Farshot.Tests.Shared;

/// <summary>The UI drawn into the real window: pixels of images, text, masks, sorting and fades.</summary>
[Collection(RenderingCollection.Name)]
public sealed class UiRenderingTests : RenderingTestBase
{
    /// <summary>
    /// Sorting order 0, so the canvas made with order 10 in the sorting test must come out above
    /// it.
    /// </summary>
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit builds a new instance for each test, so the camera and canvas are set up anew before
    /// each one.
    /// </summary>
    public UiRenderingTests(RenderWindowFixture fixture) : base(fixture)
    {
        // Black stands for "nothing drawn here" in the probes, so the background has to be exactly
        // that colour.
        AddCamera().BackgroundColor = Color.Black;
        // 1 unit = 1 pixel over the 540 x 960 window.
        _canvas = Ui.Canvas();
    }

    [WindowFact]
    public void AnImageFillsItsRectangleInItsColourWithTheOriginAtTheBottomLeftAndInvisibleOnesAreNotSent()
    {
        // Covers x 100 to 300 and y 200 to 300; the probes lie 10 pixels inside two opposite
        // corners and 10 pixels outside the left and top edges.
        Ui.Image("Red", _canvas.Transform, new(100, 200), new(200, 100), Color.Red);
        // Starts at x 600, past the right edge of the 540 wide window.
        Ui.Image("Offscreen", _canvas.Transform, new(600, 200), new(200, 100), Color.Red);
        // Covers the whole window but with a clear colour, so only the count below can tell
        // whether it was sent.
        Ui.Image("Surface", _canvas.Transform, new(0, 0), new(540, 960), Color.Clear);

        var frame = Render();

        // Three images exist and one counts: the off-screen one and the clear one must both have
        // been dropped.
        Assert.Equal(1, UiRenderer.DrawnGraphics);
        Near(Color.Red, frame.GetPixel(110, 210), where: "inside, near the lower-left corner");
        Near(Color.Red, frame.GetPixel(290, 290), where: "inside, near the upper-right corner");
        Near(Color.Black, frame.GetPixel(90, 210), where: "left of it");
        Near(Color.Black, frame.GetPixel(110, 310), where: "above it");
    }

    [WindowFact]
    public void ASpriteIsDrawnTopRowUpAndAFilledImageShowsOnlyItsPart()
    {
        // Two rows: red on top, blue below.
        var pixels = new byte[] { 255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255 };
        // Four bytes make a pixel, top row first: the first eight bytes are the two red pixels,
        // the last eight the two blue ones.
        var sprite = Sprite.FromPixels("Flag", 2, 2, pixels);
        // Point sampling keeps each row a flat band 100 pixels high, so the probes at y 150 and 50
        // do not depend on blending between the rows.
        sprite.Texture.Filter = TextureFilter.Point;
        var flag = Ui.Image("Flag", _canvas.Transform, new(0, 0), new(200, 200));
        flag.Sprite = sprite;
        var gauge = Ui.Image("Gauge", _canvas.Transform, new(300, 0), new(200, 100), Color.Green);
        gauge.Type = ImageType.Filled;
        // A quarter of 200 is 50, so x 300 to 350 is filled: the probe at 320 falls inside and the
        // one at 400 outside.
        gauge.FillAmount = 0.25f;
        // A quarter sweep clockwise from the top: the upper-right quarter of the dial.
        var dial = Ui.Image("Dial", _canvas.Transform, new(300, 300), new(200, 200), Color.Yellow);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.FillAmount = 0.25f;

        var frame = Render();

        Near(Color.Red, frame.GetPixel(100, 150), where: "the sprite's top row");
        Near(Color.Blue, frame.GetPixel(100, 50), where: "the sprite's bottom row");
        Near(Color.Green, frame.GetPixel(320, 50), where: "the filled quarter");
        Near(Color.Black, frame.GetPixel(400, 50), where: "the unfilled rest");
        // The dial's centre is (400, 400). This probe and the next two lie 50 pixels from it both
        // ways, each in a different quarter, so a sweep that started elsewhere or ran the other
        // way would fail.
        Near(Color.Yellow, frame.GetPixel(450, 450), where: "the swept quarter of the dial");
        Near(Color.Black, frame.GetPixel(350, 450), where: "the upper-left quarter of the dial");
        Near(Color.Black, frame.GetPixel(450, 350), where: "the lower-right quarter of the dial");
    }

    [WindowFact]
    public void ASlicedRoundedSquareHasRoundCornersAndAFullMiddleAtAnySize()
    {
        var panel = Ui.Image("Panel", _canvas.Transform, new(100, 100), new(300, 120), Color.Blue);
        panel.Sprite = Sprite.RoundedSquare(20);
        panel.Type = ImageType.Sliced;
        // The border matches the sprite's rounding of 20, so the corners keep their size and only
        // the 260 x 80 middle and the edge strips stretch.
        panel.SliceBorder = new UiPadding(20, 20, 20, 20);

        var frame = Render();

        Near(Color.Blue, frame.GetPixel(250, 160), where: "the middle");
        // Only 2 pixels above the lower edge: it would be dark if the strip between the corners
        // were not stretched along the whole side.
        Near(Color.Blue, frame.GetPixel(250, 102), where: "the middle of the bottom edge");
        Near(Color.Blue, frame.GetPixel(120, 120), where: "inside the lower-left rounding");
        // About 26 pixels diagonally from (120, 120), where the rounding is centred, and so beyond
        // its radius of 20. The last probe mirrors this in the opposite corner.
        Near(Color.Black, frame.GetPixel(101, 101), where: "the cut-off lower-left corner");
        Near(Color.Black, frame.GetPixel(398, 218), where: "the cut-off upper-right corner");
    }

    [WindowFact]
    public void TextDrawsItsGlyphsInsideItsRectangleInEachRunsColour()
    {
        var font = Font.Load(Ui.FontPath);
        var text = Ui.Box("Label", _canvas.Transform, new(20, 400), new(500, 120)).GameObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = 100;
        text.Color = Color.White;
        // Only LE is inside the tag; VEL has to fall back to the white set on the component.
        text.Value = "<color=#00FF00>LE</color>VEL";

        var frame = Render();

        // Pixels are counted over an area because the exact place of a glyph depends on the font.
        // The thresholds leave out most of the blended pixels at glyph edges.
        var greenInLeft = Count(frame, 20, 400, 100, 120, c => c.G > 0.8f && c.R < 0.3f);
        var whiteInRight = Count(frame, 250, 400, 250, 120, c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f);
        // The band from y 200 to 350 ends 50 pixels below the label's rectangle, so a single lit
        // pixel there means text has spilled.
        var litOutside = Count(frame, 0, 200, 540, 150, c => c.R + c.G + c.B > 0.1f);
        Assert.True(greenInLeft > 200, $"{greenInLeft} green pixels where LE is drawn");
        // Glyph pictures, not filled boxes: the inside of the E between its bars stays dark.
        var darkInLeft = Count(frame, 20, 400, 100, 120, c => c.R + c.G + c.B < 0.1f);
        // The area holds 100 x 120 = 12000 pixels; solid boxes in place of glyphs would leave too
        // few dark ones.
        Assert.True(darkInLeft > 2000, $"{darkInLeft} dark pixels among the letters");
        Assert.True(whiteInRight > 200, $"{whiteInRight} white pixels where VEL is drawn");
        Assert.Equal(0, litOutside);
    }

    [WindowFact]
    public void AMaskClipsItsChildrenAndNonMaskableChildrenIgnoreIt()
    {
        var window = Ui.Image("Window", _canvas.Transform, new(100, 100), new(200, 200), Color.Blue);
        // The image still gives the mask its shape but its blue is not shown, which is why the
        // probe at (200, 120) expects black.
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Positions count from the window's corner at (100, 100), so this spans x 0 to 400 and y
        // 150 to 200 on the canvas. The probe at (50, 170) is inside the image but left of the
        // mask.
        Ui.Image("Clipped", window.Transform, new(-100, 50), new(400, 50), Color.Red);
        var free = Ui.Image("Free", window.Transform, new(-100, 150), new(400, 20), Color.Green);
        // Spans y 250 to 270 and starts at x 0, so with masking off it must also show at x 50,
        // outside the window.
        free.Maskable = false;

        var frame = Render();

        Near(Color.Red, frame.GetPixel(200, 170), where: "the child inside the mask");
        Near(Color.Black, frame.GetPixel(50, 170), where: "the child outside the mask");
        Near(Color.Black, frame.GetPixel(200, 120), where: "the hidden mask graphic");
        Near(Color.Green, frame.GetPixel(50, 260), where: "a non-maskable child outside");
    }

    [WindowFact]
    public void HigherSortingOrdersDrawOnTopAndCanvasGroupsFade()
    {
        var popups = Ui.Canvas("Popups", sortingOrder: 10);
        // Added before the red panel that overlaps it, so the order in which the images are made
        // cannot explain green ending up on top.
        Ui.Image("Dialog", popups.Transform, new(0, 0), new(100, 100), Color.Green);
        Ui.Image("Panel", _canvas.Transform, new(0, 0), new(300, 300), Color.Red);
        var faded = Ui.Box("Faded", _canvas.Transform, new(200, 500), new(100, 100));
        // The group sits on a parent without a graphic, so the fade has to reach the child: white
        // at 0.5 over black gives 0.5 in each channel.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Ui.Image("Half", faded, new(0, 0), new(100, 100), Color.White);

        var frame = Render();

        Near(Color.Green, frame.GetPixel(50, 50), where: "the higher canvas over the lower one");
        Near(Color.Red, frame.GetPixel(200, 200), where: "the lower canvas elsewhere");
        Near(new Color(0.5f, 0.5f, 0.5f), frame.GetPixel(250, 550), tolerance: 0.03f, where: "half of white over black");
    }

    [WindowFact]
    public void AWorldSpaceMarkerIsDrawnWhereItsCameraSeesItUnderTheScreenUi()
    {
        var marker = new GameObject("Marker", new RectTransform());
        var canvas = marker.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(1, 1);
        // Straight ahead along Z, so the marker should appear at the window's centre, (270, 480).
        canvas.RectTransform.Position = new Vector3(0, 0, 5);
        marker.AddComponent<Image>().Color = Color.Yellow;
        Ui.Image("Corner", _canvas.Transform, new(0, 0), new(100, 100), Color.Blue);

        var frame = Render();

        Near(Color.Yellow, frame.GetPixel(270, 480), where: "the marker in the middle of the view");
        Near(Color.Black, frame.GetPixel(270, 800), where: "above the marker");
    }

    /// <summary>
    /// Counts matching pixels from x up to but not including x + width, and likewise for y, so
    /// adjoining areas share no pixel and an empty area gives 0.
    /// </summary>
    private static int Count(FrameImage frame, int x, int y, int width, int height, Func<Color, bool> match)
    {
        var count = 0;
        for (var py = y; py < y + height; py++)
        {
            for (var px = x; px < x + width; px++)
            {
                if (match(frame.GetPixel(px, py)))
                {
                    count++;
                }
            }
        }
        return count;
    }
}

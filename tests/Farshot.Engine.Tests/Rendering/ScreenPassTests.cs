/*
 * Registers screen passes that paint flat rectangles, renders a frame and reads single pixels back
 * to see which paint ended on top. The constructor adds a camera with a black background, so a
 * pixel that nothing painted reads black. Passes measure y downwards from the top of the window
 * while GetPixel measures it upwards from the bottom, so a point 50 pixels below the top edge is
 * read at Screen.Height - 50.
 */
namespace Farshot.Engine.Tests.Rendering;

using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Tests.Shared;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;
using Material = Farshot.Engine.Rendering.Material;

/// <summary>Screen passes draw over the 3-D world, in their order, with Raylib's top-left pixel coordinates.</summary>
[Collection(RenderingCollection.Name)]
public sealed class ScreenPassTests : RenderingTestBase
{
    public ScreenPassTests(RenderWindowFixture fixture) : base(fixture)
    {
        AddCamera().BackgroundColor = Color.Black;
    }

    private static readonly Raylib_cs.Color RedPaint = new(255, 0, 0, 255);
    private static readonly Raylib_cs.Color GreenPaint = new(0, 255, 0, 255);
    private static readonly Raylib_cs.Color BluePaint = new(0, 0, 255, 255);

    /// <summary>
    /// Wraps the draw call in an action, because it has to run during the frame and not when the
    /// pass is added.
    /// </summary>
    private static Action Fill(int x, int y, int width, int height, Raylib_cs.Color color) =>
        () => Raylib.DrawRectangle(x, y, width, height, color);

    [WindowFact]
    public void APassDrawsOverTheWorldFromTheTopLeftCorner()
    {
        var box = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Color.Blue));
        box.Transform.Position = new(0f, 0f, 1f);
        ScreenPasses.Add("banner", Fill(0, 0, Screen.Width, 100, RedPaint));

        var frame = Render();

        Near(Color.Red, frame.GetPixel(270, Screen.Height - 50), where: "the banner at the top");
        Near(Color.Blue, frame.GetPixel(270, 480), where: "the world below it");
    }

    [WindowFact]
    public void HigherOrdersDrawLaterAndEqualOrdersKeepTheOrderTheyWereAdded()
    {
        // Added first but with the higher order, so green on top can come from sorting by order
        // and not from the sequence of the Add calls.
        ScreenPasses.Add("overlay", Fill(0, 0, 300, 300, GreenPaint), ScreenPasses.OverlayOrder);
        ScreenPasses.Add("ui first", Fill(0, 0, 200, 600, RedPaint));
        ScreenPasses.Add("ui second", Fill(0, 0, 100, 600, BluePaint));

        var frame = Render();

        var top = Screen.Height - 1;
        Near(Color.Green, frame.GetPixel(50, top), where: "the overlay over both");
        // At 400 pixels below the top the 300-pixel overlay has ended. Red and blue overlap at x
        // 50, where the later blue wins; at x 150 the 100-pixel-wide blue has ended too.
        Near(Color.Blue, frame.GetPixel(50, top - 400), where: "the second UI pass over the first");
        Near(Color.Red, frame.GetPixel(150, top - 400), where: "the first UI pass");
    }

    [WindowFact]
    public void AThrowingPassIsLoggedAndTheOthersStillDrawUntilItIsRemoved()
    {
        var broken = ScreenPasses.Add("broken", () => throw new InvalidOperationException("no font"));
        var removed = ScreenPasses.Add("removed", Fill(0, 0, Screen.Width, Screen.Height, BluePaint), ScreenPasses.OverlayOrder);
        // Has the same order as the broken pass and is added after it, so its paint shows that the
        // exception does not end the frame's remaining passes.
        ScreenPasses.Add("label", Fill(0, 0, 100, 100, RedPaint));
        removed.Dispose();

        var frame = Render();

        Near(Color.Red, frame.GetPixel(50, Screen.Height - 50));
        Near(Color.Black, frame.GetPixel(270, 480), where: "where only the removed pass drew");
        Assert.Contains(Log.Entries, e => e.Channel == LogChannel.Error && e.Message.Contains("broken") && e.Message.Contains("no font"));
        broken.Dispose();
        Assert.Equal(1, ScreenPasses.Count);
    }
}

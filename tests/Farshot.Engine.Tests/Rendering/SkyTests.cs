/*
 * Compares rendered background pixels with values worked out on the CPU, once for a gradient sky
 * and once for a plain background colour. The sky test sends a camera ray through each sampled
 * pixel and asks the material itself for the expected colour, so drawing and Evaluate must agree.
 */
namespace Farshot.Engine.Tests.Rendering;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Tests.Shared;

[Collection(RenderingCollection.Name)]
public sealed class SkyTests : RenderingTestBase
{
    public SkyTests(RenderWindowFixture fixture) : base(fixture)
    {
    }

    [WindowFact]
    public void SkyGradientFollowsTheViewDirectionOfEveryPixel()
    {
        var sky = new SkyMaterial
        {
            TopColor = new Color(0.9f, 0.1f, 0.1f),
            HorizonColor = new Color(0.1f, 0.9f, 0.1f),
            BottomColor = new Color(0.1f, 0.1f, 0.9f),
        };
        RenderSettings.Skybox = sky;
        // Tilted upwards, so the horizon is not at the middle of the frame and a gradient tied to
        // screen height alone would not match.
        var camera = AddCamera(forward: new Vector3(0f, 0.2f, 1f));
        var frame = Render();

        Assert.Equal(Screen.Width, frame.Width);
        Assert.Equal(Screen.Height, frame.Height);
        foreach (var (x, y) in new[] { (10, 10), (270, 480), (530, 950), (270, 900), (100, 200) })
        {
            // Adding 0.5 aims the ray through the pixel's centre rather than its corner.
            var direction = camera.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f)).Direction;
            Near(sky.Evaluate(direction), frame.GetPixel(x, y), where: $"({x}, {y})");
        }
        // Does not rely on Evaluate: red is 0.9 in the top colour and 0.1 in the other two, so it
        // must grow towards the top.
        Assert.True(frame.GetPixel(270, 955).R > frame.GetPixel(270, 5).R, "the top of the frame shows the top colour");
    }

    [WindowFact]
    public void WithoutASkyTheFrameIsClearedToTheCameraBackground()
    {
        var camera = AddCamera();
        camera.BackgroundColor = new Color(0.2f, 0.4f, 0.6f);
        var frame = Render();
        Near(camera.BackgroundColor, frame.GetPixel(5, 5));
        Near(camera.BackgroundColor, frame.GetPixel(500, 900));
    }
}

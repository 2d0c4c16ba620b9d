namespace Farshot.Engine.Tests.Rendering;

using Farshot.Bench.Rendering;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Tests.Shared;

/// <summary>The frame-cost bench's Raylib loops are fair baselines only if they draw the engine's picture.</summary>
[Collection(RenderingCollection.Name)]
public sealed class RaylibBaselineTests : RenderingTestBase
{
    private const long Frame = 40;

    public RaylibBaselineTests(RenderWindowFixture fixture) : base(fixture)
    {
    }

    [WindowFact]
    public void Both_Raylib_baselines_draw_the_picture_the_engine_draws_of_the_heavy_scene()
    {
        var figures = HeavyScene.BuildEngineScene();
        // The confetti flies at random in each loop; everything else must match.
        EngineObject.FindObjectOfType<ParticleEmitter>()!.Enabled = false;
        HeavyScene.Animate(figures, Frame);
        var engine = Render();
        using var bare = new BareRaylibScene { DrawsFlakes = false };
        using var baked = new BakedRaylibScene { DrawsFlakes = false };

        AssertSamePicture(engine, bare.CaptureFrame(Frame, 1f / 60f)!, "bare");
        AssertSamePicture(engine, baked.CaptureFrame(Frame, 1f / 60f)!, "baked");
    }

    // Rasterization may differ along an edge; a wrong winding, sky or culling changes a large part of the frame.
    private static void AssertSamePicture(FrameImage expected, FrameImage actual, string loop)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var differing = 0;
        (int X, int Y)? first = null;
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                var a = expected.GetPixel(x, y);
                var b = actual.GetPixel(x, y);
                if (MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))) > 8f / 255f)
                {
                    differing++;
                    first ??= (x, y);
                }
            }
        }
        var share = (double)differing / (expected.Width * expected.Height);
        Assert.True(share < 0.002, $"the {loop} loop differs from the engine in {share:P2} of the pixels, first at {first}: " +
                                   $"{(first is { } p ? expected.GetPixel(p.X, p.Y).ToHex() + " against " + actual.GetPixel(p.X, p.Y).ToHex() : "")}");
    }
}

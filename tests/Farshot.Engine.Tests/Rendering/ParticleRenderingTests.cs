/*
 * Tells whether confetti flakes are drawn by counting yellow pixels in captured frames. The
 * constructor gives each test a black background and an emitter ahead of the camera, with nothing
 * else yellow in view. A test then plays the emitter, renders a few frames and hands the last one
 * to CountYellow.
 */
namespace Farshot.Engine.Tests.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Tests.Shared;

/// <summary>Confetti flakes reach the frame while they live and leave it when cleared.</summary>
[Collection(RenderingCollection.Name)]
public sealed class ParticleRenderingTests : RenderingTestBase
{
    private readonly ParticleEmitter _confetti;

    public ParticleRenderingTests(RenderWindowFixture fixture) : base(fixture)
    {
        AddCamera().BackgroundColor = Color.Black;
        _confetti = new GameObject("Confetti").AddComponent<ParticleEmitter>();
        _confetti.Transform.Position = new Vector3(0f, 0f, 4f);
        _confetti.Colors = new[] { Color.Yellow };
        _confetti.Size = 0.4f;
        _confetti.SizeVariation = 0f;
        _confetti.SpinSpeed = 0f;
        _confetti.StartVelocity = Vector3.Zero;
        // With no start velocity and no gravity, the spread alone moves the flakes. Its zero z
        // gives them no push towards the camera, so they do not drift through the wall at z = 2.
        _confetti.VelocitySpread = new Vector3(2f, 2f, 0f);
        _confetti.Gravity = Vector3.Zero;
    }

    private static int CountYellow(FrameImage frame)
    {
        var count = 0;
        // Samples every fourth pixel both ways, one in sixteen, so 50 samples stand for roughly
        // 800 pixels.
        for (var y = 0; y < frame.Height; y += 4)
        {
            for (var x = 0; x < frame.Width; x += 4)
            {
                var c = frame.GetPixel(x, y);
                if (c.R > 0.5f && c.G > 0.5f && c.B < 0.3f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    [WindowFact]
    public void PlayedFlakesAreDrawnAndClearedOnesAreGone()
    {
        _confetti.Play();
        var playing = Render(3);
        Assert.True(CountYellow(playing) > 50, $"{CountYellow(playing)} yellow samples while playing");

        // Stop comes first so that the next frame emits nothing new; Clear then removes the flakes
        // still alive.
        _confetti.Stop();
        _confetti.Clear();
        var cleared = Render();
        Assert.Equal(0, CountYellow(cleared));
        Assert.False(_confetti.IsPlaying);
    }

    [WindowFact]
    public void AnOpaqueSurfaceInFrontHidesTheFlakesBehindIt()
    {
        var wall = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Color.Blue));
        wall.Transform.Position = new Vector3(0f, 0f, 2f);
        // Reaching 5 to each side at distance 2, the wall hides everything up to about 68 degrees
        // off the view axis.
        wall.Transform.LocalScale = new Vector3(10f, 10f, 0.1f);
        _confetti.Play();

        var frame = Render(3);

        Assert.Equal(0, CountYellow(frame));
    }
}

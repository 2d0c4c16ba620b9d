namespace Farshot.Engine.Tests.Rendering;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Platform;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>
/// A test that draws into the shared window: starts from a reset engine, rejoins the window to the frame, and
/// offers a main camera at the origin looking along +z and frame capture.
/// </summary>
public abstract class RenderingTestBase : EngineTestBase
{
    protected RenderingTestBase(RenderWindowFixture fixture)
    {
        Window = fixture.Window;
        Window.Install();
        if (Screen.Width != Screen.DefaultWidth || Screen.Height != Screen.DefaultHeight)
        {
            // An earlier test resized the shared window; the reset screen adopted that size on install.
            Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight);
            Frames(1);
        }
        Window.Renderer.KeepLastFrame = true;
    }

    protected GameWindow Window { get; }

    /// <summary>Adds a main camera at <paramref name="position"/> looking along <paramref name="forward"/> (default: origin, +z).</summary>
    protected static Camera AddCamera(Vector3? position = null, Vector3? forward = null)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position ?? Vector3.Zero;
        go.Transform.Rotation = QuaternionMath.LookRotation(forward ?? Vector3.UnitZ);
        return go.AddComponent<Camera>();
    }

    /// <summary>Runs <paramref name="count"/> frames and returns the last one drawn.</summary>
    protected FrameImage Render(int count = 1, double delta = 1.0 / 60.0)
    {
        Frames(count, delta);
        return Window.Renderer.LastFrame ?? throw new InvalidOperationException("No frame was captured.");
    }

    /// <summary>Asserts that two colours agree within <paramref name="tolerance"/> on every channel but alpha.</summary>
    protected static void Near(Color expected, Color actual, float tolerance = 4f / 255f, string? where = null) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected.ToHex()}, got {actual.ToHex()}{(where is null ? "" : " at " + where)}");

    /// <summary>Brightness as the eye weighs the channels.</summary>
    protected static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public override void Dispose()
    {
        Window.Renderer.KeepLastFrame = false;
        base.Dispose();
    }
}

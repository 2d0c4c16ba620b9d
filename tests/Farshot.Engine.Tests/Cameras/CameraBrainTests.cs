/*
 * Checks how the brain moves the main camera to the view of the live virtual camera, by cut or by
 * blend. Each test builds its cameras with RigFixture, steps the engine by fixed times and
 * compares the main camera's transform. The frame in which the live camera changes starts a blend
 * at zero and still shows the old view, so the expected progress is one step behind the steps run.
 * Most tests first step once with a single camera, because the first camera shown is a cut.
 */
namespace Farshot.Engine.Tests.Cameras;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

public sealed class CameraBrainTests : EngineTestBase
{
    [Fact]
    public void TheLiveVirtualCameraDecidesTheMainCameraPoseAndFieldOfView()
    {
        var (camera, _) = RigFixture.MainCamera();
        RigFixture.VirtualCamera("low", new Vector3(0, 1, 0), priority: 5, fieldOfView: 70);
        var high = RigFixture.VirtualCamera("high", new Vector3(4, 2, -6), priority: 20, fieldOfView: 35);
        high.Transform.Rotation = QuaternionMath.Euler(10, 30, 0);

        Runtime.Step(0.02);

        Assert.Equal(new Vector3(4, 2, -6), camera.Transform.Position);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(10, 30, 0), camera.Transform.Rotation) < 0.01f);
        Assert.Equal(35f, camera.FieldOfView);
        Assert.Same(high, CameraRig.LiveCamera);
        Assert.True(high.IsLive);
    }

    [Fact]
    public void ABlendEasesThroughIntermediatePosesAndEndsOnTheNewCamera()
    {
        var (camera, brain) = RigFixture.MainCamera();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
        var from = RigFixture.VirtualCamera("from", new Vector3(0, 0, 0), fieldOfView: 60);
        // Makes the first camera live before the second exists. Without this step the new camera
        // would be the first one shown, and there would be no blend to observe.
        Runtime.Step(0.25);
        RigFixture.VirtualCamera("to", new Vector3(10, 0, 0), priority: 11, fieldOfView: 40);

        var xs = new List<float>();
        var fovs = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Runtime.Step(0.25);
            xs.Add(camera.Transform.Position.X);
            fovs.Add(camera.FieldOfView);
        }

        // The switching frame still shows the old view; then smoothstep at 0.25, 0.5, 0.75 and the end.
        Assert.Equal(new[] { 0f, 1.5625f, 5f, 8.4375f, 10f, 10f }, xs.Select(x => MathF.Round(x, 4)));
        // The field of view follows the same curve as the position: at 0.25 smoothstep gives
        // 0.15625, so x is 10 * 0.15625 = 1.5625 and the angle is 60 - 20 * 0.15625 = 56.875.
        Assert.Equal(new[] { 60f, 56.875f, 50f, 43.125f, 40f, 40f }, fovs.Select(f => MathF.Round(f, 4)));
        Assert.False(brain.IsBlending);
        Assert.NotSame(from, brain.LiveCamera);
    }

    /// <summary>
    /// The expected x is 10 times the eased progress at a quarter of the duration: 0.25 for linear,
    /// 0.25 squared = 0.0625 for ease-in and 1 - 0.75 squared = 0.4375 for ease-out. A cut and a
    /// blend of zero duration both end at 10.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Cut, 1f, 10f)]
    [InlineData(CameraBlendStyle.Linear, 1f, 2.5f)]
    [InlineData(CameraBlendStyle.EaseIn, 1f, 0.625f)]
    [InlineData(CameraBlendStyle.EaseOut, 1f, 4.375f)]
    [InlineData(CameraBlendStyle.Linear, 0f, 10f)]
    public void ACameraMaySetItsOwnBlendInPlaceOfTheBrainDefault(CameraBlendStyle style, float duration, float xAfterQuarterSecond)
    {
        var (camera, _) = RigFixture.MainCamera();
        RigFixture.VirtualCamera("from", Vector3.Zero);
        Runtime.Step(0.25);
        var to = RigFixture.VirtualCamera("to", new Vector3(10, 0, 0), priority: 11);
        to.BlendIn = new CameraBlend(style, duration);

        Runtime.Step(0.25);
        // A cut shows the new camera in the switching frame itself. A blend is still at its start
        // then, so it needs one more step to reach the quarter second.
        if (to.BlendIn.Value.IsCut)
        {
            Assert.Equal(10f, camera.Transform.Position.X);
            return;
        }
        Runtime.Step(0.25);
        Assert.Equal(xAfterQuarterSecond, camera.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BlendsRunInGameTimeUnlessSetToRealTime(bool ignoreTimeScale)
    {
        var (camera, brain) = RigFixture.MainCamera();
        brain.IgnoreTimeScale = ignoreTimeScale;
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        RigFixture.VirtualCamera("from", Vector3.Zero);
        Runtime.Step(0.25);
        Time.TimeScale = 0.05f;
        RigFixture.VirtualCamera("to", new Vector3(10, 0, 0), priority: 11);

        // This step starts the blend and the next advances it. Half a second of real time gives x
        // = 5, while in game time it counts as 0.5 * 0.05 = 0.025 s and gives 0.25.
        Runtime.Step(0.25);
        Runtime.Step(0.5);

        Assert.Equal(ignoreTimeScale ? 5f : 0.25f, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void AChangeOfCameraDuringABlendContinuesFromTheMixedViewWithoutAJump()
    {
        var (camera, brain) = RigFixture.MainCamera();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        RigFixture.VirtualCamera("a", Vector3.Zero);
        Runtime.Step(0.25);
        RigFixture.VirtualCamera("b", new Vector3(10, 0, 0), priority: 11);
        // One step to start the blend and two to advance it: half of the way from a to b, so x =
        // 5.
        Runtime.Step(0.25);
        Runtime.Step(0.25);
        Runtime.Step(0.25);
        Assert.Equal(5f, camera.Transform.Position.X, 3);

        RigFixture.VirtualCamera("c", new Vector3(0, 10, 0), priority: 12);
        var previous = camera.Transform.Position;
        var positions = new List<Vector3>();
        for (var i = 0; i < 6; i++)
        {
            Runtime.Step(0.25);
            var now = camera.Transform.Position;
            // The bound leaves room for normal blend motion but not for a snap: from x = 5,
            // jumping to either a or b would move 5 units in one frame.
            Assert.True(Vector3.Distance(previous, now) < 3.6f, $"jumped from {previous} to {now}");
            positions.Add(now);
            previous = now;
        }

        // The switching frame shows the old blend advanced by one frame: a to b at 0.75.
        Assert.Equal(7.5f, positions[0].X, 3);
        Assert.Equal(0f, positions[0].Y, 3);
        // One switching frame and four quarter-second steps complete the blend; the sixth step
        // checks that the view then rests on c.
        Assert.Equal(new Vector3(0, 10, 0), positions[^1]);
    }

    [Fact]
    public void WithNoLiveCameraTheMainCameraStaysAndTheNextCameraBlendsInFromThere()
    {
        var (camera, brain) = RigFixture.MainCamera();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        var first = RigFixture.VirtualCamera("first", new Vector3(2, 0, 0));
        Runtime.Step(0.25);
        first.Enabled = false;
        // With nothing live the brain leaves the main camera's pose alone, and that pose becomes
        // the start of the next blend.
        Runtime.Step(0.25);
        Assert.Equal(new Vector3(2, 0, 0), camera.Transform.Position);
        Assert.Null(brain.LiveCamera);

        RigFixture.VirtualCamera("second", new Vector3(6, 0, 0));
        Runtime.Step(0.25);
        Runtime.Step(0.25);
        // The second step is a quarter of the way from the kept x of 2 to 6: 2 + 4 * 0.25 = 3.
        Assert.Equal(3f, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void TheFirstCameraABrainShowsIsACut()
    {
        var (camera, _) = RigFixture.MainCamera();
        // A frame without any virtual camera does not count as a view to blend from, so the camera
        // added next is still shown at once.
        Runtime.Step(0.25);
        RigFixture.VirtualCamera("only", new Vector3(0, 0, 9));
        Runtime.Step(0.25);
        Assert.Equal(new Vector3(0, 0, 9), camera.Transform.Position);
    }
}

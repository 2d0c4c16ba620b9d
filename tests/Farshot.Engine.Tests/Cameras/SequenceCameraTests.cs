/*
 * Drives a sequence camera through its shots with fixed 0.25 s frames and checks where the main
 * camera ends up. The shared helper builds the sequence while its object is inactive, and the
 * tests then step the runtime and read the camera position. The shots sit at different x values,
 * so x alone tells which shot is on screen or how far a blend has come. The main camera has to
 * exist as well, because the positions are read from it and not from the sequence.
 */
namespace Farshot.Engine.Tests.Cameras;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Scene;

public sealed class SequenceCameraTests : EngineTestBase
{
    /// <summary>
    /// The object stays inactive until the list is filled, because adding a component to an active
    /// object enables it at once, before there is a shot to show. Shot cameras get priority 100
    /// against the sequence's 50, so an enabled one would outrank the sequence if it competed for
    /// the live view.
    /// </summary>
    private static SequenceCamera Sequence(params (float X, float Hold, CameraBlend Blend, bool ShotEnabled)[] shots)
    {
        var go = new GameObject("sequence");
        go.SetActive(false);
        var sequence = go.AddComponent<SequenceCamera>();
        sequence.Priority = 50;
        foreach (var (x, hold, blend, enabled) in shots)
        {
            var shotCamera = RigFixture.VirtualCamera("shot" + x, new Vector3(x, 0, 0), priority: 100, enabled: enabled);
            sequence.Shots.Add(new SequenceShot { Camera = shotCamera, Hold = hold, Blend = blend });
        }
        go.SetActive(true);
        return sequence;
    }

    [Fact]
    public void EachShotIsHeldForItsTimeInOrderAndTheLastOneStays()
    {
        var (camera, brain) = RigFixture.MainCamera();
        var sequence = Sequence((0, 1f, CameraBlend.Cut, false), (10, 0.5f, CameraBlend.Cut, true), (20, 2f, CameraBlend.Cut, false));

        var xs = new List<float>();
        var indices = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            Runtime.Step(0.25);
            xs.Add(camera.Transform.Position.X);
            indices.Add(sequence.CurrentShotIndex);
        }

        // Shot 0 for [0, 1), shot 1 for [1, 1.5), shot 2 from 1.5 on; frames end at 0.25, 0.5, ...
        Assert.Equal(new float[] { 0, 0, 0, 10, 10, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20 }, xs);
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 }, indices);
        Assert.Equal(3.5f, sequence.TotalHold);
        Assert.True(sequence.IsFinished);
        // The enabled shot camera of priority 100 never took the live view from its sequence.
        Assert.Same(sequence, brain.LiveCamera);
        Assert.Same(sequence, CameraRig.LiveCamera);
    }

    /// <summary>
    /// The blend time is part of the shot's hold. Shot 1 starts at 1.0 s with weight 0, so x is
    /// still 0; at 1.25 s a quarter of the one-second linear blend has passed and x is 2.5; at 2.0
    /// s it reaches 10.
    /// </summary>
    [Fact]
    public void AShotBlendsInFromThePreviousShotWithinItsHold()
    {
        var (camera, _) = RigFixture.MainCamera();
        Sequence((0, 1f, CameraBlend.Cut, false), (10, 2f, new CameraBlend(CameraBlendStyle.Linear, 1f), false));

        var xs = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            Runtime.Step(0.25);
            xs.Add(camera.Transform.Position.X);
        }

        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 2.5f, 5f, 7.5f, 10f, 10f }, xs.Select(x => MathF.Round(x, 4)));
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 0f)]
    public void HoldsRunInGameTimeUnlessSetToRealTime(bool ignoreTimeScale, float xAfterOneRealSecond)
    {
        var (camera, _) = RigFixture.MainCamera();
        // Four frames of 0.25 s make one real second but 0.5 s of game time, so a hold of 1 s has
        // run out on the real clock and is half done on the game clock.
        Time.TimeScale = 0.5f;
        var sequence = Sequence((0, 1f, CameraBlend.Cut, false), (10, 1f, CameraBlend.Cut, false));
        sequence.IgnoreTimeScale = ignoreTimeScale;

        for (var i = 0; i < 4; i++)
        {
            Runtime.Step(0.25);
        }

        Assert.Equal(xAfterOneRealSecond, camera.Transform.Position.X);
    }

    [Fact]
    public void EnablingTheSequenceAgainStartsItOver()
    {
        var (camera, brain) = RigFixture.MainCamera();
        // With a cut as the brain's own blend, the position read one frame after the restart is
        // the shot's and not a mix.
        brain.DefaultBlend = CameraBlend.Cut;
        var sequence = Sequence((0, 0.5f, CameraBlend.Cut, false), (10, 1f, CameraBlend.Cut, false));
        for (var i = 0; i < 4; i++)
        {
            Runtime.Step(0.25);
        }
        Assert.Equal(10f, camera.Transform.Position.X);

        sequence.Enabled = false;
        sequence.Enabled = true;
        Runtime.Step(0.25);

        Assert.Equal(0f, camera.Transform.Position.X);
        Assert.Equal(0, sequence.CurrentShotIndex);
    }

    [Fact]
    public void AShotCameraFollowingAMovingTargetIsTrackedWhileItsShotIsShown()
    {
        var (camera, _) = RigFixture.MainCamera();
        var sequence = Sequence((0, 5f, CameraBlend.Cut, false));
        var target = new GameObject("runner");
        // The shot camera is disabled, yet its follow target must still move it while the sequence
        // shows it: (2, 0, 0) plus the offset (0, 2, 0) gives (2, 2, 0).
        var shot = sequence.Shots[0].Camera!;
        shot.Follow = target.Transform;
        shot.FollowOffset = new Vector3(0, 2, 0);

        target.Transform.Position = new Vector3(1, 0, 0);
        Runtime.Step(0.25);
        target.Transform.Position = new Vector3(2, 0, 0);
        Runtime.Step(0.25);

        Assert.Equal(new Vector3(2, 2, 0), camera.Transform.Position);
    }
}

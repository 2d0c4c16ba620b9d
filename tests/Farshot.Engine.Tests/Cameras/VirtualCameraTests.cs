/*
 * Checks how a virtual camera's follow and look-at targets move and turn the main camera. Each
 * test places a target, links it to a virtual camera and steps the runtime, since the pose is read
 * from the main camera after a frame. Later changes to the target or the links show up after the
 * next step.
 */
namespace Farshot.Engine.Tests.Cameras;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Scene;

public sealed class VirtualCameraTests : EngineTestBase
{
    [Fact]
    public void FollowKeepsTheOffsetAsTheTargetMoves()
    {
        var (camera, _) = RigFixture.MainCamera();
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(1, 2, 3);
        var vcam = RigFixture.VirtualCamera("follow", Vector3.Zero);
        vcam.Follow = target.Transform;
        vcam.FollowOffset = new Vector3(0, 1, -5);

        Runtime.Step(0.02);
        Assert.Equal(new Vector3(1, 3, -2), camera.Transform.Position);

        // The offset is added afresh to the new target position, (-4, 0, 10) + (0, 1, -5) = (-4,
        // 1, 5), and the virtual camera's own transform takes the same value as the main camera.
        target.Transform.Position = new Vector3(-4, 0, 10);
        Runtime.Step(0.02);
        Assert.Equal(new Vector3(-4, 1, 5), camera.Transform.Position);
        Assert.Equal(new Vector3(-4, 1, 5), vcam.Transform.Position);
    }

    [Fact]
    public void LookAtFacesTheTargetPlusTheAimOffset()
    {
        var (camera, _) = RigFixture.MainCamera();
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var vcam = RigFixture.VirtualCamera("look", Vector3.Zero);
        vcam.LookAt = target.Transform;
        var aim = vcam.GameObject.AddComponent<VirtualCameraAim>();
        aim.AimOffset = new Vector3(10, 0, 0);

        Runtime.Step(0.02);
        // The aim point is the target plus the offset, (0, 0, 10) + (10, 0, 0) = (10, 0, 10),
        // which seen from the origin is the direction (1, 0, 1) before normalizing.
        var expected = Vector3.Normalize(new Vector3(1, 0, 1));
        Assert.True(Vector3.Distance(expected, camera.Transform.Forward) < 1e-4f, camera.Transform.Forward.ToString());

        aim.AimOffset = Vector3.Zero;
        Runtime.Step(0.02);
        Assert.True(Vector3.Distance(Vector3.UnitZ, camera.Transform.Forward) < 1e-4f, camera.Transform.Forward.ToString());
        Assert.Same(aim, vcam.Aim);
    }

    [Fact]
    public void ACameraWhoseTargetsAreClearedOrDestroyedStopsWhereItIs()
    {
        var (camera, _) = RigFixture.MainCamera();
        var bullet = new GameObject("bullet");
        var vcam = RigFixture.VirtualCamera("bullet cam", Vector3.Zero);
        vcam.Follow = bullet.Transform;
        vcam.FollowOffset = new Vector3(0, 0, -1);
        vcam.LookAt = bullet.Transform;
        bullet.Transform.Position = new Vector3(0, 0, 5);
        Runtime.Step(0.02);
        bullet.Transform.Position = new Vector3(3, 0, 8);
        Runtime.Step(0.02);
        var stopped = camera.Transform.Position;
        var facing = camera.Transform.Forward;

        // Clearing the links must leave the last pose, here position (3, 0, 7), even though the
        // bullet then moves far away.
        vcam.Follow = null;
        vcam.LookAt = null;
        bullet.Transform.Position = new Vector3(50, 5, 50);
        Runtime.Step(0.02);
        Assert.Equal(stopped, camera.Transform.Position);
        Assert.True(Vector3.Distance(facing, camera.Transform.Forward) < 1e-5f);

        vcam.Follow = bullet.Transform;
        // This frame takes the camera to (50, 5, 49) before the bullet is destroyed. The two later
        // frames must neither throw it back nor move it on.
        Runtime.Step(0.02);
        EngineObject.Destroy(bullet);
        Runtime.Step(0.02);
        Runtime.Step(0.02);
        Assert.Equal(new Vector3(50, 5, 49), camera.Transform.Position);
    }
}

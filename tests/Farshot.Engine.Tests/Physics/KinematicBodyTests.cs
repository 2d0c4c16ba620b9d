/*
 * Checks how kinematic bodies follow their transforms, and when they push dynamic ones. The tests
 * move a transform directly, and the next physics step brings the body there and derives its
 * velocity from the distance covered. Within a frame the physics step comes before Update, so a
 * body on a bone turned in Update trails the bone by one frame. Balls from PhysicsFixture serve as
 * the dynamic bodies that are pushed or passed through.
 */
namespace Farshot.Engine.Tests.Physics;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using static Farshot.Engine.Tests.Physics.PhysicsFixture;
using static Farshot.Engine.Tests.Physics.RigidbodyTests;

public sealed class KinematicBodyTests : EngineTestBase
{
    [Fact]
    public void KinematicBodiesOnAnAnimatedBoneFollowItAndARayFindsThemWhereTheBoneIs()
    {
        // A shoulder that turns about z, and a forearm below it with a kinematic body whose capsule hangs along the bone.
        var shoulder = new GameObject("Shoulder");
        shoulder.Transform.Position = new Vector3(0f, 2f, 0f);
        var spinner = shoulder.AddComponent<Spinner>();
        var forearm = new GameObject("Forearm");
        forearm.Transform.SetParent(shoulder.Transform, false);
        forearm.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var body = forearm.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var capsule = forearm.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.4f;
        capsule.Center = new Vector3(0f, -0.2f, 0f);

        for (var i = 0; i < 30; i++)
        {
            // Must be read before the step, because the frame turns the bone on after the body has
            // been moved. The capsule's centre is 0.3 + 0.2 = 0.5 from the shoulder.
            var before = forearm.Transform.TransformPoint(capsule.Center);
            Steps(1);
            // The step moves the body to where the bone was when it began; the frame then turns the bone on.
            AssertClose(before, body.WorldCenterOfMass, 1e-3f);
            // On the first pass the bone has not turned yet, so there is no movement to derive a
            // velocity from.
            if (i > 0)
            {
                // 0.05 rad a frame at 0.5 from the shoulder.
                Assert.Equal(1.25f, body.Velocity.Length(), 2);
            }
        }

        spinner.Enabled = false;
        // This step lets the body catch up with the bone's last turn. Only the step after it
        // covers no distance and brings the velocity to exactly zero.
        Steps(1);
        var middle = forearm.Transform.TransformPoint(capsule.Center);
        AssertClose(middle, body.WorldCenterOfMass, 1e-3f);
        Steps(1);
        Assert.Equal(Vector3.Zero, body.Velocity);

        var from = middle + new Vector3(0f, 0f, -3f);
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(from, Vector3.UnitZ, out var hit));
        Assert.Same(capsule, hit.Collider);
        // The ray starts 3 in front of the capsule's middle and meets its surface one radius
        // earlier, 3 - 0.05. Turning about z keeps the capsule in its plane, so the angle does not
        // matter.
        Assert.Equal(2.95f, hit.Distance, 2);
    }

    [Fact]
    public void AKinematicBodyThatFellAsleepWakesWhenItsTransformMoves()
    {
        var body = Ball(new Vector3(0f, 2f, 0f), kinematic: true);
        Steps(100);
        Assert.True(body.IsSleeping);

        // Setting the position is all that happens here; the sleeping body has to notice it
        // without being woken by a call.
        body.Transform.Position = new Vector3(1f, 2f, 0f);
        Steps(1);
        AssertClose(new Vector3(1f, 2f, 0f), body.WorldCenterOfMass, 1e-3f);
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(new Vector3(1f, 2f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void AMovingKinematicBodyPushesADynamicOneOutOfItsWay()
    {
        Ground();
        var paddle = Box("Paddle", new Vector3(-2f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f));
        var paddleBody = paddle.GameObject.AddComponent<Rigidbody>();
        paddleBody.IsKinematic = true;
        var ball = Ball(new Vector3(0f, 0.3f, 0f), radius: 0.3f);
        Steps(10);

        for (var i = 0; i < 60; i++)
        {
            paddle.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Steps(1);
        }

        // 60 moves of 0.05 take the paddle from -2 to 1. Ending there shows that the ball's
        // resistance does not hold a kinematic body back.
        Assert.InRange(paddle.Transform.Position.X, 0.99f, 1.01f);
        // The paddle's front face ends at 1.1 and the ball's radius is 0.3, so a pushed ball is
        // near 1.4 or beyond; 1.2 leaves some slack.
        Assert.True(ball.Transform.Position.X > 1.2f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void AKinematicBodyOnLayersSetToIgnoreItsPushPassesThroughDynamicOnesThatStillLandOnEachOther()
    {
        const int Figures = 9;
        // The rule covers kinematic against dynamic bodies only, here within one layer, so the two
        // balls on that layer still have to carry each other.
        Farshot.Engine.Physics.Physics.IgnoreKinematicPush(Figures, Figures);
        Ground();
        var paddle = Box("Paddle", new Vector3(-2f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f), layer: Figures);
        paddle.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var lower = Ball(new Vector3(0f, 0.3f, 0f), radius: 0.3f, layer: Figures);
        var upper = Ball(new Vector3(0f, 1.2f, 0f), radius: 0.3f, layer: Figures);
        // At z = 0.8 the ball is within the paddle's reach of 1 to either side, yet clear of the
        // lower ball, as two radii make only 0.6.
        var other = Ball(new Vector3(0f, 0.3f, 0.8f), radius: 0.3f);
        Steps(30);

        for (var i = 0; i < 60; i++)
        {
            paddle.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Steps(1);
        }

        // The paddle swept through the balls of its layer, which rest on the ground and on each other; a ball on
        // another layer is still pushed.
        Assert.InRange(lower.Transform.Position.X, -0.05f, 0.05f);
        Assert.InRange(lower.Transform.Position.Y, 0.25f, 0.35f);
        // Resting on the lower ball puts the centre at 0.3 + 0.6 = 0.9; without contact between
        // the balls it would sink to 0.3.
        Assert.InRange(upper.Transform.Position.Y, 0.8f, 0.95f);
        Assert.True(other.Transform.Position.X > 1.2f, $"the other ball at {other.Transform.Position}");

        // With the rule lifted, the paddle sweeps back from 1 to -2 and must now take the same
        // ball with it.
        Farshot.Engine.Physics.Physics.IgnoreKinematicPush(Figures, Figures, false);
        for (var i = 0; i < 60; i++)
        {
            paddle.Transform.Position -= new Vector3(0.05f, 0f, 0f);
            Steps(1);
        }
        Assert.True(lower.Transform.Position.X < -1.2f, $"pushed again, the ball is at {lower.Transform.Position}");
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Multiplies onto the current rotation, so the turn builds up by 0.05 rad a frame until
        /// the component is disabled.
        /// </summary>
        protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f);
    }
}

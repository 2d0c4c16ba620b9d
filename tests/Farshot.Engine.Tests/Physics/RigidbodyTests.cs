/*
 * Tests how a Rigidbody moves under gravity, impulses, contacts, a joint and direct edits of its
 * transform. A test builds a ball or an arm, runs a set number of physics steps with Steps and
 * compares position and velocity with values worked out by hand. At the default step of 0.02 s, 50
 * steps make one second. Ranges leave room for the integrator and the contact solver. AssertClose
 * is internal because the other physics tests use it too.
 */
namespace Farshot.Engine.Tests.Physics;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using static Farshot.Engine.Tests.Physics.PhysicsFixture;

public sealed class RigidbodyTests : EngineTestBase
{
    [Fact]
    public void ADroppedBodyFallsAsGravitySaysComesToRestOnTheGroundAndFallsAsleep()
    {
        Ground();
        var ball = Ball(new Vector3(0f, 3f, 0f));
        Assert.True(Runtime.HasSystem(FramePhase.PhysicsStep, PhysicsWorld.SystemName));

        Steps(25);
        // Half a second of free fall: 9.81 * 0.5^2 / 2 = 1.23, give or take the step the integrator lags or leads.
        Assert.InRange(3f - ball.Transform.Position.Y, 1.15f, 1.3f);
        // 9.81 * 0.5 = 4.9 downwards, within about a step or two of gravity.
        Assert.InRange(ball.Velocity.Y, -5.2f, -4.7f);

        Steps(200);
        // The centre comes to rest about one radius, 0.5, above the ground; the range allows a
        // slight sinking into the contact.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(0f, ball.Transform.Position.X, 3);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.True(ball.IsSleeping);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 3f)]
    [InlineData(2f, 4f, 0f, 0f)]
    [InlineData(0.5f, 1f, 2f, -3f)]
    [InlineData(30f, 0f, 30f, 30f)]
    public void AnImpulseChangesTheVelocityByImpulseOverMassAtOnce(float mass, float x, float y, float z)
    {
        var ball = Ball(new Vector3(0f, 10f, 0f), mass: mass);
        ball.UseGravity = false;
        // Starting with a velocity shows that the impulse is added to it and does not replace it.
        ball.Velocity = new Vector3(1f, 0f, 0f);
        var impulse = new Vector3(x, y, z);

        ball.AddImpulse(impulse);

        // Read before any step, so the change must be immediate. With mass 2 and impulse 4 along
        // x, the velocity is 1 + 4 / 2 = 3.
        AssertClose(new Vector3(1f, 0f, 0f) + impulse / mass, ball.Velocity);
        var before = ball.Transform.Position;
        Steps(1);
        // Gravity is off, so one step moves the ball by exactly its velocity times the step
        // length, up to rounding.
        AssertClose(before + ball.Velocity * (float)Step, ball.Transform.Position, 1e-3f);
    }

    [Fact]
    public void AKinematicBodyIgnoresImpulsesAndGravityAndSwitchingItBackLetsPhysicsMoveIt()
    {
        var ball = Ball(new Vector3(0f, 5f, 0f), kinematic: true);
        ball.AddImpulse(new Vector3(0f, 10f, 0f));
        Steps(10);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(new Vector3(0f, 5f, 0f), ball.Transform.Position);

        ball.IsKinematic = false;
        ball.AddImpulse(new Vector3(0f, 10f, 0f));
        // Only the second impulse counts: had the one given while kinematic been stored, this
        // would read 20.
        Assert.Equal(10f, ball.Velocity.Y, 4);
        Steps(10);
        Assert.True(ball.Transform.Position.Y > 5.5f);
    }

    [Fact]
    public void AKinematicBodyRestingInTheGroundThatTurnsDynamicIsPushedOutInsteadOfFallingThrough()
    {
        Ground();
        // Sunk 0.1 into the ground while kinematic: no contact is kept between two bodies that cannot move.
        var ball = Ball(new Vector3(0f, 0.4f, 0f), kinematic: true);
        Steps(10);
        Assert.Equal(0.4f, ball.Transform.Position.Y);

        ball.IsKinematic = false;
        // Three steps are enough to show that the ball does not sink further. Being pushed out
        // takes longer, so the rise to about 0.5 is checked only after 60 more.
        Steps(3);
        Assert.True(ball.Transform.Position.Y >= 0.399f, $"sank to {ball.Transform.Position.Y}");
        Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void AnImpulseAwayFromTheCentreOfMassAlsoSetsTheBodyTurning()
    {
        var ball = Ball(new Vector3(0f, 10f, 0f));
        ball.UseGravity = false;
        // The point lies 0.5 above the centre, so the turning impulse is (0, 0.5, 0) x (0, 0, 1) =
        // (0.5, 0, 0), purely about x.
        ball.AddImpulseAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0f, 10.5f, 0f));
        Assert.Equal(1f, ball.Velocity.Z, 4);
        // A push forward at the top turns the ball about +x (forward over the top).
        Assert.True(ball.AngularVelocity.X > 1f);
        Assert.Equal(0f, ball.AngularVelocity.Y, 4);
    }

    [Fact]
    public void TheCentreOfMassIsTheMiddleOfTheCollidersSoAnArmHeldOutSwingsDown()
    {
        // An arm pinned at its shoulder (the object's origin) and held out along +x: gravity acts at the capsule's middle.
        var arm = new GameObject("Arm");
        arm.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = arm.AddComponent<Rigidbody>();
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 0.6f;
        capsule.Radius = 0.05f;
        // With height 0.6 and its middle at 0.3, the capsule reaches from the shoulder at x = 0 to
        // the tip at x = 0.6.
        capsule.Center = new Vector3(0.3f, 0f, 0f);
        // No connected body is set, so the joint holds the arm to a fixed point in the world. The
        // limit of 180 keeps the joint itself from stopping the fall.
        arm.AddComponent<CharacterJoint>().SwingLimit = 180f;

        AssertClose(new Vector3(0.3f, 2f, 0f), body.WorldCenterOfMass);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // Two seconds of swinging, sampled after each step because the lowest point is passed on
        // the way and not at the end.
        for (var i = 0; i < 100; i++)
        {
            Steps(1);
            var tip = arm.Transform.TransformPoint(new Vector3(0.6f, 0f, 0f));
            lowest = MathF.Min(lowest, tip.Y);
            highest = MathF.Max(highest, tip.Y);
        }

        // A pendulum about the shoulder, which stays put: the far end swings through straight down and no higher than it started.
        AssertClose(new Vector3(0f, 2f, 0f), arm.Transform.Position, 0.02f);
        // Straight down puts the tip at 2 - 0.6 = 1.4.
        Assert.InRange(lowest, 1.38f, 1.43f);
        Assert.InRange(highest, 1.9f, 2.02f);
    }

    [Fact]
    public void MovingADynamicBodysTransformMovesTheBodyWithItsVelocityKept()
    {
        var ball = Ball(new Vector3(0f, 10f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        Steps(1);
        ball.Transform.Position = new Vector3(5f, 3f, 0f);
        Steps(1);
        // One step after the move adds 1 * 0.02 to x = 5. A body that kept its own old position
        // would be back near x = 0.04.
        AssertClose(new Vector3(5.02f, 3f, 0f), ball.Transform.Position, 1e-3f);
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    [Fact]
    public void TheTimeScaleScalesThePhysicsWithTheStepLength()
    {
        var normal = Ball(new Vector3(-3f, 10f, 0f));
        Time.TimeScale = 0.25f;
        // The step shrinks with the time scale to 0.02 * 0.25 = 0.005 s, which keeps fifty steps
        // to a real second.
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime * 0.25f;

        // One real second at a quarter speed is a quarter second of game time, still fifty steps.
        Steps(50);

        Assert.Equal(0.25, Time.GameTime, 3);
        // 9.81 * 0.25^2 / 2 = 0.31.
        Assert.InRange(10f - normal.Transform.Position.Y, 0.29f, 0.33f);
        // 9.81 * 0.25, give or take one step's worth (0.05).
        Assert.InRange(normal.Velocity.Y, -2.51f, -2.39f);
    }

    [Fact]
    public void ADisabledBodyLeavesTheWorldAndItsCollidersTurnStatic()
    {
        Ground();
        var ball = Ball(new Vector3(0f, 3f, 0f));
        var collider = ball.GetComponent<SphereCollider>()!;
        ball.Enabled = false;
        // The collider lets go of its body at once, before any step, yet stays in the world: the
        // ray below still hits it.
        Assert.Null(collider.AttachedRigidbody);
        Steps(20);
        Assert.Equal(3f, ball.Transform.Position.Y);
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);

        ball.Enabled = true;
        Assert.Same(ball, collider.AttachedRigidbody);
        Steps(20);
        // 20 steps are 0.4 s, a fall of about 0.78 from y = 3, which clears the 2.5 mark.
        Assert.True(ball.Transform.Position.Y < 2.5f);
    }

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each component separately.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/*
 * Checks that joints keep bodies together, stop at their limits and govern whether the joined
 * bodies collide. Hanging builds the usual scene, a kinematic block with a bar jointed to its
 * underside; the test with two free bodies builds its own. Tests push a body, run one step at a
 * time and keep the widest swing or gap, because a joint may give way briefly and recover before
 * the last step.
 */
namespace Farshot.Engine.Tests.Physics;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using static Farshot.Engine.Tests.Physics.PhysicsFixture;
using static Farshot.Engine.Tests.Physics.RigidbodyTests;

public sealed class JointTests : EngineTestBase
{
    /// <summary>A static anchor block and a bar hanging below it from a joint at the block's underside.</summary>
    private static (Rigidbody Bar, T Joint) Hanging<T>() where T : Joint, new()
    {
        var top = new GameObject("Top");
        top.Transform.Position = new Vector3(0f, 3f, 0f);
        var topBody = top.AddComponent<Rigidbody>();
        topBody.IsKinematic = true;
        top.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.2f, 0.4f);

        var bar = new GameObject("Bar");
        bar.Transform.SetParent(top.Transform, false);
        // The block's centre is at y = 3 and its half height is 0.1, so the bar's origin lies at
        // the joint, y = 2.9. The capsule hangs from there down to y = 1.9, and any drift of the
        // joint shows directly in the bar's position.
        bar.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var body = bar.AddComponent<Rigidbody>();
        var capsule = bar.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 1f;
        capsule.Center = new Vector3(0f, -0.5f, 0f);
        var joint = bar.AddComponent<T>();
        joint.ConnectedBody = topBody;
        return (body, joint);
    }

    /// <summary>
    /// The angle between the bar's up direction and the vertical, without a sign: 0 when it hangs
    /// straight. Rounding can lift the dot product just above 1, where Acos gives NaN, hence the
    /// clamp.
    /// </summary>
    private static float SwingDegrees(Rigidbody bar) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(bar.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void ACharacterJointHoldsItsBodyAtTheAnchorAndStopsTheSwingAtItsLimit(float limit)
    {
        var (bar, joint) = Hanging<CharacterJoint>();
        joint.SwingLimit = limit;
        Assert.True(joint.IsConnected);

        var widest = 0f;
        // The push acts on the bar's lower tip, one unit from the joint, so that it turns the bar.
        bar.AddImpulseAtPosition(new Vector3(3f, 0f, 0f), bar.Transform.TransformPoint(new Vector3(0f, -1f, 0f)));
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            widest = MathF.Max(widest, SwingDegrees(bar));
            AssertClose(new Vector3(0f, 2.9f, 0f), bar.Transform.Position, 0.03f);
        }
        // The lower bound proves that the push was strong enough to reach the limit, and the upper
        // one allows a small overshoot: a limit of 20 accepts 15 to 24 degrees.
        Assert.InRange(widest, limit - 5f, limit + 4f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(500f)]
    public void AHardPushOnOneOfTwoJoinedBodiesDoesNotPullTheJointApart(float impulse)
    {
        // A heavy block and a limb hanging from it, both free: the push lands on the block alone.
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(0f, 3f, 0f);
        var blockBody = block.AddComponent<Rigidbody>();
        blockBody.Mass = 3f;
        blockBody.UseGravity = false;
        block.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.2f, 0.4f);
        var limb = new GameObject("Limb");
        // The limb is not a child of the block, so the joint alone can carry it along. It starts
        // at the block's underside, 3 - 0.1 = 2.9.
        limb.Transform.Position = new Vector3(0f, 2.9f, 0f);
        var limbBody = limb.AddComponent<Rigidbody>();
        limbBody.UseGravity = false;
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 1f;
        capsule.Center = new Vector3(0f, -0.5f, 0f);
        limb.AddComponent<CharacterJoint>().ConnectedBody = blockBody;
        Steps(1);

        // An impulse of 500 on a mass of 3 means up to about 167 units a second before the limb
        // takes its share, a hard pull on the joint within a single step.
        blockBody.AddImpulse(new Vector3(impulse, 0f, impulse * 0.3f));
        var widest = 0f;
        for (var i = 0; i < 30; i++)
        {
            Steps(1);
            // The joint's anchor as the limb carries it and as the block does.
            var gap = Vector3.Distance(limb.Transform.Position, block.Transform.TransformPoint(new Vector3(0f, -0.1f, 0f)));
            widest = MathF.Max(widest, gap);
        }
        Assert.True(widest < 0.05f, $"the joint opened by {widest * 100f:0.0} cm");
        // Shows that the limb was dragged along, so the small gap does not come from a scene in
        // which nothing moved.
        Assert.True(limb.Transform.Position.X > 1f);
    }

    [Fact]
    public void AHingeTurnsOnlyAboutItsAxisAndWithinItsLimits()
    {
        var (bar, hinge) = Hanging<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = true;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;

        // A push along the axis's normal plane swings it; one along the axis cannot.
        bar.AddImpulseAtPosition(new Vector3(3f, 0f, 1.5f), bar.Transform.TransformPoint(new Vector3(0f, -1f, 0f)));
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            widest = MathF.Max(widest, SwingDegrees(bar));
            // Up.Z grows when the bar tips along the hinge's axis, which is what the 1.5 in the
            // push's z part would cause without the hinge.
            Assert.True(MathF.Abs(bar.Transform.Up.Z) < 0.05f, $"turned off its axis: up {bar.Transform.Up}");
        }
        // The swing has no sign, so either end of the -30 to 30 range counts. At least 25 shows
        // that the bar got to its limit.
        Assert.InRange(widest, 25f, 34f);
    }

    [Fact]
    public void JoinedBodiesDoNotCollideUnlessAskedAndAJointWaitsForBothBodies()
    {
        var (bar, joint) = Hanging<CharacterJoint>();
        var top = joint.ConnectedBody!;
        // Disabling one body breaks the connection, and enabling it again restores it without
        // setting ConnectedBody anew.
        top.Enabled = false;
        Assert.False(joint.IsConnected);
        top.Enabled = true;
        Assert.True(joint.IsConnected);

        // The bar's capsule now reaches into the block above it, and its centre of mass moved: the joint still holds
        // the same point, and the two bodies do not push each other apart.
        bar.GetComponent<CapsuleCollider>()!.Center = new Vector3(0f, -0.4f, 0f);
        // With its centre at -0.4 and a half height of 0.5 the capsule's top is 0.1 inside the
        // block. If the two collided, 30 steps would drive them apart.
        Steps(30);
        AssertClose(new Vector3(0f, 2.9f, 0f), bar.Transform.Position, 0.01f);
        Assert.True(bar.Velocity.Length() < 0.05f);

        var log = bar.GameObject.AddComponent<ContactLog>();
        Steps(5);
        Assert.Empty(log.Events);
        // The overlap is already there, so allowing collisions has to report it as a new contact
        // on the very next step.
        joint.EnableCollision = true;
        Steps(1);
        Assert.Equal(new[] { "hit Top" }, log.Events);
    }
}

/*
 * Builds small bone hierarchies in code, attaches rig constraints to them, runs frames and checks
 * the resulting transforms. Nothing is drawn. Constraints sit on a Rig object below the figure,
 * and a RigBuilder on the figure goes on last, once the constraints are filled in; one added later
 * needs another call to Build. The pose is solved while Frames runs, so positions are read after
 * it. Without an animator a solved pose stays on the bones, which is why some tests put rotations
 * back by hand.
 */
namespace Farshot.Engine.Tests.Rigging;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;

public sealed class RigConstraintTests : EngineTestBase
{
    /// <summary>
    /// Largest distance, in world units, at which a hand or direction still counts as on its goal.
    /// </summary>
    private const float Near = 1e-3f;

    /// <summary>
    /// Joins the parent first and sets the local position afterwards, so the position is an offset
    /// from the parent and not a place in the world.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 position)
    {
        var bone = new GameObject(name).Transform;
        bone.SetParent(parent, false);
        bone.LocalPosition = position;
        return bone;
    }

    private static Transform Point(string name, Vector3 position)
    {
        var point = new GameObject(name).Transform;
        point.Position = position;
        return point;
    }

    /// <summary>A figure with a bent arm (shoulder at 1.5 m, bones of 0.3 and 0.25) and an empty rig.</summary>
    private sealed class Arm
    {
        public readonly GameObject Figure = new("Figure");
        public readonly Rig Rig;
        public readonly Transform Shoulder;
        public readonly Transform Elbow;
        public readonly Transform Hand;

        public Arm()
        {
            Shoulder = Bone("Shoulder", Figure.Transform, new Vector3(0, 1.5f, 0));
            Elbow = Bone("Elbow", Shoulder, new Vector3(0, -0.3f, 0));
            // This bend of 20 degrees is the arm's starting pose, which the tests below restore by
            // hand or expect back from the animator.
            Elbow.LocalRotation = QuaternionMath.Euler(-20, 0, 0);
            Hand = Bone("Hand", Elbow, new Vector3(0, -0.25f, 0));
            Rig = new GameObject("Rig").AddComponent<Rig>();
            Rig.Transform.SetParent(Figure.Transform, false);
        }

        /// <summary>
        /// Call it once per arm, since every call adds another constraint and another RigBuilder.
        /// </summary>
        public TwoBoneIKConstraint IK(Vector3 target, Vector3? hint = null)
        {
            var ik = Rig.GameObject.AddComponent<TwoBoneIKConstraint>();
            ik.Root = Shoulder;
            ik.Mid = Elbow;
            ik.Tip = Hand;
            ik.Target = Point("Target", target);
            // Turned away from the hand's starting rotation, so a solver that moved the hand
            // without rotating it would be noticed.
            ik.Target.Rotation = QuaternionMath.Euler(0, 90, 0);
            ik.Hint = hint is { } h ? Point("Hint", h) : null;
            Figure.AddComponent<RigBuilder>();
            return ik;
        }

        /// <summary>
        /// The solver may turn the joints but not move them apart, so both bones must keep their
        /// built lengths to four decimals.
        /// </summary>
        public void AssertLengthsKept()
        {
            Assert.Equal(0.3f, Vector3.Distance(Shoulder.Position, Elbow.Position), 4);
            Assert.Equal(0.25f, Vector3.Distance(Elbow.Position, Hand.Position), 4);
        }
    }

    /// <summary>
    /// The shoulder is at (0, 1.5, 0) and the bones reach from 0.05 to 0.55. These targets are
    /// between 0.41 and 0.49 away: the first is sqrt(0.09 + 0.09 + 0.0625) = 0.49.
    /// </summary>
    public static TheoryData<float, float, float> ReachableTargets => new()
    {
        { 0.3f, 1.2f, 0.25f },
        { -0.2f, 1.6f, 0.35f },
        { 0f, 1.05f, 0.1f },
        { 0.1f, 1.9f, 0f },
    };

    [Theory]
    [MemberData(nameof(ReachableTargets))]
    public void TwoBoneIKPutsTheHandOnAReachableTargetWithItsRotation(float x, float y, float z)
    {
        var arm = new Arm();
        var ik = arm.IK(new Vector3(x, y, z));
        Frames(1);

        Assert.True(Vector3.Distance(arm.Hand.Position, ik.Target!.Position) < Near, $"hand at {arm.Hand.Position}");
        Assert.True(QuaternionMath.Angle(arm.Hand.Rotation, ik.Target.Rotation) < 0.1f);
        arm.AssertLengthsKept();
    }

    [Fact]
    public void TwoBoneIKStretchesTowardATargetOutOfReachAndBendsTowardItsHint()
    {
        var stretched = new Arm();
        stretched.IK(new Vector3(2, 1.5f, 0));
        Frames(1);
        // The target is 2 away and the arm 0.3 + 0.25 = 0.55 long, so the hand must stop 0.55
        // along the straight line to it.
        Assert.True(Vector3.Distance(stretched.Hand.Position, stretched.Shoulder.Position + Vector3.UnitX * 0.55f) < 0.01f, $"hand at {stretched.Hand.Position}");
        stretched.AssertLengthsKept();

        foreach (var side in new[] { -1f, 1f })
        {
            var arm = new Arm();
            // At 0.4 away the arm has to bend, and the elbow may lie anywhere on a circle about
            // 0.19 from the line between shoulder and target. The hint picks the side.
            var target = new Vector3(0, 1.5f, 0.4f);
            arm.IK(target, hint: new Vector3(side, 1.5f, 0.2f));
            Frames(1);
            Assert.True(Vector3.Distance(arm.Hand.Position, target) < Near, $"hand at {arm.Hand.Position} for a hint at x {side}");
            // Multiplying by the side turns both cases into one test for an elbow on the hint's
            // side.
            Assert.True(arm.Elbow.Position.X * side > 0.05f, $"elbow at {arm.Elbow.Position} for a hint at x {side}");
        }
    }

    [Fact]
    public void WeightsMixTheSolvedPoseWithTheAnimatedOneAndTheBuilderOrAZeroRigWeightSwitchesItOff()
    {
        var arm = new Arm();
        var ik = arm.IK(new Vector3(0.3f, 1.3f, 0.2f));
        var builder = arm.Figure.GetComponent<RigBuilder>()!;
        // Taken before the first frame, so this is the pose without any rigging.
        var before = arm.Hand.Position;
        ik.Weight = 0.5f;
        Frames(1);
        var half = arm.Hand.Position;
        Assert.True(Vector3.Distance(half, before) > 0.05f && Vector3.Distance(half, ik.Target!.Position) > 0.05f);

        // Each pass puts back the starting pose and turns all three switches on before using one
        // of them, so the result belongs to that switch alone. The hand must then equal its
        // unrigged position exactly.
        foreach (var off in new Action[] { () => arm.Rig.Weight = 0f, () => builder.Enabled = false, () => ik.Enabled = false })
        {
            arm.Shoulder.LocalRotation = Quaternion.Identity;
            arm.Elbow.LocalRotation = QuaternionMath.Euler(-20, 0, 0);
            arm.Hand.LocalRotation = Quaternion.Identity;
            arm.Rig.Weight = 1f;
            builder.Enabled = true;
            ik.Enabled = true;
            off();
            Frames(1);
            Assert.Equal(before, arm.Hand.Position);
        }
    }

    [Fact]
    public void RiggingRunsAfterTheAnimatorSoTheAnimatedPoseComesBackWhenTheWeightFallsAndRestsWhileTheAnimatorIsOff()
    {
        // The clip keys both joints, as the figure's clips do: the elbow holds its bend, the shoulder swings.
        var clip = AnimationClip.Parse("Wave", """
            {"length": 1, "loop": true, "bones": {"Shoulder": {"rotation": [[0, -30, 0, 0], [0.5, -60, 0, 0], [1, -30, 0, 0]]},
                                                  "Elbow": {"rotation": [[0, 0, 0, 0]]}}}
            """);
        var arm = new Arm();
        var animator = arm.Figure.AddComponent<Animator>();
        // The loader callback returns this clip whatever name it is asked for, so no asset is
        // read.
        animator.Controller = AnimatorController.Parse("Waver", """{"defaultState": "Wave", "states": [{"name": "Wave", "clip": "Wave"}]}""", _ => clip);
        var ik = arm.IK(new Vector3(0.3f, 1.3f, 0.2f));
        Assert.True(Runtime.HasSystem(FramePhase.Rigging, RigSystem.SystemName));

        Frames(10);
        // The clip keeps swinging the shoulder, so the hand is on the target only if the rig is
        // solved after the animator has written its pose.
        Assert.True(Vector3.Distance(arm.Hand.Position, ik.Target!.Position) < Near);

        ik.Weight = 0f;
        Frames(1);
        // The clip keys the elbow at 0 and yet -20 is expected, so the keys count from the pose
        // the bone was built with.
        Assert.True(QuaternionMath.Angle(arm.Elbow.LocalRotation, QuaternionMath.Euler(-20, 0, 0)) < 0.01f, "the elbow is back at its animated bend");
        var swing = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // NormalizedTime goes on growing past 1 as the clip loops, so the remainder is the place
        // within it. Curves[0] is the shoulder, the first bone in the clip, whose built rotation
        // is identity, so the sample can be compared directly.
        Assert.True(QuaternionMath.Angle(arm.Shoulder.LocalRotation, clip.Curves[0].SampleRotation(swing % 1f)) < 0.01f);

        ik.Weight = 1f;
        // The constraint is at full weight again, but with the animator present and disabled the
        // rig must leave the shoulder as it was set. Figures that have no animator are still
        // solved, as the other tests show.
        animator.Enabled = false;
        arm.Shoulder.LocalRotation = Quaternion.Identity;
        Frames(1);
        Assert.Equal(Quaternion.Identity, arm.Shoulder.LocalRotation);
    }

    [Fact]
    public void ChainIKReachesWithAChainOfBonesKeepingTheirLengths()
    {
        var arm = new Arm();
        // A second chain on the same figure, apart from the arm's own bones. Its lengths are 0.25,
        // sqrt(0.2² + 0.2²) = 0.283 and 0.5, and the target is about 0.68 from the spine, so it
        // can be reached.
        var spine = Bone("Spine", arm.Figure.Transform, new Vector3(0, 1, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.25f, 0));
        var shoulder = Bone("Arm", chest, new Vector3(0.2f, 0.2f, 0));
        var hand = Bone("Hand", shoulder, new Vector3(0.5f, 0, 0));
        var chain = arm.Rig.GameObject.AddComponent<ChainIKConstraint>();
        chain.Root = spine;
        chain.Tip = hand;
        chain.Target = Point("Ball", new Vector3(0.3f, 1.1f, 0.6f));
        arm.Figure.AddComponent<RigBuilder>();

        Frames(1);

        // Just the two ends are given; the bones between them come from the hierarchy, listed from
        // root to tip.
        Assert.Equal([spine, chest, shoulder, hand], chain.Chain);
        Assert.True(Vector3.Distance(hand.Position, chain.Target.Position) < 0.002f, $"hand at {hand.Position}");
        Assert.Equal(new Vector3(0, 1, 0), spine.Position);
        Assert.Equal(0.25f, Vector3.Distance(spine.Position, chest.Position), 4);
        Assert.Equal(MathF.Sqrt(0.08f), Vector3.Distance(chest.Position, shoulder.Position), 4);
        Assert.Equal(0.5f, Vector3.Distance(shoulder.Position, hand.Position), 4);

        var loose = arm.Rig.GameObject.AddComponent<ChainIKConstraint>();
        // Root and tip are swapped, so walking up from the tip never meets the root. The faulty
        // setup must give a single warning although two frames run.
        loose.Root = hand;
        loose.Tip = spine;
        loose.Target = chain.Target;
        arm.Figure.GetComponent<RigBuilder>()!.Build();
        Frames(2);
        Assert.Single(Log.Messages(LogChannel.Warning), m => m.Contains("is not below the root", StringComparison.Ordinal));
    }

    [Fact]
    public void MultiAimTurnsTheBoneAtTheWeightedSourcesWithinItsLimit()
    {
        var arm = new Arm();
        var head = Bone("Head", arm.Figure.Transform, new Vector3(0, 1.7f, 0));
        var aim = arm.Rig.GameObject.AddComponent<MultiAimConstraint>();
        aim.ConstrainedObject = head;
        aim.Sources.Add(new WeightedTransform { Transform = Point("Runner", new Vector3(4, 1.7f, 0)), Weight = 1 });
        aim.Sources.Add(new WeightedTransform { Transform = Point("Ball", new Vector3(0, 1.7f, 4)), Weight = 3 });
        // A source without a transform must be passed over, whatever its weight.
        aim.Sources.Add(new WeightedTransform { Transform = null, Weight = 5 });
        arm.Figure.AddComponent<RigBuilder>();

        Frames(1);
        // Both points are 4 away, so weights 1 and 3 on +x and +z give the direction (1, 0, 3).
        var wanted = Vector3.Normalize(new Vector3(1, 0, 3));
        Assert.True(Vector3.Distance(head.Forward, wanted) < Near, $"head faces {head.Forward}");

        aim.MaxAngle = 10f;
        Frames(1);
        // The head keeps its last pose (nothing animates it here), so each frame turns it by at most 10 degrees more.
        head.Rotation = Quaternion.Identity;
        Frames(1);
        // The wanted direction is atan(1/3) = 18.4 degrees from straight ahead, so the limit cuts
        // the turn to exactly 10.
        Assert.Equal(10f, QuaternionMath.Angle(head.Rotation, Quaternion.Identity), 2);
    }
}

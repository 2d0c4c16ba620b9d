namespace Farshot.Game.Tests.Gameplay;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;

public sealed class RagDollTests : GameTestBase
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void AHitSwitchesTheFigureFromAnimationToPhysicsAndReportsTargetShotOnce()
    {
        var stage = new RagDollStage();
        Frames(10);
        Assert.True(stage.IsAnimated);
        Assert.Equal(GameLayers.RagDoll, stage.Part("Head").GameObject.Layer);

        stage.Shoot("Spine2");
        Frames(6);
        // In flight for 0.2 s of real time: nothing has landed yet.
        Assert.True(stage.IsAnimated);
        Assert.Empty(stage.TargetShots);

        Frames(8);
        Assert.True(stage.IsPhysics);
        Assert.Equal(new ShootableBehaviour[] { stage.RagDoll }, stage.TargetShots);
        Assert.Equal(new[] { ("mixamorig:Spine2", false) }, stage.PartHits);
        Assert.Same(stage.Part("Spine2").Transform, stage.Projectile.Parent);
        Assert.False(stage.Projectile.GameObject.ActiveSelf);
        Assert.Null(stage.Camera.Follow);
        Assert.Null(stage.Camera.LookAt);

        Frames(60);
        Assert.Single(stage.TargetShots);
    }

    [Fact]
    public void ASecondHitInsideTheCoolDownRaisesThePartEventButNothingMoreAndOneAfterItCountsAgain()
    {
        var stage = new RagDollStage();
        Frames(10);
        stage.Shoot("Spine2");
        Frames(20);
        Assert.Single(stage.TargetShots);

        // Put the figure back under its animation, so that an accepted hit would show.
        stage.Animator.Enabled = true;
        stage.RagDoll.SetRagDollPartRbIsKinematic(true);
        stage.Shoot("Head");
        Frames(20);
        Assert.Equal(2, stage.PartHits.Count);
        Assert.Single(stage.TargetShots);
        Assert.True(stage.IsAnimated);

        // The cool-down (1 s of game time) counts from the first accepted hit.
        Frames(40);
        stage.Shoot("Head");
        Frames(20);
        Assert.Equal(3, stage.PartHits.Count);
        Assert.Equal(2, stage.TargetShots.Count);
        Assert.True(stage.IsPhysics);
    }

    [Fact]
    public void TheCoolDownRunsInGameTimeSoSlowMotionStretchesItInRealTime()
    {
        var stage = new RagDollStage();
        Time.TimeScale = 0.05f;
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime * 0.05f;
        Frames(2);
        stage.Shoot("Spine2");
        Frames(20);
        stage.Shoot("Head");
        // Two real seconds later only 0.1 s of game time has passed: still inside the cool-down.
        Frames(120);
        Assert.Equal(2, stage.PartHits.Count);
        Assert.Single(stage.TargetShots);
    }

    [Fact]
    public void TheProjectileHomesOnARunningFigureAndSticksToThePart()
    {
        var stage = new RagDollStage("Football");
        stage.Animator.Play("Run");
        var mover = stage.Figure.AddComponent<Mover>();
        Frames(10);
        var chest = stage.Part("Spine2");
        var aimedAt = chest.RagdollRB!.WorldCenterOfMass;
        var offset = aimedAt - chest.Transform.Position;
        stage.Shoot(chest, Vector3.UnitZ, isLastShot: true);

        // 0.3 s of flight while the figure runs on at 6 m/s: it is 1.8 m further on when the bullet arrives.
        var arrivedAt = Vector3.Zero;
        for (var i = 0; i < 30 && stage.TargetShots.Count == 0; i++)
        {
            Frames(1);
            arrivedAt = stage.Projectile.Position;
        }
        Assert.Single(stage.TargetShots);
        Assert.True(arrivedAt.Z - aimedAt.Z > 1.5f, $"the bullet arrived at {arrivedAt}, aimed at {aimedAt}");
        Assert.True(Vector3.Distance(arrivedAt, chest.Transform.Position + offset) < 0.15f);
        Assert.Same(chest.Transform, stage.Projectile.Parent);
        mover.Enabled = false;
    }

    [Fact]
    public void APlungerStaysVisibleStuckInThePartAndMovesWithItWhileABulletIsHidden()
    {
        var stage = new RagDollStage();
        Frames(10);
        stage.Shoot("LeftUpLeg", isPlunger: true);
        Frames(16);
        Assert.True(stage.Projectile.GameObject.ActiveInHierarchy);
        var leg = stage.Part("LeftUpLeg").Transform;
        var local = leg.InverseTransformPoint(stage.Projectile.Position);

        Frames(60);
        // The leg was thrown; the plunger went with it.
        Assert.True(Vector3.Distance(leg.TransformPoint(local), stage.Projectile.Position) < 1e-3f);
        Assert.True(stage.Projectile.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheThrownFigureMovesAlongTheHitDirectionAndUpwardAndTheHitPartTakesBothPushes()
    {
        var stage = new RagDollStage();
        Frames(10);
        var hips = stage.Part("Hips").RagdollRB!;
        var start = hips.WorldCenterOfMass;
        stage.Shoot(stage.Part("Spine2"), Vector3.UnitX);
        for (var i = 0; i < 13 && stage.TargetShots.Count == 0; i++)
        {
            Frames(1);
        }
        Assert.Single(stage.TargetShots);

        Frames(2);
        // Both pushes are in: the whole-body one (2 along the hit, 3 up, 1 along the facing) and the part's own 30, each
        // a change of velocity of impulse / mass (the joints share some of it with the neighbours).
        var chest = stage.Part("Spine2").RagdollRB!;
        Assert.True(chest.Velocity.X > 0.5f * (30f + 2f) / chest.Mass, $"chest velocity {chest.Velocity}");
        Assert.True(hips.Velocity.Y > 0f, $"hips velocity {hips.Velocity}");
        Assert.True(hips.Velocity.Z > 0.3f / hips.Mass, $"hips velocity {hips.Velocity}");

        var highest = start.Y;
        for (var i = 0; i < 20; i++)
        {
            Frames(1);
            highest = MathF.Max(highest, hips.WorldCenterOfMass.Y);
        }
        // A lift, not a throw into the air: a figure of a person's weight rises a little.
        Assert.True(highest > start.Y + 0.005f, $"the hips rose to {highest} from {start.Y}");
        Frames(60);
        Assert.True(hips.WorldCenterOfMass.X > start.X + 0.3f, $"the hips went to {hips.WorldCenterOfMass} from {start}");
        Assert.True(hips.WorldCenterOfMass.Y < start.Y, "the figure fell");
    }

    [Fact]
    public void ACarHitIsHandledAsAShot()
    {
        var stage = new RagDollStage();
        Frames(10);
        stage.Part("RightLeg").HitByACar(Vector3.UnitX);
        Assert.True(stage.IsPhysics);
        Assert.Single(stage.TargetShots);
        Assert.Equal(new[] { ("mixamorig:RightLeg", true) }, stage.PartHits);
        Frames(3);
        var hips = stage.Part("Hips").RagdollRB!;
        Assert.True(hips.Velocity.X > 0.75f * 2f / hips.Mass, $"hips velocity {hips.Velocity}");
    }

    [Theory]
    [InlineData(false, 0f, 2f)]
    [InlineData(true, 4.5f, 7.5f)]
    public void ARoundStopsARunningFigureWhereACarHitKeepsItsSpeed(bool byCar, float lowest, float highest)
    {
        // The figure runs at 6 m/s along z; the hit comes from the side.
        var stage = new RagDollStage("Football");
        stage.Animator.Play("Run");
        var mover = stage.Figure.AddComponent<Mover>();
        Frames(30);
        var hips = stage.Part("Hips");

        stage.RagDoll.OnCharHit(Vector3.UnitX, hips, byCar);
        mover.Enabled = false;

        Assert.InRange(hips.RagdollRB!.Velocity.Z, lowest, highest);
    }

    [Fact]
    public void OnHitLetsTheFigureFallWithoutAPushOrAReport()
    {
        var stage = new RagDollStage();
        Frames(10);
        var head = stage.Part("Head").RagdollRB!;
        var start = head.WorldCenterOfMass;
        stage.RagDoll.OnHit();
        Assert.True(stage.IsPhysics);
        Frames(180);
        Assert.Empty(stage.TargetShots);
        Assert.True(head.WorldCenterOfMass.Y < start.Y - 0.5f, $"the head is at {head.WorldCenterOfMass}");
        // It lies on the ground, not under it.
        Assert.All(stage.RagDoll.RagDollParts, p => Assert.True(p.RagdollRB!.WorldCenterOfMass.Y > 0f, p.Name));
    }

    [Fact]
    public void TheBodiesFollowTheAnimatedBonesUntilTheHit()
    {
        var stage = new RagDollStage("Football");
        stage.Animator.Play("Run");
        Frames(30);
        foreach (var part in stage.RagDoll.RagDollParts)
        {
            var body = part.RagdollRB!;
            Frames(1);
            // The step put the body where its bone was after the frame before; this frame's animation moved it on a little.
            Assert.True(Vector3.Distance(body.WorldCenterOfMass, part.Transform.Position) < 0.35f, part.Name);
        }
        var aimAt = stage.Part("Head").Transform.Position;
        Assert.True(Physics.Raycast(aimAt - new Vector3(0f, 0f, 5f), Vector3.UnitZ, out var hit, layerMask: Layers.GetMask(GameLayers.RagDollName)));
        Assert.NotNull(hit.GameObject.GetComponent<RagDollPartBehaviour>());
    }

    [Fact]
    public void TheSetUpOperationsFindThePartsTheirBodiesAndPutThemOnTheRagDollLayer()
    {
        var controller = new RagDollStage().RagDoll;
        var listed = controller.RagDollParts.ToArray();
        foreach (var part in listed)
        {
            part.GameObject.Layer = Layers.Default;
        }

        controller.RbPartSet();
        controller.SetRagDollPartRbRef();
        controller.SetRagDollLayer();

        Assert.Equal(listed, controller.RagDollParts);
        Assert.All(controller.RagDollParts, p => Assert.Same(p.GetComponent<Rigidbody>(), p.RagdollRB));
        Assert.All(controller.RagDollParts, p => Assert.Equal(GameLayers.RagDoll, p.GameObject.Layer));
        Assert.Same(listed[0].RagdollRB, controller.FirstRB);
        Assert.Equal("mixamorig:Hips", controller.FirstRB.Name);
    }

    [Theory]
    [InlineData("LeftForeArm", 1f)]
    [InlineData("RightForeArm", 1f)]
    [InlineData("LeftLeg", -1f)]
    [InlineData("RightLeg", -1f)]
    public void ElbowsBendOnlyForwardAndKneesOnlyBack(string bone, float bendsToward)
    {
        var stage = new RagDollStage();
        Physics.Gravity = Vector3.Zero;
        Frames(2);
        stage.RagDoll.OnHit();
        // Only the limb below the hinge moves; the rest of the figure is held where it stands.
        foreach (var part in stage.RagDoll.RagDollParts)
        {
            part.SetRbIsKinematic(part.Name != "mixamorig:" + bone);
        }
        var limb = stage.Part(bone);
        var body = limb.RagdollRB!;

        // The figure faces +z: a turn about -x swings a hanging limb forward, about +x back.
        body.AngularVelocity = new Vector3(-6f * bendsToward, 0f, 0f);
        Frames(30);
        var bent = -limb.Transform.Up;
        Assert.True(bent.Z * bendsToward > 0.5f, $"{bone} bent the human way to {bent}");

        body.AngularVelocity = new Vector3(12f * bendsToward, 0f, 0f);
        Frames(60);
        var back = -limb.Transform.Up;
        Assert.True(back.Z * bendsToward > -0.2f, $"{bone} bent the wrong way to {back}");
    }

    private sealed class Mover : Behaviour
    {
        protected override void Update() => Transform.Position += new Vector3(0f, 0f, 6f * Time.DeltaTime);
    }
}

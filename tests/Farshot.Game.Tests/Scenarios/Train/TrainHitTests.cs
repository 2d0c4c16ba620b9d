namespace Farshot.Game.Tests.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Train;
using Farshot.Game.Tests.Gameplay;

/// <summary>The train's bumper against the shipped figure: whom it knocks over, how hard, and that the figure stays in one piece.</summary>
public sealed class TrainHitTests : GameTestBase
{
    private const double Frame = 1.0 / 60.0;
    private const int TrainLayer = 9;

    public static TheoryData<float, float> Hits => new()
    {
        // time scale (the physics step scaled with it, as slow motion does), the train's speed in world units per second
        { 1f, 12f },
        { 1f, 4f },
        { 0.05f, 12f },
        { 0.3f, 8f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_train_hit_knocks_the_figure_away_from_the_train_and_stretches_no_joint_by_more_than_5_cm(float timeScale, float speed)
    {
        var stage = new RagDollStage();
        RootTrigger(stage);
        var train = Train(new Vector3(0f, 0f, -3f));
        var hits = new List<RagDollController>();
        TrainHitTrigger.CharacterHit += hits.Add;
        Frames(10);
        var joints = new JointGauge(stage.Figure);
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime * timeScale;

        var worst = 0f;
        var hips = stage.RagDoll.FirstRB;
        var start = hips.WorldCenterOfMass;
        for (var frame = 0; frame < 240; frame++)
        {
            train.Position += new Vector3(0f, 0f, speed * timeScale * (float)Frame);
            Runtime.Step(Frame);
            worst = Math.Max(worst, joints.WorstStretch());
        }

        Assert.Equal([stage.RagDoll], hits);
        Assert.True(stage.IsPhysics);
        Assert.Empty(stage.TargetShots);
        Assert.True(hips.WorldCenterOfMass.Z > start.Z + 0.3f, $"the hips went from {start} to {hips.WorldCenterOfMass}");
        Assert.True(worst < 0.05f, $"a joint stretched by {worst * 100f:0.0} cm");
    }

    [Fact]
    public void The_train_ignores_colliders_without_a_ragdoll_controller_on_their_own_object()
    {
        var stage = new RagDollStage();
        var post = new GameObject("Post");
        post.Transform.Position = new Vector3(1.5f, 1f, 0f);
        post.AddComponent<BoxCollider>().IsTrigger = true;
        // A collider below the figure's root, on the bumper's own layer: its object carries no controller.
        var backpack = new GameObject("Backpack") { Layer = TrainLayer };
        backpack.Transform.SetParent(stage.Figure.Transform, false);
        backpack.Transform.LocalPosition = new Vector3(0f, 1.3f, -0.2f);
        backpack.AddComponent<BoxCollider>().IsTrigger = true;
        var train = Train(new Vector3(0f, 0f, -3f));
        var hits = new List<RagDollController>();
        TrainHitTrigger.CharacterHit += hits.Add;

        for (var frame = 0; frame < 120; frame++)
        {
            train.Position += new Vector3(0f, 0f, 0.1f);
            Runtime.Step(Frame);
        }

        // The figure has no root collider: its body parts and its backpack do not count, nor does the post beside the line.
        Assert.Empty(hits);
        Assert.True(stage.IsAnimated);
    }

    // The figure's own collider, on its root: what the train's bumper meets.
    private static void RootTrigger(RagDollStage stage)
    {
        var capsule = stage.Figure.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
    }

    // A locomotive's bumper running along +z: a kinematic body with the trigger, on a layer of its own.
    private static Transform Train(Vector3 at)
    {
        var train = new GameObject("Locomotive") { Layer = TrainLayer };
        train.Transform.Position = at;
        train.AddComponent<Rigidbody>().IsKinematic = true;
        var bumper = train.AddComponent<BoxCollider>();
        bumper.IsTrigger = true;
        bumper.Size = new Vector3(2.6f, 3f, 1f);
        bumper.Center = new Vector3(0f, 1.5f, 0f);
        train.AddComponent<TrainHitTrigger>();
        return train.Transform;
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Step(Frame);
        }
    }
}

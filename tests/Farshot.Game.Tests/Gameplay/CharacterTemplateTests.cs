/*
 * Checks the shared character template together with the controllers, rigs and appearance that
 * work on it. Figure creates an instance, optionally with a controller in place of the template's
 * own, and the tests then step frames and measure bone positions in the world. The Bones list is
 * both the expected hierarchy and the source of paths for look-ups by index: 5 is the head, 9 and
 * 13 the left and right hand, 16 and 19 the left and right foot. Inserting or reordering an entry
 * shifts those indexes in several tests.
 */
namespace Farshot.Game.Tests.Gameplay;

using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Gameplay;

public sealed class CharacterTemplateTests : GameTestBase
{
    private const string Spine = "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2";

    // Other parts of the game (ragdoll bodies, hand look-ups, rigs) name these bones: the hierarchy stays as it is.
    private static readonly string[] Bones =
    [
        "mixamorig:Hips", "mixamorig:Hips/mixamorig:Spine", "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1", Spine,
        Spine + "/mixamorig:Neck", Spine + "/mixamorig:Neck/mixamorig:Head",
        Spine + "/mixamorig:LeftShoulder", Spine + "/mixamorig:LeftShoulder/mixamorig:LeftArm",
        Spine + "/mixamorig:LeftShoulder/mixamorig:LeftArm/mixamorig:LeftForeArm",
        Spine + "/mixamorig:LeftShoulder/mixamorig:LeftArm/mixamorig:LeftForeArm/mixamorig:LeftHand",
        Spine + "/mixamorig:RightShoulder", Spine + "/mixamorig:RightShoulder/mixamorig:RightArm",
        Spine + "/mixamorig:RightShoulder/mixamorig:RightArm/mixamorig:RightForeArm",
        Spine + "/mixamorig:RightShoulder/mixamorig:RightArm/mixamorig:RightForeArm/mixamorig:RightHand",
        "mixamorig:Hips/mixamorig:LeftUpLeg", "mixamorig:Hips/mixamorig:LeftUpLeg/mixamorig:LeftLeg",
        "mixamorig:Hips/mixamorig:LeftUpLeg/mixamorig:LeftLeg/mixamorig:LeftFoot",
        "mixamorig:Hips/mixamorig:RightUpLeg", "mixamorig:Hips/mixamorig:RightUpLeg/mixamorig:RightLeg",
        "mixamorig:Hips/mixamorig:RightUpLeg/mixamorig:RightLeg/mixamorig:RightFoot",
    ];

    public static TheoryData<string> Controllers => new() { "Football", "Basketball", "Bystander" };

    private static GameObject Figure(string? controller = null)
    {
        var figure = Resources.Load("Characters/Figure").Instantiate(null);
        if (controller is not null)
        {
            figure.GetComponent<Animator>()!.Controller = Resources.LoadAsset<AnimatorController>("Animations/Controllers/" + controller);
        }
        return figure;
    }

    /// <summary>
    /// Walks the hierarchy depth first, listing a parent before its children, which is the order
    /// Bones is written in. A child without the bone prefix is skipped with everything below it, so
    /// added parts such as the chest, helmet or rigs do not count as bones.
    /// </summary>
    private static List<string> BonePaths(Transform root, string prefix = "")
    {
        var paths = new List<string>();
        foreach (var child in root.Children)
        {
            if (!child.GameObject.Name.StartsWith("mixamorig:", StringComparison.Ordinal))
            {
                continue;
            }
            var path = prefix + child.GameObject.Name;
            paths.Add(path);
            paths.AddRange(BonePaths(child, path + "/"));
        }
        return paths;
    }

    [Fact]
    public void TheFigureHasTheBonesTheGameNamesWithTheHandsWhereTheBallIsHeld()
    {
        var figure = Figure();

        // Compares order as well as names, so swapping two sibling bones fails here even though
        // each path still exists.
        Assert.Equal(Bones, BonePaths(figure.Transform));
        var left = figure.Transform.Find(Bones[9])!;
        var right = figure.Transform.Find(Bones[13])!;
        Assert.True(left.Position.X < 0 && right.Position.X > 0, "the left hand is on the figure's left (-x)");
        Assert.InRange(figure.Transform.Find(Bones[5])!.Position.Y, 1.5f, 1.8f);
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void EveryControllerPlaysEveryStateOnTheFigureWithoutAMissingBone(string name)
    {
        var figure = Figure(name);
        var animator = figure.GetComponent<Animator>()!;
        Frames(1);
        foreach (var state in animator.Controller!.States)
        {
            // Jumps straight to the state, so each one is covered without knowing which triggers
            // lead to it.
            animator.Play(state.Name);
            // Heights are checked on each of the 90 frames, so a pose that dips only briefly is
            // caught too.
            for (var frame = 0; frame < 90; frame++)
            {
                Frames(1);
                // No pose sinks the figure's feet or its head through the ground.
                var heights = new[] { Bones[16], Bones[19], Bones[5] }.Select(p => figure.Transform.Find(p)!.Position.Y).ToArray();
                Assert.True(heights.Min() > -0.05f, $"{name}/{state.Name} at frame {frame}: feet and head at {string.Join(", ", heights)}");
            }
        }
        // Checked once all states have played: the animated bones must number as many as the 20 in
        // the list, and no warning may have been logged on the way.
        Assert.Equal(Bones.Length, animator.AnimatedBones.Count);
        Assert.Empty(Log.Messages(LogChannel.Warning));
    }

    [Fact]
    public void TheControllersHaveTheParametersTheScenariosSet()
    {
        var football = Resources.LoadAsset<AnimatorController>("Animations/Controllers/Football");
        // The whole list is compared, so adding, renaming or reordering a football parameter
        // fails. The basketball ones below are looked up by name and may have others beside them.
        Assert.Equal(["Catch", "Pass", "Run", "Jump", "Hit", "Idle", "Won", "Touchdown"], football.Parameters.Select(p => p.Name));
        Assert.All(football.Parameters, p => Assert.Equal(AnimatorParameterType.Trigger, p.Type));
        var basketball = Resources.LoadAsset<AnimatorController>("Animations/Controllers/Basketball");
        Assert.Equal(AnimatorParameterType.Bool, basketball.Parameters.Single(p => p.Name == "isDribbling").Type);
        Assert.Equal(AnimatorParameterType.Trigger, basketball.Parameters.Single(p => p.Name == "isSucceeded").Type);
        Assert.Equal(AnimatorParameterType.Trigger, basketball.Parameters.Single(p => p.Name == "isBlocked").Type);
    }

    [Fact]
    public void AFootballRunnerHearsHisMessagesInPlayOrderWhenHeAnswersThemWithTriggers()
    {
        var animator = Figure("Football").GetComponent<Animator>()!;
        var heard = new List<string>();
        // Maps a heard message to the trigger that answers it, the way a scenario steers its
        // runner: the end of the stance leads to Idle, the end of the catch to Run.
        var answers = new Dictionary<string, string> { ["stance.end"] = "Idle", ["catch.end"] = "Run" };
        foreach (var behaviour in animator.GetBehaviours<AnimationMessageBehaviour>())
        {
            behaviour.OnMessage += message =>
            {
                // The behaviour raises enter and exit messages even when they are empty; those
                // would only clutter the expected list.
                if (message.Length == 0)
                {
                    return;
                }
                heard.Add(message);
                if (answers.TryGetValue(message, out var trigger))
                {
                    animator.SetTrigger(trigger);
                }
            };
        }

        // Long enough for the stance to reach its end message and for the answering trigger to
        // bring the runner to Idle. No trigger is set from outside until then.
        Runtime.Advance(3);
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).State.Name);
        // Only Catch is set here. The move on to Run comes from the handler's answer to
        // "catch.end".
        animator.SetTrigger("Catch");
        Runtime.Advance(2);
        Assert.Equal("Run", animator.GetCurrentAnimatorStateInfo(0).State.Name);
        animator.SetTrigger("Touchdown");
        Runtime.Advance(1.5);
        animator.SetTrigger("Won");
        Runtime.Advance(1);

        Assert.Equal(["stance.end", "catch.end", "touchdown.getUp", "won.raiseArms"], heard);
        Assert.Equal("Won", animator.GetCurrentAnimatorStateInfo(0).State.Name);
    }

    [Fact]
    public void TheFigureRigsPutAHandOnItsTargetReachWithTheBodyAndTurnTheHeadWhileTheFigureIsAnimated()
    {
        var figure = Figure("Football");
        // Away from the origin, world and local positions differ, so a rig that confused them
        // would miss its target.
        figure.Transform.Position = new System.Numerics.Vector3(2, 0, 1);
        var hand = figure.Transform.Find(Bones[13])!;
        var head = figure.Transform.Find(Bones[5])!;
        var ik = figure.Transform.Find("Rig Right Arm")!.GetComponent<TwoBoneIKConstraint>()!;
        var reach = figure.Transform.Find("Rig Body/Reach")!.GetComponent<ChainIKConstraint>()!;
        var look = figure.Transform.Find("Rig Body/Look")!.GetComponent<MultiAimConstraint>()!;
        Frames(30);
        // Where the animation alone holds the hand, kept for the last check.
        var animated = hand.Position;

        // Just one constraint has weight at a time. Each is set back to 0 before the next is
        // raised, so a result can be credited to a single rig.
        ik.Weight = 1f;
        // Relative to the figure this is 0.25 to its right, 1.3 up and 0.35 ahead.
        ik.Target!.Position = new System.Numerics.Vector3(2.25f, 1.3f, 1.35f);
        Frames(30);
        Assert.True(System.Numerics.Vector3.Distance(hand.Position, ik.Target.Position) < 0.01f, $"hand at {hand.Position}");

        ik.Weight = 0f;
        reach.Weight = 1f;
        // Lower and farther ahead than the arm's target: 0.3 to the right, 0.9 up and 0.5 ahead of
        // the figure.
        reach.Target!.Position = new System.Numerics.Vector3(2.3f, 0.9f, 1.5f);
        Frames(30);
        Assert.True(System.Numerics.Vector3.Distance(hand.Position, reach.Target.Position) < 0.01f, $"hand at {hand.Position}");

        reach.Weight = 0f;
        look.Weight = 1f;
        // Three units along +x from the figure at about head height. A head turned fully towards
        // it would have a forward X near 1, so 0.6 also accepts a partial turn.
        look.Sources[0].Transform!.Position = new System.Numerics.Vector3(5, 1.6f, 1);
        Frames(5);
        Assert.True(head.Forward.X > 0.6f, $"head faces {head.Forward}");
        // With both hand constraints at 0 the hand is back near its animated place. The tolerance
        // is wide because the animation has moved on since it was measured.
        Assert.True(System.Numerics.Vector3.Distance(hand.Position, animated) < 0.2f);
    }

    [Fact]
    public void TheAppearanceDressesTheFigureInTeamColoursWithAHelmetAndABuild()
    {
        var figure = Figure();
        var look = figure.GetComponent<CharacterAppearanceBehaviour>()!;
        var head = figure.Transform.Find(Bones[5])!;
        var chest = figure.Transform.Find(Spine + "/Chest")!;
        // Taken before the build changes, because the expected width is a multiple of it.
        var modelled = chest.LocalScale;

        Assert.False(head.Find("Helmet")!.GameObject.ActiveSelf);
        Assert.True(head.Find("Hair")!.GameObject.ActiveSelf);

        look.Jersey = new Color(0.2f, 0.4f, 0.6f);
        look.WearsHelmet = true;
        look.Build = FigureBuild.Heavy;
        // Setting the same build again must not widen the chest twice: the factor stays 1.25 and
        // does not become 1.5625.
        look.Build = FigureBuild.Heavy;

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), chest.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.True(head.Find("Helmet")!.GameObject.ActiveSelf);
        Assert.False(head.Find("Hair")!.GameObject.ActiveSelf);
        Assert.Equal(modelled.X * 1.25f, chest.LocalScale.X, 4);
        Assert.Equal(modelled.Y, chest.LocalScale.Y, 4);
        // Each figure has its own materials: dressing one leaves the template's next instance as modelled.
        var other = Figure().Transform.Find(Spine + "/Chest")!;
        Assert.NotEqual(new Color(0.2f, 0.4f, 0.6f), other.GetComponent<MeshRenderer>()!.Material!.Color);
    }
}

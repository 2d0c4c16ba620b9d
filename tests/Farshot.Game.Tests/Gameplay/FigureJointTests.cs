/*
 * Plays the shipped figure through the states of three animator controllers and checks after each
 * frame that no limb has slipped out of a joint ball. Joints lists the path triples (ball, limb,
 * limb), Part turns a path into the renderer drawn there, and Reaches decides whether a limb
 * touches the ball, using Nearest for the limb's closest point. The second test pulls one forearm
 * out of place, which shows that the geometric check is able to fail.
 */
namespace Farshot.Game.Tests.Gameplay;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;

/// <summary>The figure stays in one piece: at every joint a ball that both limbs reach into, in every frame of every
/// state of every controller.</summary>
public sealed class FigureJointTests : GameTestBase
{
    /// <summary>
    /// Paths start below the figure's root and each constant extends the one before it, so renaming
    /// a bone in the template has to be matched here once for everything beneath it.
    /// </summary>
    private const string Hips = "mixamorig:Hips";
    private const string Spine = Hips + "/mixamorig:Spine";
    private const string Spine1 = Spine + "/mixamorig:Spine1";
    private const string Chest = Spine1 + "/mixamorig:Spine2";
    private const string Neck = Chest + "/mixamorig:Neck";

    /// <summary>
    /// Each name is one test case and is appended to "Animations/Controllers/" to load the asset.
    /// </summary>
    public static TheoryData<string> Controllers => new() { "Football", "Basketball", "Bystander" };

    /// <summary>The joints: the ball and the two parts it joins.</summary>
    private static IEnumerable<(string Ball, string A, string B)> Joints()
    {
        yield return (Spine + "/Waist", Hips + "/Pelvis", Spine + "/Belly");
        yield return (Spine1 + "/Midriff", Spine + "/Belly", Chest + "/Chest");
        yield return (Neck + "/Neck Base", Chest + "/Chest", Neck + "/Neck");
        yield return (Neck + "/mixamorig:Head/Head Joint", Neck + "/Neck", Neck + "/mixamorig:Head/Head");
        // Each side adds six joints to the four of the trunk, 16 in all. Every bone path is built
        // on its parent's, so "Left" gives an elbow under
        // .../mixamorig:LeftArm/mixamorig:LeftForeArm.
        foreach (var side in new[] { "Left", "Right" })
        {
            var arm = $"{Chest}/mixamorig:{side}Shoulder/mixamorig:{side}Arm";
            var fore = $"{arm}/mixamorig:{side}ForeArm";
            var hand = $"{fore}/mixamorig:{side}Hand";
            yield return (arm + "/Shoulder", Chest + "/Chest", arm + "/UpperArm");
            yield return (fore + "/Elbow", arm + "/UpperArm", fore + "/ForeArm");
            yield return (hand + "/Wrist", fore + "/ForeArm", hand + "/Hand");
            var up = $"{Hips}/mixamorig:{side}UpLeg";
            var leg = $"{up}/mixamorig:{side}Leg";
            var foot = $"{leg}/mixamorig:{side}Foot";
            yield return (up + "/Hip Joint", Hips + "/Pelvis", up + "/Thigh");
            yield return (leg + "/Knee", up + "/Thigh", leg + "/Shin");
            yield return (foot + "/Ankle", leg + "/Shin", foot + "/Foot");
        }
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void BothLimbsOfEveryJointReachIntoItsBallInEveryFrameOfEveryState(string controller)
    {
        var figure = Resources.Load("Characters/Figure").Instantiate(null);
        var animator = figure.GetComponent<Animator>()!;
        animator.Controller = Resources.LoadAsset<AnimatorController>("Animations/Controllers/" + controller);
        // Paths are resolved once, before any frame runs, so a missing part throws here instead of
        // in the middle of a state.
        var joints = Joints().Select(j => (j.Ball, Ball: Part(figure, j.Ball), A: Part(figure, j.A), B: Part(figure, j.B), Names: (j.A, j.B))).ToList();
        Frames(1);
        var checkedFrames = 0;
        foreach (var state in animator.Controller!.States)
        {
            animator.Play(state.Name);
            // At 60 frames per second a clip of 0.5 s gives 30 + 2 = 32 frames; the two extra
            // carry the check past the clip's end.
            var frames = (int)MathF.Ceiling(state.Clip.Length * 60f) + 2;
            for (var frame = 0; frame < frames; frame++)
            {
                Frames(1, 1.0 / 60.0);
                foreach (var (name, ball, a, b, names) in joints)
                {
                    Assert.True(Reaches(a, ball), $"{controller}/{state.Name} frame {frame}: {names.A} leaves the ball {name}");
                    Assert.True(Reaches(b, ball), $"{controller}/{state.Name} frame {frame}: {names.B} leaves the ball {name}");
                }
                checkedFrames++;
            }
        }
        // Without this count the test would pass with nothing checked if a controller had no
        // states.
        Assert.True(checkedFrames > 100, $"{checkedFrames} frames checked");
    }

    [Fact]
    public void TheCheckFindsALimbPulledOutOfItsJoint()
    {
        var figure = Resources.Load("Characters/Figure").Instantiate(null);
        // Single demands exactly one match, so a renamed or duplicated elbow stops the test here.
        var (name, a, b) = Joints().Single(j => j.Ball.EndsWith("LeftForeArm/Elbow", StringComparison.Ordinal));
        var fore = Part(figure, b);
        Assert.True(Reaches(fore, Part(figure, name)));

        // The ball is a sibling of the forearm mesh under the same bone, so only the mesh moves.
        // No frame is run afterwards, which leaves the animator no chance to change the pose.
        fore.Transform.LocalPosition += new Vector3(0f, -0.1f, 0f);

        Assert.False(Reaches(fore, Part(figure, name)), "a forearm 10 cm below its elbow");
        // The upper arm was not touched and must still reach the ball.
        Assert.True(Reaches(Part(figure, a), Part(figure, name)));
    }

    /// <summary>
    /// A missing transform and a transform without a renderer both end in the exception, which
    /// names the path.
    /// </summary>
    private static MeshRenderer Part(GameObject figure, string path) =>
        figure.Transform.Find(path)?.GameObject.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"The figure has no part '{path}'.");

    // Some point of the part's solid lies inside the ball (the sphere shape has a radius of 0.5 before scaling): a
    // vertex of its surface, or the point of its shape nearest the ball's centre in the part's own space.
    private static bool Reaches(MeshRenderer part, MeshRenderer ball)
    {
        // The test is done in the ball's own space, where its radius stays 0.5 however the ball is
        // scaled. Row vectors make the product read left to right: part to world, then world to
        // ball.
        Matrix4x4.Invert(ball.Transform.LocalToWorldMatrix, out var toBall);
        var toBallFromPart = part.Transform.LocalToWorldMatrix * toBall;
        Matrix4x4.Invert(toBallFromPart, out var toPartFromBall);
        var nearest = Nearest(part.Shape, Vector3.Transform(Vector3.Zero, toPartFromBall));
        // The nearest point catches a ball sunk into a large face whose vertices all lie outside
        // it. The vertices are tested too because, under uneven scaling, the point nearest in the
        // part's space need not be nearest in the ball's.
        return part.DrawnMesh.Vertices.Append(nearest).Any(v => Vector3.Transform(v, toBallFromPart).Length() <= 0.5f);
    }

    /// <summary>
    /// A point already inside the solid is returned unchanged, so a ball centred within a limb
    /// measures a distance of 0.
    /// </summary>
    private static Vector3 Nearest(PrimitiveType shape, Vector3 p)
    {
        // The early return also keeps Normalize away from a zero vector when p is the centre
        // itself.
        static Vector3 Towards(Vector3 centre, Vector3 p, float radius) =>
            Vector3.Distance(centre, p) <= radius ? p : centre + Vector3.Normalize(p - centre) * radius;
        // Capsule and cylinder first pick the closest point on their axis. For p = (1, 3, 0) the
        // cylinder lowers p to (1, 1, 0), takes (0, 1, 0) as centre and returns (0.5, 1, 0), on
        // its rim.
        return shape switch
        {
            PrimitiveType.Box => Vector3.Clamp(p, new Vector3(-0.5f), new Vector3(0.5f)),
            PrimitiveType.Sphere => Towards(Vector3.Zero, p, 0.5f),
            PrimitiveType.Capsule => Towards(new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f), p, 0.5f),
            PrimitiveType.Cylinder => Towards(new Vector3(0f, Math.Clamp(p.Y, -1f, 1f), 0f), p with { Y = Math.Clamp(p.Y, -1f, 1f) }, 0.5f),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "No figure part has this shape."),
        };
    }
}

namespace Farshot.Engine.Tests.Animation;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>A two-bone figure ("Root/Hips/Arm") with an animator, and clips and controllers written inline.</summary>
internal sealed class AnimationFixture
{
    /// <summary>Clips by resource path: a one-second loop that turns the arm from 0 to 90 degrees about x and back,
    /// a one-second pose that holds the arm at 90 degrees about z, and a half-second pose of 40 degrees about x.</summary>
    public static readonly Dictionary<string, AnimationClip> Clips = new()
    {
        ["Swing"] = AnimationClip.Parse("Swing", """{"length": 1, "loop": true, "bones": {"Arm": {"rotation": [[0, 0, 0, 0], [0.5, 90, 0, 0], [1, 0, 0, 0]]}}}"""),
        ["Raise"] = AnimationClip.Parse("Raise", """{"length": 1, "bones": {"Arm": {"rotation": [[0, 0, 0, 90]]}, "Hips": {"position": [[0, 0, 0.5, 0]]}}}"""),
        ["Short"] = AnimationClip.Parse("Short", """{"length": 0.5, "bones": {"Arm": {"rotation": [[0, 40, 0, 0]]}}}"""),
    };

    public AnimationFixture(string controllerJson)
    {
        Root = new GameObject("Root");
        Hips = new GameObject("Hips").Transform;
        Hips.SetParent(Root.Transform, false);
        Hips.LocalPosition = new Vector3(0, 1, 0);
        Arm = new GameObject("Arm").Transform;
        Arm.SetParent(Hips, false);
        Arm.LocalPosition = new Vector3(0.2f, 0.4f, 0);
        Controller = AnimatorController.Parse("Test", controllerJson, path => Clips[path]);
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = Controller;
    }

    public GameObject Root { get; }
    public Transform Hips { get; }
    public Transform Arm { get; }
    public AnimatorController Controller { get; }
    public Animator Animator { get; }

    public string State => Animator.GetCurrentAnimatorStateInfo(0).State.Name;

    public float NormalizedTime => Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

    /// <summary>The angle in degrees between the arm's local rotation and a rotation from Euler angles.</summary>
    public float ArmAngleFrom(float x, float y, float z) => QuaternionMath.Angle(Arm.LocalRotation, QuaternionMath.Euler(x, y, z));
}

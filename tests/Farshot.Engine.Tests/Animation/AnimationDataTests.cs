/*
 * Tests how animation clips and controllers are read from JSON, how a clip's curves are sampled,
 * and how a template picks up its controller. The two tables of bad input feed theories that check
 * the exception type and the start of its message, so the wording and the member path in a message
 * are part of what is tested. Controllers in the table find their clips through the Clips lookup,
 * without touching the disk. The template test instead writes real files into a temporary folder
 * and goes through Resources, from loading to a posed bone.
 */
namespace Farshot.Engine.Tests.Animation;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Templates;

public sealed class AnimationDataTests : EngineTestBase
{
    /// <summary>
    /// The exception text matters: the row with the clip 'Nothing' expects it inside the
    /// controller's own message. That row needs the name to be absent from the fixture, and the
    /// other rows need 'Swing' to be present.
    /// </summary>
    private static readonly Func<string, AnimationClip> Clips = path => AnimationFixture.Clips.TryGetValue(path, out var clip)
        ? clip : throw new FileNotFoundException($"there is no asset '{path}'");

    [Fact]
    public void AClipPassesThroughItsKeysEasesBetweenThemAndJoinsALoopWithoutAKink()
    {
        // The arm swings 0, 60, 0, -60, 0 degrees about Z at quarter-second steps, ending where it
        // began so the loop can close. The hips rise by 1 along Y over the whole second.
        var clip = AnimationClip.Parse("Wave", """
            {"length": 1, "loop": true, "bones": {"Arm": {"rotation": [[0, 0, 0, 0], [0.25, 0, 0, 60], [0.5, 0, 0, 0], [0.75, 0, 0, -60], [1, 0, 0, 0]]},
                                                  "Hips": {"position": [[0, 0, 0, 0], [1, 0, 1, 0]]}}}
            """);
        var arm = clip.Curves.Single(c => c.Bone == "Arm");
        Assert.True(arm.HasRotation);
        Assert.False(arm.HasPosition);
        // The curve must go through the key itself; the small angle allows for float rounding.
        Assert.True(QuaternionMath.Angle(arm.SampleRotation(0.25f), QuaternionMath.Euler(0, 0, 60)) < 0.01f);
        // Between keys the spline eases: near a turning key the motion slows instead of bouncing off it.
        var z = (float t) => QuaternionMath.ToEulerRadians(arm.SampleRotation(t)).Z * QuaternionMath.Rad2Deg;
        // A straight line from 0 at 0 s to 60 at 0.25 s would give 48 degrees here, so the lower
        // bound demands easing and the upper one forbids overshooting the key.
        Assert.InRange(z(0.2f) , 55f, 60f);
        // Halfway between the keys a straight line gives 30 degrees, the least accepted here.
        Assert.InRange(z(0.125f), 30f, 40f);
        // Across the loop's seam the rotation keeps its speed: as far before the end as after the start.
        Assert.Equal(-z(0.98f), z(0.02f), 2);
        var hips = clip.Curves.Single(c => c.Bone == "Hips");
        // With only two keys, the middle of the move lies at half the height.
        Assert.Equal(new Vector3(0, 0.5f, 0), hips.SamplePosition(0.5f));
        // Outside its keys the curve holds the nearest one. Time 2 gives the last key, (0, 1, 0),
        // and does not wrap to the start although the clip loops.
        Assert.Equal(Vector3.Zero, hips.SamplePosition(-1f));
        Assert.Equal(Vector3.UnitY, hips.SamplePosition(2f));
    }

    /// <summary>
    /// Each row pairs a clip's text with the start of the expected message. Indexes in the member
    /// paths count from 0: with two keys at 0.5 s the second is at fault, hence rotation[1]. The
    /// table is public and static because xUnit's MemberData requires it.
    /// </summary>
    public static TheoryData<string, string> BadClips => new()
    {
        { """{"loop": true, "bones": {}}""", "Clip: length: is missing" },
        { """{"length": 0, "bones": {}}""", "Clip: length: must be above 0 seconds" },
        { """{"length": 1, "bones": {"Arm": {"rotation": [[0, 1, 2]]}}}""", "Clip: bones.Arm.rotation[0]: a key is [time, x, y, z], found 3 numbers" },
        { """{"length": 1, "bones": {"Arm": {"rotation": [[0.5, 0, 0, 0], [0.5, 1, 0, 0]]}}}""", "Clip: bones.Arm.rotation[1]: key times must rise strictly" },
        { """{"length": 1, "bones": {"Arm": {"position": [[2, 0, 0, 0]]}}}""", "Clip: bones.Arm.position[0]: time 2 lies outside the clip (0 to 1 s)" },
        { """{"length": 1, "bones": {"Arm": {"rotaton": [[0, 0, 0, 0]]}}}""", "Clip: bones.Arm.rotaton: unknown member (known: rotation, position)" },
        { """{"length": 1, "bones": {"Arm": {"rotation": []}}}""", "Clip: bones.Arm.rotation: has no keys" },
        { """{"length": 1, "bones": [""", "Clip: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void ABadClipIsRefusedNamingTheMember(string text, string message)
    {
        // Assert.Throws accepts exactly this type, not a derived one, so even the cut-off JSON in
        // the last row must surface as InvalidDataException.
        var error = Assert.Throws<InvalidDataException>(() => AnimationClip.Parse("Clip", text));
        // Only the start is compared, which leaves room for details after it, such as those of the
        // JSON parser.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rows name the place of the fault as a path from the root, such as
    /// transitions[0].conditions[0].parameter. The last row gives _label a number and fixes only
    /// the place, leaving the rest of the message open.
    /// </summary>
    public static TheoryData<string, string> BadControllers => new()
    {
        { """{"states": [{"name": "A", "clip": "Swing"}]}""", "Ctl: defaultState: is missing" },
        { """{"defaultState": "B", "states": [{"name": "A", "clip": "Swing"}]}""", "Ctl: defaultState: no state is named 'B'" },
        { """{"defaultState": "A", "states": [{"name": "A", "clip": "Nothing"}]}""", "Ctl: states[0].clip: the clip 'Nothing' cannot be read: there is no asset 'Nothing'" },
        { """{"defaultState": "A", "states": [{"name": "A", "clip": "Swing"}, {"name": "A", "clip": "Swing"}]}""", "Ctl: states[1].name: a second state is named 'A'" },
        { """{"defaultState": "Any", "states": [{"name": "Any", "clip": "Swing"}]}""", "Ctl: states[0].name: 'Any' names every state" },
        { """{"defaultState": "A", "states": [{"name": "A", "clip": "Swing", "speed": -1}]}""", "Ctl: states[0].speed: cannot be negative" },
        { """{"parameters": [{"name": "P", "type": "Float"}], "defaultState": "A", "states": [{"name": "A", "clip": "Swing"}]}""", "Ctl: parameters[0].type: 'Float' is not a parameter type (Trigger or Bool)" },
        { """{"parameters": [{"name": "P", "type": "Trigger"}, {"name": "P", "type": "Bool"}], "defaultState": "A", "states": [{"name": "A", "clip": "Swing"}]}""", "Ctl: parameters[1].name: a second parameter is named 'P'" },
        { """{"parameters": [{"name": "B", "type": "Bool"}], "defaultState": "A", "states": [{"name": "A", "clip": "Swing"}], "transitions": [{"from": "Any", "to": "A", "conditions": [{"parameter": "B"}]}]}""", "Ctl: transitions[0].conditions[0]: the bool 'B' needs the \"value\" it must have" },
        { """{"defaultState": "A", "states": [{"name": "A", "clip": "Swing"}], "transitions": [{"from": "A", "to": "C", "exitTime": 1}]}""", "Ctl: transitions[0].to: no state is named 'C'" },
        { """{"defaultState": "A", "states": [{"name": "A", "clip": "Swing"}], "transitions": [{"from": "A", "to": "A"}]}""", "Ctl: transitions[0]: a transition needs a condition or an exit time" },
        { """{"defaultState": "A", "states": [{"name": "A", "clip": "Swing"}], "transitions": [{"from": "A", "to": "A", "conditions": [{"parameter": "X"}]}]}""", "Ctl: transitions[0].conditions[0].parameter: no parameter is named 'X'" },
        { """{"defaultState": "A", "states": [{"name": "A", "clip": "Swing", "behaviours": [{"type": "NoSuchBehaviour"}]}]}""", "Ctl: states[0].behaviours[0]: no loaded animator state behaviour type is named 'NoSuchBehaviour'" },
        { """{"defaultState": "A", "states": [{"name": "A", "clip": "Swing", "behaviours": [{"type": "RecordingStateBehaviour", "fields": {"_label": 3}}]}]}""", "Ctl: states[0].behaviours[0]: " },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void ABadControllerIsRefusedNamingTheMember(string text, string message)
    {
        // The lookup's FileNotFoundException must not escape as it is: the parser has to turn it
        // into InvalidDataException with the member path in front.
        var error = Assert.Throws<InvalidDataException>(() => AnimatorController.Parse("Ctl", text, Clips));
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATemplateNamesItsControllerByResourcePathAndABrokenOneFailsTheTemplate()
    {
        // Must come before any load, since its constructor points Resources at the new folder; the
        // folder is deleted when the test method ends.
        using var folder = new TempResources();
        // A single key holds the arm at 45 degrees at whatever time it is sampled, so the check
        // below does not depend on how far the frame moves the clip.
        folder.Write("Animations/Wave.json", """{"length": 1, "bones": {"Arm": {"rotation": [[0, 0, 0, 45]]}}}""");
        folder.Write("Animations/Waver.json", """{"defaultState": "Wave", "states": [{"name": "Wave", "clip": "Animations/Wave"}]}""");
        // The child is called Arm to match the bone name in the clip; the controller is named by
        // its resource path without ".json".
        folder.Write("Figure.json", """{"objects": [{"name": "Figure", "components": [{"type": "Animator", "fields": {"Controller": "Animations/Waver"}}], "children": [{"name": "Arm"}]}]}""");
        // Names the clip's path where a controller belongs: the file exists and is valid JSON, but
        // has the wrong shape.
        folder.Write("Broken.json", """{"objects": [{"name": "Figure", "components": [{"type": "Animator", "fields": {"Controller": "Animations/Wave"}}]}]}""");

        var figure = Resources.Load("Figure").Instantiate(null);
        Frames(1);
        Assert.True(QuaternionMath.Angle(figure.Transform.Find("Arm")!.LocalRotation, QuaternionMath.Euler(0, 0, 45)) < 0.01f);
        // Asks for the same instance, not an equal one: loading the path again must return the
        // controller the Animator already holds.
        Assert.Same(figure.GetComponent<Animator>()!.Controller, Resources.LoadAsset<AnimatorController>("Animations/Waver"));

        // The failure must come from loading the template, before anything is instantiated.
        var error = Assert.Throws<TemplateException>(() => Resources.Load("Broken"));
        // "length" belongs to a clip and is unknown to a controller, so the message has to name
        // both the referenced file and that member.
        Assert.Contains("Wave.json: length: unknown member", error.Message, StringComparison.Ordinal);
    }

    private sealed class TempResources : IDisposable
    {
        /// <summary>
        /// The GUID gives each instance its own folder, so test runs do not meet each other's
        /// files.
        /// </summary>
        private readonly string _root = Path.Combine(Path.GetTempPath(), "farshot-anim-" + Guid.NewGuid().ToString("N"));

        public TempResources()
        {
            Directory.CreateDirectory(_root);
            Resources.Root = _root;
        }

        public void Write(string path, string text)
        {
            var file = Path.Combine(_root, path);
            // The path may include a subfolder, as in "Animations/Wave.json", and WriteAllText
            // does not create one. For a file directly in the root this changes nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        public void Dispose() => Directory.Delete(_root, recursive: true);
    }
}

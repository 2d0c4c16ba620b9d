/*
 * Runs an animator frame by frame on the two-bone figure from AnimationFixture and checks its
 * state, its pose and the calls its state behaviours receive. Each test builds a fixture from the
 * shared controller text, steps the engine with Frames, then reads the current state, the bone
 * transforms and the static journal that RecordingStateBehaviour writes. The first frame only
 * enters the default state at time zero, so the expected times count one frame fewer than were
 * run. Setting a parameter changes nothing until the next frame evaluates the transitions, while
 * Play acts at once.
 */
namespace Farshot.Engine.Tests.Animation;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

public sealed class AnimatorTests : EngineTestBase
{
    /// <summary>
    /// Only the transition to Raise has a duration, so it is the one cross-fade (0.5 s) and the
    /// others switch within a single frame. Still plays the same clip as Raise but has no
    /// behaviour, so entering it writes nothing to the journal. The "fields" entries fill the
    /// private _label of each RecordingStateBehaviour, which tells the journal lines of the two
    /// states apart.
    /// </summary>
    private const string Controller = """
        {
          "parameters": [{"name": "Raise", "type": "Trigger"}, {"name": "Short", "type": "Trigger"}, {"name": "Swinging", "type": "Bool", "default": true}],
          "defaultState": "Swing",
          "states": [
            {"name": "Swing", "clip": "Swing", "behaviours": [{"type": "RecordingStateBehaviour", "fields": {"_label": "swing"}}]},
            {"name": "Raise", "clip": "Raise", "behaviours": [{"type": "RecordingStateBehaviour", "fields": {"_label": "raise"}}]},
            {"name": "Short", "clip": "Short", "speed": 2},
            {"name": "Still", "clip": "Raise"}
          ],
          "transitions": [
            {"from": "Any", "to": "Raise", "conditions": [{"parameter": "Raise"}], "duration": 0.5},
            {"from": "Any", "to": "Short", "conditions": [{"parameter": "Short"}]},
            {"from": "Swing", "to": "Still", "conditions": [{"parameter": "Swinging", "value": false}]},
            {"from": "Still", "to": "Swing", "conditions": [{"parameter": "Swinging", "value": true}]},
            {"from": "Short", "to": "Swing", "exitTime": 1}
          ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this empties the static journal
    /// before every one. Without it, the exact journal comparisons would also see the calls of
    /// earlier tests.
    /// </summary>
    public AnimatorTests() => RecordingStateBehaviour.Journal.Clear();

    [Fact]
    public void TheFirstUpdateEntersTheDefaultStateAndLaterUpdatesCountItsNormalizedTimeAcrossLoops()
    {
        var fixture = new AnimationFixture(Controller);
        Assert.True(Runtime.HasSystem(FramePhase.Animation, AnimatorSystem.SystemName));

        // The default state is entered in this frame and its 0.25 s is not counted, which is why
        // the time is still exactly 0.
        Frames(1, 0.25);
        Assert.Equal("Swing", fixture.State);
        Assert.Equal(0f, fixture.NormalizedTime);

        // Ten frames of 0.25 s on a one-second clip give 2.5: the normalized time keeps its whole
        // passes and does not wrap to 0.5 when the clip loops.
        Frames(10, 0.25);
        Assert.Equal(2.5f, fixture.NormalizedTime, 4);
        Assert.True(fixture.Animator.GetCurrentAnimatorStateInfo(0).Loop);
        // Half-way through the third pass the arm is at the middle key.
        Assert.True(fixture.ArmAngleFrom(90, 0, 0) < 0.01f);
        // The entering frame writes an enter line and no update; the ten later frames write
        // updates from 0.25 to 2.50. Invariant formatting keeps the decimal point the same under
        // any culture.
        Assert.Equal(["swing:enter@0.00", .. Enumerable.Range(1, 10).Select(i => FormattableString.Invariant($"swing:update@{i * 0.25:0.00}"))],
            RecordingStateBehaviour.Journal);
    }

    [Fact]
    public void ATriggerMovesToItsStateOnceAndIsUsedUpByTheTransition()
    {
        var fixture = new AnimationFixture(Controller);
        Frames(2, 0.1);

        // Setting the trigger only marks it. The next frame takes the transition from Any and
        // clears it, so the flag is checked on both sides of that frame.
        fixture.Animator.SetTrigger("Short");
        Assert.True(fixture.Animator.IsTriggerSet("Short"));
        Frames(1, 0.1);

        Assert.Equal("Short", fixture.State);
        Assert.False(fixture.Animator.IsTriggerSet("Short"));
        Assert.True(fixture.ArmAngleFrom(40, 0, 0) < 0.01f);
        // The state plays at speed 2: its half-second clip is over after 0.25 s, and the exit time takes it back.
        Frames(2, 0.1);
        // The frame that entered Short left it at 0, so two frames give 2 * 0.1 s * speed 2 / 0.5
        // s = 0.8. A third would reach 1.2, past the exit time of 1, and that frame goes back to
        // Swing.
        Assert.Equal("Short", fixture.State);
        Assert.Equal(0.8f, fixture.NormalizedTime, 4);
        Frames(1, 0.1);
        Assert.Equal("Swing", fixture.State);
    }

    [Fact]
    public void ABoolMovesBackAndForthAndStaysAsSet()
    {
        var fixture = new AnimationFixture(Controller);
        Frames(1);
        Assert.True(fixture.Animator.GetBool("Swinging"));

        fixture.Animator.SetBool("Swinging", false);
        Frames(1);
        Assert.Equal("Still", fixture.State);
        // Unlike a trigger, a bool is not used up by the transition it causes. It stays false over
        // these frames, so the condition for going back to Swing is not met.
        Frames(5);
        Assert.Equal("Still", fixture.State);
        Assert.False(fixture.Animator.GetBool("Swinging"));

        // The parameter is addressed by hash here and by name above; both must reach the same
        // value.
        fixture.Animator.SetBool(Animator.StringToHash("Swinging"), true);
        Frames(1);
        Assert.Equal("Swing", fixture.State);
    }

    [Fact]
    public void ACrossFadeBlendsThePosesAndLeavesTheOldStateAtItsEnd()
    {
        var fixture = new AnimationFixture(Controller);
        Frames(1, 0.25);
        // Outside a transition there is no next state, and the returned info must still be usable:
        // it matches no name asked for here and has a hash of 0.
        var none = fixture.Animator.GetNextAnimatorStateInfo(0);
        Assert.False(none.IsName("Raise"));
        Assert.Equal(0, none.ShortNameHash);
        fixture.Animator.SetTrigger("Raise");
        Frames(1, 0.25); // Swing at 0.25; the fade to Raise begins and Raise is entered.
        Assert.True(fixture.Animator.IsInTransition(0));
        Assert.Equal("Raise", fixture.Animator.GetNextAnimatorStateInfo(0).State.Name);

        Frames(1, 0.25); // Half-way: Swing at 0.5 (90 degrees about x) mixed evenly with Raise (90 about z).
        var expected = QuaternionMath.Nlerp(QuaternionMath.Euler(90, 0, 0), QuaternionMath.Euler(0, 0, 90), 0.5f);
        Assert.True(QuaternionMath.Angle(fixture.Arm.LocalRotation, expected) < 0.01f);
        // Raise lifts the hips by 0.5 from their rest height of 1. At half weight that is 1 + 0.5
        // * 0.5 = 1.25, and Swing, which has no hips track, contributes the rest height.
        Assert.Equal(1.25f, fixture.Hips.LocalPosition.Y, 4);

        Frames(1, 0.25);
        Assert.False(fixture.Animator.IsInTransition(0));
        Assert.Equal("Raise", fixture.State);
        // Raise has played since the fade began, so it stands at 0.5 when it becomes the current
        // state and does not start again from 0.
        Assert.Equal(0.5f, fixture.NormalizedTime, 4);
        Assert.True(fixture.ArmAngleFrom(0, 0, 90) < 0.01f);
        Assert.Equal(1.5f, fixture.Hips.LocalPosition.Y, 4);
        // Both states get updates while they are mixed, the old one first. In the last frame of
        // the fade Swing gets its exit at 0.75 in place of an update, before Raise is updated.
        Assert.Equal(["swing:enter@0.00", "raise:enter@0.00", "swing:update@0.25", "swing:update@0.50", "raise:update@0.25",
            "swing:exit@0.75", "raise:update@0.50"], RecordingStateBehaviour.Journal);
    }

    [Fact]
    public void ATriggerSetDuringACrossFadeWaitsForItsEndAndAnAnyTransitionDoesNotRestartTheStateItLeadsTo()
    {
        var fixture = new AnimationFixture(Controller);
        Frames(1, 0.25);
        fixture.Animator.SetTrigger("Raise");
        Frames(1, 0.25);
        // Raise is already being faded in, so this trigger must wait. It stays set through the two
        // remaining fade frames and is taken in the frame after them.
        fixture.Animator.SetTrigger("Short");
        Frames(1, 0.25);
        Assert.Equal("Raise", fixture.Animator.GetNextAnimatorStateInfo(0).State.Name);
        Frames(1, 0.25); // the fade ends
        Assert.Equal("Raise", fixture.State);
        Frames(1, 0.25);
        Assert.Equal("Short", fixture.State);

        // Short is now the current state, and the transition from Any must not enter it again. The
        // time therefore runs on to 0.05 s * 2 / 0.5 s = 0.2, and the trigger stays set because no
        // transition used it.
        fixture.Animator.SetTrigger("Short");
        Frames(1, 0.05);
        Assert.Equal(0.2f, fixture.NormalizedTime, 4);
        Assert.True(fixture.Animator.IsTriggerSet("Short"));
    }

    [Fact]
    public void ADisabledAnimatorLeavesTheBonesWhereOthersPutThemAndGoesOnWhereItStoppedWhenEnabledAgain()
    {
        var fixture = new AnimationFixture(Controller);
        Frames(2, 0.25);
        fixture.Animator.Enabled = false;
        // A rotation about y, which neither Swing nor Raise produces, so a single write by the
        // disabled animator would show up in the angle check.
        fixture.Arm.LocalRotation = QuaternionMath.Euler(0, 45, 0);

        Frames(4, 0.25);
        Assert.True(fixture.ArmAngleFrom(0, 45, 0) < 0.01f);
        Assert.Equal(0.25f, fixture.NormalizedTime, 4);

        // The four disabled frames add no time: one more frame moves 0.25 to 0.5, the middle key
        // of Swing, and the animator overwrites the rotation set by hand.
        fixture.Animator.Enabled = true;
        Frames(1, 0.25);
        Assert.Equal(0.5f, fixture.NormalizedTime, 4);
        Assert.True(fixture.ArmAngleFrom(90, 0, 0) < 0.01f);
    }

    [Fact]
    public void EachAnimatorMakesItsOwnBehavioursFromTheDataAndFindsThemByType()
    {
        var first = new AnimationFixture(Controller);
        var second = new AnimationFixture(Controller);

        // No frame has run yet, so the behaviours must exist as soon as the controller is set.
        // They come in the order of the states in the data, and asking again returns the same
        // instances, which lets a test configure one before playback.
        var behaviours = first.Animator.GetBehaviours<RecordingStateBehaviour>();
        Assert.Equal(["swing", "raise"], behaviours.Select(b => b.Label));
        Assert.Same(behaviours[0], first.Animator.GetBehaviours<RecordingStateBehaviour>()[0]);
        Assert.DoesNotContain(second.Animator.GetBehaviours<RecordingStateBehaviour>()[0], behaviours);
        Assert.Empty(first.Animator.GetBehaviours<UnusedBehaviour>());
    }

    [Fact]
    public void ABehaviourThatThrowsIsLoggedAndThePlaybackGoesOn()
    {
        var fixture = new AnimationFixture(Controller);
        fixture.Animator.GetBehaviours<RecordingStateBehaviour>()[0].ThrowOnUpdate = true;
        // The first frame only enters the state, so three frames make two updates and two logged
        // faults. The time and the arm still advance in the frames that throw.
        Frames(3, 0.25);

        Assert.Equal(0.5f, fixture.NormalizedTime, 4);
        Assert.True(fixture.ArmAngleFrom(90, 0, 0) < 0.01f);
        Assert.Equal(2, Log.Messages(LogChannel.Error).Count(m => m.Contains("behaviour fault", StringComparison.Ordinal)));
    }

    [Fact]
    public void PlayJumpsToAStateAndUnknownParametersWarnOncePerName()
    {
        var fixture = new AnimationFixture(Controller);
        Frames(1);
        // Play exits the old state and enters the new one inside the call, without waiting for a
        // frame. The enter line shows 0.00 although the time reads 0.5 right afterwards.
        fixture.Animator.Play("Raise", 0.5f);
        Assert.Equal("Raise", fixture.State);
        Assert.Equal(0.5f, fixture.NormalizedTime, 4);
        Assert.Equal(["swing:enter@0.00", "swing:exit@0.00", "raise:enter@0.00"], RecordingStateBehaviour.Journal);
        Assert.Throws<ArgumentException>(() => fixture.Animator.Play("Nowhere"));

        // The repeated unknown name warns once, and using a Bool as a Trigger warns once more
        // under its own name, which makes two warnings in total.
        fixture.Animator.SetTrigger("Jump");
        fixture.Animator.SetTrigger("Jump");
        fixture.Animator.SetTrigger("Swinging");
        Assert.Equal(2, Log.Messages(LogChannel.Warning).Count);
        Assert.Contains(Log.Messages(LogChannel.Warning), m => m.Contains("'Swinging' of the controller 'Test' is a Bool, not a Trigger", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRestPoseIsWhereTheBonesStoodWhenBoundAndACopyAnimatesItsOwnBones()
    {
        var fixture = new AnimationFixture(Controller);
        Frames(1);
        fixture.Animator.Play("Raise");
        Frames(1);
        Assert.Equal(new Vector3(0, 1.5f, 0), fixture.Hips.LocalPosition);

        // The original's hips stand at 1 + 0.5 = 1.5 now. The copy binds at that height and begins
        // in its own default state, while the original keeps playing Raise and stays at 1.5
        // because the offset is added to its rest pose and does not pile up.
        var copy = EngineObject.Instantiate(fixture.Root);
        var copiedHips = copy.Transform.Find("Hips")!;
        Frames(1);
        // The copy was made in the raised pose, which is its rest pose: its swing adds nothing to the hips.
        Assert.Equal(new Vector3(0, 1.5f, 0), copiedHips.LocalPosition);
        Assert.Equal("Swing", copy.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).State.Name);
        Assert.Equal(new Vector3(0, 1.5f, 0), fixture.Hips.LocalPosition);
    }

    /// <summary>
    /// Appears in no controller data, so a search for this type must come back empty.
    /// </summary>
    private sealed class UnusedBehaviour : AnimatorStateBehaviour
    {
    }
}

/*
 * Pins down when AnimationMessageBehaviour raises its messages as an animator plays a state.
 * Figure builds a controller from JSON with two states joined by triggers and subscribes the
 * shared list to each behaviour. Trace then runs one frame at a time and returns what each frame
 * brought, so a test can compare frame indexes with the clip positions they stand for. Frame 0 of
 * a new figure only enters the state, which makes index k the k-th update.
 */
namespace Farshot.Game.Tests.Gameplay;

using Farshot.Engine.Animation;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;

public sealed class AnimationMessageBehaviourTests : GameTestBase
{
    // Frames of 1/32 s (exact in binary): with a one-second clip, update k is at normalized time k/32.
    private const double Step = 1.0 / 32.0;

    /// <summary>
    /// Filled by the handlers that Figure attaches and emptied by Trace before each frame. A second
    /// figure in the same test writes here too.
    /// </summary>
    private readonly List<string> _heard = new();

    /// <summary>
    /// The messages argument is a raw JSON array pasted into the controller text. Three braces mark
    /// an insertion there, so the JSON's own braces stay literal.
    /// </summary>
    private Animator Figure(string messages, bool loop = false, string enter = "", string exit = "")
    {
        var clip = AnimationClip.Parse("Beat", loop ? """{"length": 1, "loop": true, "bones": {}}""" : """{"length": 1, "bones": {}}""");
        var controller = AnimatorController.Parse("Messages", $$$"""
            {
              "parameters": [{"name": "Away", "type": "Trigger"}, {"name": "Back", "type": "Trigger"}],
              "defaultState": "Play",
              "states": [
                {"name": "Play", "clip": "Beat", "behaviours": [{"type": "AnimationMessageBehaviour",
                  "fields": {"_messages": {{{messages}}}, "_enterMessage": "{{{enter}}}", "_exitMessage": "{{{exit}}}"}}]},
                {"name": "Other", "clip": "Beat"}
              ],
              "transitions": [
                {"from": "Play", "to": "Other", "conditions": [{"parameter": "Away"}]},
                {"from": "Other", "to": "Play", "conditions": [{"parameter": "Back"}]}
              ]
            }
            """, _ => clip);
        var animator = new GameObject("Figure").AddComponent<Animator>();
        animator.Controller = controller;
        // The behaviours belong to the controller, so they can be found only after it is assigned.
        // Subscribing before the first frame lets the list hear the enter message as well.
        foreach (var behaviour in animator.GetBehaviours<AnimationMessageBehaviour>())
        {
            behaviour.OnMessage += _heard.Add;
        }
        return animator;
    }

    /// <summary>The messages heard during each frame.</summary>
    private List<string> Trace(int frames, double delta = Step)
    {
        var heard = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            _heard.Clear();
            Frames(1, delta);
            // Messages of one frame are joined in the order heard; a silent frame gives an empty
            // string.
            heard.Add(string.Join(",", _heard));
        }
        return heard;
    }

    /// <summary>
    /// Splits each frame's text again and compares whole names, so a message is found even when
    /// another shares its frame. The result holds zero-based frame indexes.
    /// </summary>
    private static int[] FramesWith(List<string> trace, string message) =>
        trace.Select((m, i) => (m, i)).Where(p => p.m.Split(',').Contains(message)).Select(p => p.i).ToArray();

    [Fact]
    public void AMessageFiresOnceOnTheFirstUpdateWithinItsWindowAndNotAtAllWhenAnUpdateJumpsOverIt()
    {
        Figure("""[{"Message": "pass.throw", "Time": 0.5}]""");
        // Frame 0 enters the state; frame k updates it at k/32. 15/32 = 0.469 is the first position within 0.05 of 0.5.
        Assert.Equal([15], FramesWith(Trace(40), "pass.throw"));

        Restart();
        _heard.Clear();
        Figure("""[{"Message": "pass.throw", "Time": 0.5}]""");
        // Updates at 0.3, 0.6, 0.9 in this pass: the window (0.45, 0.55) lies between two of them.
        Assert.Empty(FramesWith(Trace(4, 0.3), "pass.throw"));
    }

    /// <summary>
    /// For time 1 at 32 frames a second, update 31 is at 0.969 and already within 0.05, so the
    /// message fires there and not again at 32. At 8 frames a second, update 7 is at 0.875, too
    /// early, and update 8 lands on 1 exactly.
    /// </summary>
    [Theory]
    [InlineData(0, 32, new[] { 1 })]
    [InlineData(0, 16, new int[0])]
    [InlineData(1, 32, new[] { 31 })]
    [InlineData(1, 8, new[] { 8 })]
    public void MessagesAtTheEdgesFireOnlyWhenAnUpdateLandsWithinTheWindow(int time, int framesPerSecond, int[] frames)
    {
        Figure($$"""[{"Message": "edge", "Time": {{time}}}]""");
        // Entering at 0 is no update: at 16 frames a second the first update (0.0625) is already past the window of 0.
        Assert.Equal(frames, FramesWith(Trace(framesPerSecond + 1, 1.0 / framesPerSecond), "edge"));
    }

    [Fact]
    public void InALoopOnlyRepeatingMessagesFireAfterTheFirstLoopAtEveryUpdateInTheirWindow()
    {
        Figure("""[{"Message": "once", "Time": 0.5}, {"Message": "again", "Time": 0.5, "Repeat": true}]""", loop: true);
        // One entering frame plus 96 updates, which is three full loops of the one-second clip.
        var trace = Trace(3 * 32 + 1);

        Assert.Equal([15], FramesWith(trace, "once"));
        // First loop: once, at 15/32. From the second loop on: 15/32, 16/32 and 17/32 all lie within 0.05 of 0.5.
        Assert.Equal([15, 47, 48, 49, 79, 80, 81], FramesWith(trace, "again"));
        // Both messages fall on the same update and are raised in the order they are listed.
        Assert.Equal("once,again", trace[15]);
    }

    [Fact]
    public void EnteringAndLeavingRaiseTheirMessagesEvenEmptyAndReEntryReArmsEveryMessage()
    {
        var animator = Figure("""[{"Message": "catch.end", "Time": 0.5}]""", enter: "", exit: "catch.left");
        var first = Trace(20);
        Assert.Equal("", first[0]);
        Assert.Equal([15], FramesWith(first, "catch.end"));

        animator.SetTrigger("Away");
        // The exit message is heard in the very frame that takes the transition to the other
        // state.
        Assert.Equal("catch.left", Trace(1)[0]);
        animator.SetTrigger("Back");
        // This single frame enters Play again. Index 0 of the next trace is therefore already the
        // first update, which is why 15/32 appears at index 14 here and at 15 above.
        Trace(1);
        // Entered again at 0: the 15th update after it reaches 15/32.
        Assert.Equal([14], FramesWith(Trace(20), "catch.end"));
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOtherHandlersStillHearTheMessage()
    {
        var animator = Figure("""[{"Message": "won.raiseArms", "Time": 0.1}]""");
        // Figure has already attached one recording handler, so the throwing one sits between two
        // of them. Hearing the message twice shows that the handler after the fault still ran.
        animator.GetBehaviours<AnimationMessageBehaviour>()[0].OnMessage += _ => throw new InvalidOperationException("handler fault");
        animator.GetBehaviours<AnimationMessageBehaviour>()[0].OnMessage += _heard.Add;

        var trace = Trace(8);

        // The window around 0.1 starts at 0.05: update 1 is at 0.031, update 2 at 0.0625, the
        // first inside it.
        Assert.Equal("won.raiseArms,won.raiseArms", trace[2]);
        Assert.Contains(Log.Messages(LogChannel.Error), m => m.Contains("handler fault", StringComparison.Ordinal));
    }
}

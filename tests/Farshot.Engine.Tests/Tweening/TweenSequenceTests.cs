/*
 * Checks sequences, which place tweens, callbacks and pauses on one timeline and play them as a
 * single tween. The tests build a sequence, step the runtime, and compare either the two float
 * fields after each frame or a journal of callbacks with their times. A placed tween gives up its
 * independence: its sequence decides when it runs, and controlling the child acts on the whole.
 * The timeline can be edited only until the sequence has started.
 */
namespace Farshot.Engine.Tests.Tweening;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

public sealed class TweenSequenceTests : EngineTestBase
{
    private readonly List<string> _journal = new();
    private float _a;
    private float _b;

    private Tweener<float> TweenA(float end, float duration) =>
        Tweens.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);

    private Tweener<float> TweenB(float end, float duration) =>
        Tweens.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    /// <summary>What <paramref name="read"/> shows after each of <paramref name="count"/> frames of 0.25 s.</summary>
    private static List<T> Trace<T>(int count, Func<T> read)
    {
        var trace = new List<T>();
        for (var i = 0; i < count; i++)
        {
            Runtime.Step(0.25);
            trace.Add(read());
        }
        return trace;
    }

    /// <summary>
    /// Stamps entries with real time at the end of the step that ran them, so an event at timeline
    /// position 0 is logged as 0.25 when frames last 0.25 s.
    /// </summary>
    private T Logged<T>(T tween, string name) where T : Tween =>
        tween.OnStart(() => _journal.Add($"{name}.start@{Time.RealTime:0.##}"))
            .OnComplete(() => _journal.Add($"{name}.complete@{Time.RealTime:0.##}"));

    [Fact]
    public void PlacesFollowAppendJoinInsertIntervalsAndDelays()
    {
        // The timeline is a at 0 to 1, b joined at 0 to 0.5, a gap up to 1.5 with the call at its
        // end, and "back" at 2 to 3 after its own delay. The inserted tween runs from 0.25 to 0.5
        // without moving anything else, and the total length is 3.
        var sequence = Tweens.Sequence()
            .Append(Logged(TweenA(1f, 1f), "a"))
            .Join(Logged(TweenB(1f, 0.5f), "b"))
            .AppendInterval(0.5f)
            .AppendCallback(() => _journal.Add($"call@{Time.RealTime:0.##}"))
            .Append(Logged(TweenA(0f, 1f).SetDelay(0.5f), "back"))
            .Insert(0.25f, Logged(TweenB(2f, 0.25f), "inserted"));
        Logged(sequence, "seq");
        Assert.Equal(3f, sequence.Duration);

        Frames(12, 0.25);
        Assert.Equal(new[]
        {
            "seq.start@0.25", "a.start@0.25", "b.start@0.25",
            "inserted.start@0.25", "b.complete@0.5", "inserted.complete@0.5",
            "a.complete@1", "call@1.5", "back.start@2", "back.complete@3", "seq.complete@3",
        }, _journal);
        Assert.Equal(0f, _a);
        // b and the inserted tween write the same field and both end at 0.5; the inserted one is
        // applied later, so its 2 remains.
        Assert.Equal(2f, _b);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ATweenPlacedAfterAnotherOnTheSameValueStartsWhereThatOneEnded()
    {
        _a = 1f;
        // The second tween must take its start value when its place is reached. Read at creation,
        // it would be 1, and the tween would run from 1 to 1 instead of from 0.5 to 1.
        var sequence = Tweens.Sequence()
            .Append(TweenA(0.5f, 0.5f))
            .Append(TweenA(1f, 0.5f))
            .SetLoops(-1);
        Assert.Equal(new[] { 0.75f, 0.5f, 0.75f, 1f, 0.75f, 0.5f }, Trace(6, () => _a));
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void PrependMovesEverythingOn()
    {
        // Each prepend goes in front of the earlier ones, so the last call made comes first:
        // callback at 0, gap to 0.25, b to 0.5, a to 1.
        var sequence = Tweens.Sequence()
            .Append(Logged(TweenA(1f, 0.5f), "a"))
            .Prepend(Logged(TweenB(1f, 0.25f), "b"))
            .PrependInterval(0.25f)
            .PrependCallback(() => _journal.Add($"first@{Time.RealTime:0.##}"));
        Assert.Equal(1f, sequence.Duration);
        Frames(4, 0.25);
        Assert.Equal(new[] { "first@0.25", "b.start@0.25", "b.complete@0.5", "a.start@0.5", "a.complete@1" }, _journal);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void SequenceLoopsReplayReverseOrAddUp(LoopType loopType, float[] expected)
    {
        var calls = 0;
        Tweens.Sequence().Append(TweenA(1f, 0.5f)).AppendCallback(() => calls++).SetLoops(2, loopType);
        // The boundary frame at 0.5 s tells the loop types apart: Restart is back at 0, while Yoyo
        // and Incremental stand at 1. Incremental then adds the first loop's gain of 1 to the
        // second, ending at 2.
        Assert.Equal(expected, Trace(4, () => _a));
        // The callback at the end runs on each forward pass.
        Assert.Equal(loopType == LoopType.Yoyo ? 1 : 2, calls);
    }

    [Fact]
    public void AFrameThatJumpsPastSeveralPlacesRunsTheirCallbacksInTimelineOrder()
    {
        Tweens.Sequence()
            .Append(Logged(TweenA(1f, 0.1f), "a"))
            .AppendCallback(() => _journal.Add("call"))
            .Append(Logged(TweenB(1f, 0.1f), "b"))
            .SetUnscaled();
        // One step covers the whole 0.2 s timeline. The first tween must finish before the call,
        // and the second may start only after it, though all of them carry the same time stamp.
        Runtime.Step(5.0);
        Assert.Equal(new[] { "a.start@5", "a.complete@5", "call", "b.start@5", "b.complete@5" }, _journal);
        Assert.Equal(1f, _a);
        Assert.Equal(1f, _b);
    }

    [Fact]
    public void ASequenceOfCallbacksAloneRunsThemOnItsFirstUpdate()
    {
        // Such a sequence has no length, yet its callbacks wait for the first step and are not run
        // while it is being built.
        var sequence = Tweens.Sequence().AppendCallback(() => _journal.Add("one")).AppendCallback(() => _journal.Add("two"));
        Assert.Empty(_journal);
        Runtime.Step(0.01);
        Assert.Equal(new[] { "one", "two" }, _journal);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void TheTimelineIsFixedOnceItStartsAndHoldsOnlyFreshFiniteTweens()
    {
        var sequence = Tweens.Sequence().Append(TweenA(1f, 1f));
        var placed = sequence.Children[0];
        // A tween can belong to one sequence only.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(placed));
        // An endless tween has no length, so nothing could be placed after it. A speed-based one
        // is refused too, as its length depends on a start value that is not read yet.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(TweenB(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(TweenB(1f, 1f).SetSpeedBased()));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        // A new delay would shift a timeline that was already laid out, so a placed tween refuses
        // it even before the sequence starts.
        Assert.Throws<InvalidOperationException>(() => placed.SetDelay(1f));
        Runtime.Step(0.1);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(TweenB(1f, 1f)));
        // A tween that has run a step on its own is no longer fresh and cannot be placed.
        var started = TweenB(1f, 1f);
        Runtime.Step(0.1);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
    }

    [Fact]
    public void ControllingAPlacedTweenControlsItsSequence()
    {
        var inner = TweenA(1f, 1f);
        var sequence = Tweens.Sequence().Append(inner).Append(TweenB(1f, 1f));
        Runtime.Step(0.25);
        // Pausing the child halts the sequence clock, so the next step leaves the value at 0.25.
        inner.Pause();
        Assert.False(sequence.IsPlaying);
        Runtime.Step(0.25);
        Assert.Equal(0.25f, _a);
        inner.Play();
        // Completing through the child finishes the whole sequence: b reaches 1 although its tween
        // had not begun.
        inner.Kill(complete: true);
        Assert.False(sequence.IsActive);
        Assert.Equal(1f, _a);
        Assert.Equal(1f, _b);
    }

    [Fact]
    public void KillingAPlacedTweensTargetKillsTheWholeSequenceAndCompletingEndsTheCurrentLoop()
    {
        var hand = new object();
        var ring = new object();
        _a = 1f;
        _b = 1f;
        var sequence = Tweens.Sequence()
            .Append(TweenA(0.5f, 0.5f).SetTarget(hand))
            .Append(TweenB(2f, 0.5f).SetTarget(ring))
            .SetLoops(-1);
        // One loop lasts 1 s, so 1.25 s is a quarter into the second loop, halfway through the
        // first tween.
        Frames(5, 0.25); // into the second loop
        Assert.True(Tweens.IsTweening(hand));
        // The count is 1 because the sequence is killed as one tween. An endless sequence has no
        // final end, so completing it runs to the end of the current loop, where a is 0.5 and b is
        // 2.
        Assert.Equal(1, Tweens.Kill(hand, complete: true));
        Assert.False(sequence.IsActive);
        Assert.Equal(0.5f, _a);
        Assert.Equal(2f, _b);
        Assert.False(Tweens.IsTweening(ring));
    }

    [Fact]
    public void NestedSequencesPlayInsideTheirPlace()
    {
        var inner = Tweens.Sequence().Append(TweenA(1f, 0.25f)).Append(TweenA(0f, 0.25f)).SetLoops(2);
        var outer = Tweens.Sequence().AppendInterval(0.25f).Append(inner).Append(TweenB(1f, 0.25f));
        // The inner sequence counts with its loops: 0.25 + 2 × 0.5 + 0.25 = 1.5.
        Assert.Equal(1.5f, outer.Duration);
        Assert.Equal(new[] { (0f, 0f), (1f, 0f), (0f, 0f), (1f, 0f), (0f, 0f), (0f, 1f) }, Trace(6, () => (_a, _b)));
    }

    [Fact]
    public void APlacedTweenWhoseTargetWasDestroyedDropsOutAndTheSequenceGoesOn()
    {
        var gone = new GameObject("gone");
        var sequence = Logged(Tweens.Sequence()
            .Append(Logged(TweenA(1f, 0.5f).SetTarget(gone), "a"))
            .Join(TweenB(1f, 1f)), "seq");
        // Half of the first tween has run when its target goes, so a stays at 0.5. Its complete
        // callback is missing from the journal, while b plays on and the sequence ends at its
        // planned 1 s.
        Runtime.Step(0.25);
        EngineObject.Destroy(gone);
        Frames(3, 0.25);
        Assert.Equal(0.5f, _a);
        Assert.Equal(1f, _b);
        Assert.Equal(new[] { "seq.start@0.25", "a.start@0.25", "seq.complete@1" }, _journal);
        Assert.False(sequence.IsActive);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }
}

/*
 * Drives tweens through engine frames of a chosen length and checks the values, callbacks and
 * state they leave behind. The Tween helper binds a tween to the _value field, so a test sets that
 * field first, creates the tween, steps the runtime and reads the field back. Time passes only
 * through Runtime.Step or the inherited Frames helper, so a linear result follows from frame count
 * times delta. Deltas such as 0.25 and 0.125 are exact in binary, which lets linear results be
 * compared without a tolerance.
 */
namespace Farshot.Engine.Tests.Tweening;

using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

public sealed class TweenTimingTests : EngineTestBase
{
    /// <summary>
    /// Read and written by the helper's tweens. Two live tweens would overwrite each other here, so
    /// a test that reads it after several tweens finishes or kills one before creating the next.
    /// </summary>
    private float _value;

    private Tweener<float> Tween(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    /// <summary>The value after each of <paramref name="count"/> frames of <paramref name="delta"/> seconds.</summary>
    private List<float> Trace(int count, double delta)
    {
        var values = new List<float>();
        for (var i = 0; i < count; i++)
        {
            Runtime.Step(delta);
            values.Add(_value);
        }
        return values;
    }

    [Fact]
    public void ATweenRunsInTheTweenPhaseFromTheFrameAfterItsCreationAndEndsOnItsEnd()
    {
        var tween = Tween(1f, 1f).SetEase(Ease.Linear);
        Assert.True(Runtime.HasSystem(FramePhase.Tweens, TweenRunner.SystemName));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, Trace(4, 0.25));
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void AnIntegerTweenRoundsEachStepAndCanCountDownOrRunRelative()
    {
        var shown = new List<int>();
        // Eight steps of 0.125 s add 1.25 each: 1.25, 2.5, 3.75 and so on, so 2.5 shows as 2 and
        // 7.5 as 8.
        Tweens.Value(0, 10, 1f, shown.Add).SetEase(Ease.Linear);
        var count = 100;
        Tweens.To(() => count, v => count = v, 40, 1f).SetEase(Ease.Linear);
        var score = 7;
        // Relative makes 5 an offset from the current 7, hence the final 12.
        Tweens.To(() => score, v => score = v, 5, 1f).SetRelative().SetEase(Ease.Linear);

        var counted = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            Runtime.Step(0.125);
            counted.Add(count);
        }

        // Each step is rounded, halves to even: 92.5 -> 92, 77.5 -> 78, 62.5 -> 62, 47.5 -> 48.
        Assert.Equal(new[] { 1, 2, 4, 5, 6, 8, 9, 10 }, shown);
        Assert.Equal(new[] { 92, 85, 78, 70, 62, 55, 48, 40 }, counted);
        Assert.Equal(12, score);
    }

    [Fact]
    public void ATweenCreatedDuringAFrameWaitsForTheNextOne()
    {
        Tweener<float>? tween = null;
        var host = new GameObject("host").AddComponent<FrameHook>();
        // Update runs on both frames, so ??= keeps the second one from creating another tween. The
        // tween is born inside the first frame, which must leave _value at 0; the second moves it
        // by a full 0.25.
        host.Action = () => tween ??= Tween(1f, 1f).SetEase(Ease.Linear);
        Runtime.Step(0.25);
        Assert.NotNull(tween);
        Assert.Equal(0f, _value);
        Runtime.Step(0.25);
        Assert.Equal(0.25f, _value);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuadraticAndCanBeChanged()
    {
        Tween(1f, 1f);
        Frames(2, 0.25);
        // Halfway through, the out-quadratic curve gives 1 - (1 - 0.5)² = 0.75, while the
        // in-quadratic one below gives 0.5² = 0.25.
        Assert.Equal(0.75f, _value, 5);

        // The first tween is only half done and would go on writing _value alongside the second.
        Tweens.KillAll();
        Tweens.DefaultEase = Ease.InQuad;
        _value = 0f;
        Tween(1f, 1f);
        Frames(2, 0.25);
        Assert.Equal(0.25f, _value, 5);
    }

    [Theory]
    [InlineData(0.5f, new[] { 0f, 0f, 0.25f, 0.5f })]
    [InlineData(0.375f, new[] { 0f, 0.125f, 0.375f, 0.625f })]
    public void TheDelayComesFirstAndWhatAFrameHasLeftOfItPlays(float delay, float[] expected)
    {
        // A 0.375 s delay ends midway through the second frame, which spans 0.25 to 0.5 s, and the
        // remaining 0.125 s is played at once. A 0.5 s delay ends exactly with that frame: the
        // value is still 0, yet OnStart has already run, so both cases expect frame 2. The -1
        // would show that the callback never came.
        var started = -1L;
        Tween(1f, 1f).SetEase(Ease.Linear).SetDelay(delay).OnStart(() => started = Time.FrameCount);
        Assert.Equal(expected, Trace(4, 0.25));
        Assert.Equal(2, started); // the frame on which the delay ran out
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })]
    public void LoopsRestartGoBackOrAddUp(LoopType loopType, float[] expected)
    {
        // Each loop takes two frames. When a frame ends exactly on a loop boundary, Restart
        // already shows the next loop's start, 0, except after the last loop, which stays on 1.
        // Incremental starts each loop from the previous end, so three loops reach 3.
        var steps = 0;
        var tween = Tween(1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, loopType).OnStepComplete(() => steps++);
        Assert.Equal(expected, Trace(6, 0.25));
        Assert.Equal(3, steps);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void AFrameThatSpansSeveralLoopsCompletesEachOfThem()
    {
        var steps = 0;
        var completions = 0;
        Tween(10f, 0.1f).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);
        // The frame covers three loops of 0.1 s and must report three steps. The second frame has
        // time for three more but only two remain, so the count stops at 5 and the value at 5 x 10
        // = 50.
        Runtime.Step(0.3);
        Assert.Equal(3, steps);
        Assert.Equal(0, completions);
        Runtime.Step(0.3);
        Assert.Equal(5, steps);
        Assert.Equal(1, completions);
        Assert.Equal(50f, _value);
    }

    [Fact]
    public void EndlessLoopsGoOnAndCompletingEndsThemAtTheEndOfTheLoop()
    {
        var tween = Tween(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Frames(13, 0.25); // 3.25 s: the fourth loop, going back
        Assert.Equal(0.75f, _value, 5);
        Assert.True(tween.IsPlaying);
        // Completing an endless tween finishes the loop it is in. The fourth yoyo loop runs
        // backwards, so the value ends on 0 and not on 1.
        tween.Complete();
        Assert.Equal(0f, _value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(1f, false, 0.05f)]
    [InlineData(0.05f, false, 0.0025f)]
    [InlineData(0.05f, true, 0.05f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.05f)]
    public void ScaledTweensFollowGameTimeAndUnscaledOnesRealTime(float timeScale, bool unscaled, float expected)
    {
        // Five frames of 0.01 s give 0.05 s of real time; at a scale of 0.05 the game sees 0.0025
        // s of it.
        Time.TimeScale = timeScale;
        Tween(1f, 1f).SetEase(Ease.Linear).SetUnscaled(unscaled);
        Frames(5, 0.01);
        Assert.Equal(expected, _value, 5);
    }

    [Fact]
    public void AnUnscaledTweenCompletesOnScheduleWhileTheGameIsFrozen()
    {
        Time.TimeScale = 0f;
        var done = -1L;
        Tween(1f, 0.5f).SetUnscaled().OnComplete(() => done = Time.FrameCount);
        // At 0.01 s long, this tween would finish in the first frame if any game time reached it,
        // so still playing proves that none did.
        var scaled = Tweens.To(() => 0f, _ => { }, 1f, 0.01f);
        Frames(2, 0.25);
        Assert.Equal(2, done);
        Assert.True(scaled.IsPlaying);
    }

    [Fact]
    public void ALongFrameAdvancesScaledTweensByTheCappedGameDelta()
    {
        Tween(1f, 1f).SetEase(Ease.Linear);
        // Uncapped, two seconds would finish the one-second tween and give 1; a third shows that
        // the game delta stops at 1/3 s.
        Runtime.Step(2.0);
        Assert.Equal(1f / 3f, _value, 5);
    }

    [Fact]
    public void AZeroLengthTweenCompletesOnItsFirstUpdate()
    {
        var completed = false;
        Tween(5f, 0f).OnComplete(() => completed = true);
        Assert.False(completed);
        // Completion needs a frame even when the duration is zero, so a callback attached after
        // creation is not missed.
        Runtime.Step(0.01);
        Assert.True(completed);
        Assert.Equal(5f, _value);
    }

    [Fact]
    public void RelativeFromSnappingAndSpeedShapeTheValues()
    {
        _value = 10f;
        // The end is resolved to 10 - 4 = 6, and EndValue reports that absolute value rather than
        // the offset.
        var relative = Tween(-4f, 1f).SetEase(Ease.Linear).SetRelative();
        Frames(4, 0.25);
        Assert.Equal(6f, _value);
        Assert.Equal(10f, relative.StartValue);
        Assert.Equal(6f, relative.EndValue);

        // From sets the start to 100 and writes it before any frame runs; a quarter of the way to
        // 0 is then 75.
        var from = Tween(0f, 1f).SetEase(Ease.Linear).From(100f);
        Assert.Equal(100f, _value); // taken at once
        Frames(1, 0.25);
        Assert.Equal(75f, _value);
        from.Kill();

        _value = 0f;
        var snapping = Tween(10f, 1f).SetEase(Ease.Linear).SetSnapping();
        Frames(1, 0.33);
        Assert.Equal(3f, _value); // 3.3 rounded
        snapping.Kill();

        _value = 0f;
        // With speed-based timing the 4 means units per second: 8 units take 2 s, and after 0.5 s
        // the value is 2.
        var speed = Tween(8f, 4f).SetEase(Ease.Linear).SetSpeedBased();
        Frames(2, 0.25);
        Assert.Equal(2f, speed.Duration);
        Assert.Equal(2f, _value);
    }

    [Fact]
    public void ChangingTheEndKeepsTheTimeAndSnappingTheStartHomesOnAMovingPoint()
    {
        var target = new Vector3(10f, 0f, 0f);
        var position = Vector3.Zero;
        // Declared ahead of its assignment because the OnUpdate lambda captures it; the lambda
        // first runs in a frame, when the variable is set.
        Tweener<Vector3>? tween = null;
        tween = Tweens.To(() => position, v => position = v, target, 1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                target += new Vector3(0f, 0f, 1f);
                tween!.ChangeEndValue(target, snapStartValue: true);
            });
        Frames(2, 0.25);
        Assert.Equal(0.5, tween.Elapsed, 6);
        Frames(2, 0.25);
        Assert.True(tween.IsComplete);
        // The last update lands on the end given by the update before; the point moved once more after that.
        Assert.Equal(target - new Vector3(0f, 0f, 1f), position);

        // Without snapping the start stays, so the value at the same time simply points at the new end.
        _value = 0f;
        var plain = Tween(1f, 1f).SetEase(Ease.Linear);
        Frames(2, 0.25);
        // Half the time has gone. At 0.75 s the value is 0 + 0.75 x 3 = 2.25, a jump from 0.5
        // because the start is still 0.
        plain.ChangeEndValue(3f);
        Frames(1, 0.25);
        Assert.Equal(2.25f, _value, 5);
    }

    [Fact]
    public void BadSettingsAreRefusedWithAClearError()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween(1f, -1f));
        // NaN fails every ordered comparison, so a plain check for a negative duration would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween(1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween(1f, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween(1f, 1f).SetEase((Ease)999));
        var started = Tween(1f, 1f);
        // The frame starts the tween, after which its delay and relative mode can no longer be
        // changed.
        Runtime.Step(0.1);
        Assert.Throws<InvalidOperationException>(() => started.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => started.SetRelative());
    }

    /// <summary>
    /// Runs a given delegate from Update, so that test code executes in the middle of a frame; with
    /// no delegate set it does nothing.
    /// </summary>
    private sealed class FrameHook : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Update() => Action?.Invoke();
    }
}

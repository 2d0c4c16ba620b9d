/*
 * Checks how tweens are controlled from outside: killing, pausing, restarting, delayed calls and
 * waiting in a routine. Most tests animate one float field and write the callbacks into a journal,
 * so that both the value and the order of events can be compared. Tweens do not advance by
 * themselves; each step of the runtime moves them on. Tweens can be addressed directly or through
 * the static Tweens methods by target or id.
 */
namespace Farshot.Engine.Tests.Tweening;

using System.Collections;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

public sealed class TweenControlTests : EngineTestBase
{
    private readonly List<string> _journal = new();
    private float _value;

    /// <summary>
    /// Getter and setter work on the field, so the tween starts from whatever value the field holds
    /// when it starts.
    /// </summary>
    private Tweener<float> Tween(float end, float duration) =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Returns the same tween type it was given, so calls can be chained further. The update entry
    /// reads the field, which shows that the new value is written before the callback runs.
    /// </summary>
    private T Journaled<T>(T tween) where T : Tween =>
        tween.OnStart(() => _journal.Add("start"))
            .OnUpdate(() => _journal.Add($"update {_value}"))
            .OnStepComplete(() => _journal.Add("step"))
            .OnComplete(() => _journal.Add("complete"))
            .OnKill(() => _journal.Add("kill"));

    [Fact]
    public void CallbacksRunInOrderStartUpdateStepCompleteKill()
    {
        Journaled(Tween(1f, 0.5f).SetLoops(2));
        Frames(4, 0.25);
        // Frame 2 falls on the loop boundary and already shows the start of the second loop, hence
        // "update 0" ahead of the first "step". At the very end there is no next loop, so the
        // value stays at 1.
        Assert.Equal(new[] { "start", "update 0.5", "update 0", "step", "update 0.5", "update 1", "step", "complete", "kill" }, _journal);
    }

    [Theory]
    [InlineData(false, 0.25f, new[] { "start", "update 0.25", "kill" })]
    [InlineData(true, 1f, new[] { "start", "update 0.25", "update 1", "step", "complete", "kill" })]
    public void KillingWithCompleteJumpsToTheEndFirstAndWithoutRunsOnlyTheKill(bool complete, float value, string[] expected)
    {
        var tween = Journaled(Tween(1f, 1f));
        Runtime.Step(0.25);
        tween.Kill(complete);
        // The second call must add nothing to the journal, in particular no second "kill".
        tween.Kill(complete); // a killed tween is inert
        Frames(4, 0.25);
        Assert.Equal(value, _value);
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void KillingANotYetStartedTweenWithCompleteStillRunsItsWholeEnd()
    {
        _value = 3f;
        // No frame runs in this test: the kill has to skip the 5 s delay, start the tween and
        // finish it within the one call.
        Journaled(Tween(1f, 1f).SetDelay(5f).SetId("late"));
        Assert.Equal(1, Tweens.Kill("late", complete: true));
        Assert.Equal(1f, _value);
        Assert.Equal(new[] { "start", "update 1", "step", "complete", "kill" }, _journal);
    }

    [Fact]
    public void KillByTargetOrIdReachesOnlyThoseTweens()
    {
        var target = new object();
        var other = new object();
        var a = Tween(1f, 1f).SetTarget(target);
        var b = Tween(1f, 1f).SetId("glow");
        // This tween has both a target and an id and must survive the kills of the others. The
        // number 42 is found again by its value.
        var c = Tween(1f, 1f).SetTarget(other).SetId(42);
        Assert.True(Tweens.IsTweening(target));
        Assert.Equal(1, Tweens.Kill(target));
        Assert.Equal(1, Tweens.Kill("glow"));
        Assert.Equal(0, Tweens.Kill("missing"));
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.True(c.IsActive);
        Assert.True(Tweens.IsTweening(42));
        Assert.Equal(1, Tweens.KillAll());
        Assert.False(Tweens.IsTweening(other));
        Assert.Throws<ArgumentNullException>(() => Tweens.Kill(null!));
    }

    [Fact]
    public void PauseStopsTimeAndAKeptTweenCanBeRestarted()
    {
        var tween = Journaled(Tween(1f, 0.5f).SetAutoKill(false).SetId("kept"));
        Runtime.Step(0.25);
        tween.Pause();
        // A paused tween does not count as tweening unless the caller asks for paused ones too.
        Assert.False(Tweens.IsTweening("kept"));
        Assert.True(Tweens.IsTweening("kept", alsoPaused: true));
        Frames(3, 0.25);
        Assert.Equal(0.5f, _value);
        tween.Play();
        Frames(3, 0.25);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // kept after completing
        // Restart writes the start value back immediately, without waiting for a frame.
        tween.Restart();
        Assert.Equal(0f, _value);
        Frames(1, 0.25);
        Assert.Equal(0.5f, _value);
        // The start callback runs once in a tween's life, even over a restart. "update 0.5"
        // appears twice, once before the pause and once after the restart, which also proves that
        // the paused frames sent no updates.
        Assert.Equal(1, _journal.Count(e => e == "start"));
        Assert.Equal(2, _journal.Count(e => e == "update 0.5"));
    }

    [Fact]
    public void ATweenWhoseTargetWasDestroyedStopsQuietly()
    {
        var box = new GameObject("box");
        var tween = Journaled(Tween(1f, 1f).SetTarget(box));
        Runtime.Step(0.25);
        EngineObject.Destroy(box);
        // The tween notices the loss on its next step: it runs the kill callback, but writes no
        // further value and logs no error.
        Runtime.Step(0.25);
        Assert.False(tween.IsActive);
        Assert.Equal(0.25f, _value);
        Assert.Equal(new[] { "start", "update 0.25", "kill" }, _journal);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheTweenGoesOn()
    {
        var updates = 0;
        var tween = Tween(1f, 0.5f).OnUpdate(() =>
        {
            updates++;
            throw new InvalidOperationException("boom");
        });
        Frames(2, 0.25);
        // Both frames call the throwing callback, so a failure neither stops the tween nor removes
        // the callback.
        Assert.Equal(2, updates);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, _value);
        Assert.Contains(Log.Messages(LogChannel.Error), m => m.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ADelayedCallRunsOnceOnItsClockAndKillingItCancelsIt()
    {
        Time.TimeScale = 0.1f;
        var real = 0;
        var game = 0;
        Tweens.DelayedCall(0.5f, () => real++, unscaled: true);
        Tweens.DelayedCall(0.5f, () => game++);
        var cancelled = Tweens.DelayedCall(0.25f, () => _journal.Add("cancelled"), unscaled: true);
        cancelled.Kill();
        // Two frames are 0.5 s of real time but only 0.05 s of game time at scale 0.1. After 22
        // frames the game clock stands at 0.55 s, and the second call has run as well.
        Frames(2, 0.25);
        Assert.Equal(1, real);
        Assert.Equal(0, game);
        Frames(20, 0.25);
        Assert.Equal(1, real);
        Assert.Equal(1, game);
        Assert.Empty(_journal);
    }

    [Fact]
    public void ARoutineWaitingForATweenResumesOnTheFrameAfterItCompletedOrWasKilled()
    {
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var done = Tween(1f, 0.5f);
        // Lasts 5 s, so it can only end by the kill within this test. Its setter discards the
        // value.
        var killed = Tweens.To(() => 0f, _ => { }, 1f, 5f);
        long doneAt = -1, killedAt = -1;
        host.StartRoutine(Wait(done, () => doneAt = Time.FrameCount));
        host.StartRoutine(Wait(killed, () => killedAt = Time.FrameCount));
        Frames(2, 0.25); // completes in frame 2
        killed.Kill();
        Frames(2, 0.25);
        // The first tween completes during frame 2 and the other is killed between frames 2 and 3;
        // both routines go on in frame 3.
        Assert.Equal(3, doneAt);
        Assert.Equal(3, killedAt);
    }

    private static IEnumerator Wait(Tween tween, Action then)
    {
        yield return tween.WaitForCompletion();
        then();
    }

    /// <summary>
    /// Needs no members: it only gives the routines a behaviour to run on.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }
}

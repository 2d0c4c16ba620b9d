/*
 * Tests the keyed coroutine controller on a simulated clock: when routines step, how keys are
 * claimed and released, and in which order finish callbacks and events arrive. Routines defined at
 * the end of the class write to a shared journal, and each test advances exact frames and compares
 * the journal, the live keys and the log. Frame counts matter throughout, because a keyed routine
 * takes its first step on the frame after the start and a stopped routine calls back only when its
 * pending wait is over.
 */
namespace Farshot.Sdk.Tests.Routines;

using System.Collections;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

public sealed class CoroutineControllerTests : SdkTestBase
{
    // Quarter-second frames keep the clock's sums exact.
    private const double Frame = 0.25;

    /// <summary>
    /// Written by the routines and by some callbacks, so one list shows their relative order. The
    /// test framework creates a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// The switch is static, so it is set again before each test; one test below turns it off.
    /// </summary>
    public CoroutineControllerTests() => TalLog.IsDebugModeOn = true;

    [Fact]
    public void A_keyed_routine_is_running_at_once_and_takes_its_first_step_on_the_next_frame()
    {
        CoroutineController.StartCoroutine(Steps("a", 2), "k");

        Assert.True(CoroutineController.IsCoroutineRunning("k"));
        // The key is live already, although no line of the routine's body has run.
        Assert.Empty(_journal);
        Frames(1, Frame);
        Assert.Equal(new[] { "a0" }, _journal);
    }

    [Fact]
    public void The_default_key_is_the_defining_type_and_the_iterator_class()
    {
        var routine = Steps("a", 1);

        var key = CoroutineController.GetDefaultKey(routine);

        Assert.Equal(nameof(CoroutineControllerTests) + routine.GetType().Name, key);
        // Only the start of the iterator class's name is checked, since the number after it
        // depends on the class's other members.
        Assert.StartsWith(nameof(CoroutineControllerTests) + "<Steps>d__", key);
        // A type that is not nested has no defining type, and the default key is then empty.
        Assert.Equal(string.Empty, CoroutineController.GetDefaultKey(new TopLevelRoutine()));
    }

    [Fact]
    public void A_second_start_under_a_live_key_is_refused_with_the_error_line()
    {
        var finished = new List<bool>();
        CoroutineController.StartCoroutine(Steps("a", 3));
        // Without a key both calls fall back to the default key, which depends on the iterator's
        // type and not on its arguments, so this one collides with the first.
        var second = CoroutineController.StartCoroutine(Steps("b", 3), onFinished: finished.Add);

        Frames(6, Frame);

        Assert.Null(second);
        Assert.DoesNotContain(_journal, e => e.StartsWith('b'));
        Assert.Empty(finished);
        // This iterator is created only to compute the key; its body never runs.
        var key = CoroutineController.GetDefaultKey(Steps("x", 0));
        Assert.Equal(
            new[] { "[CoroutineController] : Coroutine ALREADY exists! Key: " + key + "\nHint: You can override it or if you want multiple instances then give this coroutine a key!" },
            Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void An_override_stops_the_old_routine_whose_late_finish_leaves_the_new_key_alone()
    {
        var finishes = new List<string>();
        var stopped = new List<(string, bool)>();
        CoroutineController.CoroutineFinished += (c, s) => stopped.Add((c.Key, s));
        CoroutineController.StartCoroutine(WaitThenLog("old", 1f), "k", false, s => finishes.Add("old:" + s));
        // This frame starts the old routine's 1 s wait, which then needs four more frames of 0.25
        // s.
        Frames(1, Frame);

        // Twenty steps keep the replacement alive well past the moment the old routine finishes.
        var replacement = CoroutineController.StartCoroutine(Steps("new", 20), "k", true, s => finishes.Add("new:" + s));

        // The event for the stopped routine is raised within the override call, while its callback
        // waits for the fourth frame from here.
        Assert.Equal(new[] { ("k", true) }, stopped);
        Assert.Empty(finishes);
        Frames(3, Frame);
        Assert.Empty(finishes);
        Frames(1, Frame);
        Assert.Equal(new[] { "old:True" }, finishes);
        Assert.DoesNotContain("old done", _journal);
        // The old routine's late finish must not remove the entry that now belongs to the
        // replacement.
        Assert.Same(replacement, CoroutineController.Coroutines["k"]);
        Assert.True(CoroutineController.IsCoroutineRunning("k"));
        // The override notice is an information line, below the scheduler's own level.
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_routine_that_ends_releases_its_key_and_calls_back_before_the_finish_event()
    {
        CoroutineController.CoroutineFinished += (c, s) => _journal.Add("event:" + c.Key + ":" + s);
        CoroutineController.StartCoroutine(Steps("a", 2), "k", false, s => _journal.Add("callback:" + s));

        Frames(4, Frame);

        // Two frames log the steps and the third ends the routine. The callback precedes the
        // event, and both receive False for a routine that was not stopped.
        Assert.Equal(new[] { "a0", "a1", "callback:False", "event:k:False" }, _journal);
        Assert.False(CoroutineController.Coroutines.ContainsKey("k"));
        Assert.False(CoroutineController.IsCoroutineRunning("k"));
    }

    [Fact]
    public void A_stop_releases_the_key_at_once_and_calls_back_when_the_wait_completes()
    {
        var events = new List<bool>();
        CoroutineController.CoroutineFinished += (_, s) => events.Add(s);
        CoroutineController.StartCoroutine(WaitThenLog("a", 1f), "k", false, s => _journal.Add("callback:" + s));
        Frames(1, Frame);

        CoroutineController.StopCoroutine("k");

        Assert.False(CoroutineController.Coroutines.ContainsKey("k"));
        Assert.Equal(new[] { true }, events);
        // The 1 s wait began on the first frame, so three more frames reach only 0.75 s of it and
        // the fourth completes it.
        Frames(3, Frame);
        Assert.Empty(_journal);
        Frames(1, Frame);
        Assert.Equal(new[] { "callback:True" }, _journal);
        // The event was raised at the stop and is not raised again when the callback runs.
        Assert.Equal(new[] { true }, events);
    }

    [Fact]
    public void Stopping_a_key_that_is_not_live_logs_the_error()
    {
        CoroutineController.StopCoroutine("nothing");
        // A null routine is ignored without a log line; the cast picks the overload that takes a
        // routine.
        CoroutineController.StopCoroutine((IEnumerator?)null);

        Assert.Equal(new[] { "[CoroutineController] : Coroutine does NOT exist! Key: nothing" }, Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void Stopping_by_routine_uses_its_default_key()
    {
        var routine = Steps("a", 10);
        routine.StartCoroutine();

        // This is a new iterator that was never started. It stops the routine above only because
        // both have the same default key.
        Steps("b", 10).StopCoroutine();

        Assert.False(CoroutineController.IsCoroutineRunning(routine));
    }

    [Fact]
    public void Keyless_timed_actions_never_collide()
    {
        CoroutineController.DoAfterGivenTime(0.5f, () => _journal.Add("one"));
        CoroutineController.DoAfterGivenTime(0.5f, () => _journal.Add("two"));

        // Two frames are exactly 0.5 s, so a keyless wait starts counting at once, without the
        // starting frame of a keyed one.
        Frames(2, Frame);

        Assert.Equal(new[] { "one", "two" }, _journal);
        Assert.Empty(CoroutineController.Coroutines);
    }

    /// <summary>
    /// A result of -1 means the action never ran. In real time, 1 s is four frames, while in game
    /// time the clock stands still for all 40.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, -1)]
    public void At_time_scale_zero_only_a_real_time_wait_completes(bool ignoreTimeScale, int expectedFrame)
    {
        Time.TimeScale = 0f;
        var ranAt = -1L;
        CoroutineController.DoAfterGivenTime(1f, () => ranAt = Time.FrameCount, ignoreTimeScale: ignoreTimeScale);

        Frames(40, Frame);

        Assert.Equal(expectedFrame, ranAt);
    }

    [Fact]
    public void A_keyed_game_time_wait_follows_the_time_scale()
    {
        Time.TimeScale = 0.5f;
        var ranAt = -1L;
        CoroutineController.DoAfterGivenTime(1f, () => ranAt = Time.FrameCount, "k");

        Frames(20, Frame);

        // One frame to start, then 1 s of game time at half speed: eight quarter-second frames.
        Assert.Equal(9, ranAt);
        Assert.Empty(CoroutineController.Coroutines);
    }

    [Fact]
    public void The_action_shorthand_waits_in_real_time_and_never_overrides()
    {
        Time.TimeScale = 0f;
        Action first = () => _journal.Add("first");
        Action second = () => _journal.Add("second");
        first.DoAfterGivenTime(1f, "k");
        second.DoAfterGivenTime(1f, "k");

        Frames(10, Frame);

        // The first action runs although game time stands still, and the second is refused because
        // the key is live.
        Assert.Equal(new[] { "first" }, _journal);
    }

    [Fact]
    public void A_fixed_update_action_waits_one_physics_step_length()
    {
        // A step of 0.5 s spans two frames of 0.25 s, so the action is due on frame 2.
        Time.FixedDeltaTime = 0.5f;
        var ranAt = -1L;
        CoroutineController.DoAfterFixedUpdate(() => ranAt = Time.FrameCount);

        Frames(4, Frame);

        Assert.Equal(2, ranAt);
    }

    [Fact]
    public void A_condition_action_runs_once_after_the_frame_its_predicate_first_holds()
    {
        var open = false;
        var runs = 0;
        CoroutineController.DoAfterCondition(() => open, () => runs++, "gate");
        Frames(3, Frame);
        Assert.Equal(0, runs);
        Assert.True(CoroutineController.IsCoroutineRunning("gate"));

        open = true;
        // The predicate stays true for three frames, so a run count of 1 shows that the action is
        // not repeated.
        Frames(3, Frame);

        Assert.Equal(1, runs);
        Assert.False(CoroutineController.IsCoroutineRunning("gate"));
    }

    [Fact]
    public void Timed_and_conditional_actions_refuse_a_live_key_loudly_even_with_the_switch_off()
    {
        TalLog.IsDebugModeOn = false;
        CoroutineController.StartCoroutine(Steps("a", 10), "k");
        var runs = 0;

        CoroutineController.DoAfterFixedUpdate(() => runs++, "k");
        CoroutineController.DoAfterCondition(() => true, () => runs++, "k");
        // Ten frames log the ten steps and the next one ends the routine, so the key is free by
        // the time it is checked.
        Frames(12, Frame);

        Assert.Equal(0, runs);
        // These refusals are logged even with the switch off, and their text starts without the
        // class prefix that a refused StartCoroutine writes.
        Assert.Equal(2, Log.Messages(LogChannel.Error).Count(m => m.StartsWith("Coroutine ALREADY exists! Key: k", StringComparison.Ordinal)));
        Assert.Equal(10, _journal.Count);
        Assert.False(CoroutineController.Coroutines.ContainsKey("k"));
        Assert.Empty(CoroutineWorker.Instance.ActiveCoroutines);
    }

    [Fact]
    public void Yielded_instructions_keep_the_engine_timing()
    {
        // With the physics step as long as a frame, each frame holds one step, so the wait for it
        // resumes on frame 2.
        Time.FixedDeltaTime = 0.25f;
        CoroutineController.StartCoroutine(Phases(), "phases");

        Frames(3, Frame);

        Assert.Equal(new[] { "start@1", "fixed@2", "end@2", "frame@3" }, _journal);
    }

    [Fact]
    public void A_nested_routine_runs_inside_and_a_stop_cuts_it_short()
    {
        CoroutineController.StartCoroutine(Outer(), "outer");
        Frames(3, Frame);
        // The nested routine starts in the same frame as the outer one but yields before its first
        // entry, so in0 appears on frame 2 and in1 on frame 3.
        Assert.Equal(new[] { "outer", "in0", "in1" }, _journal);

        CoroutineController.StopCoroutine("outer");
        Frames(5, Frame);

        // Neither the remaining inner entries nor the outer routine's last line may appear after
        // the stop.
        Assert.Equal(new[] { "outer", "in0", "in1" }, _journal);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_releases_its_key()
    {
        bool? stopped = null;
        CoroutineController.StartCoroutine(Throwing(), "bad", false, s => stopped = s);

        Frames(2, Frame);

        // An exception counts as an ordinary end, not as a stop. The check also fails on null, so
        // it proves that the callback ran.
        Assert.False(stopped);
        Assert.False(CoroutineController.Coroutines.ContainsKey("bad"));
        Assert.Contains(Log.Messages(LogChannel.Error), m => m.Contains("routine under key 'bad'") && m.Contains("broken"));
    }

    [Fact]
    public void The_worker_is_one_persistent_object_that_lists_the_live_keys()
    {
        CoroutineController.StartCoroutine(Steps("a", 2), "one");
        CoroutineController.StartCoroutine(Steps("b", 8), "two");
        var worker = CoroutineWorker.Instance;

        Assert.Equal(CoroutineWorker.ObjectName, worker.GameObject.Name);
        Assert.Same(SceneManager.PersistentScene, worker.GameObject.Scene);
        Assert.Equal(new[] { "one", "two" }, worker.ActiveCoroutines);

        SceneManager.LoadScene("Next");
        Frames(4, Frame);

        Assert.Same(worker, CoroutineWorker.Instance);
        Assert.Equal(new[] { "two" }, worker.ActiveCoroutines);
        // Four frames give two entries from the first routine and four from the second, which
        // keeps stepping across the scene load.
        Assert.Equal(6, _journal.Count);
    }

    /// <summary>
    /// Logs one entry per frame and ends on the frame after the last: a count of 2 logs on frames 1
    /// and 2 and finishes on frame 3.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _journal.Add(name + i);
            yield return null;
        }
    }

    private IEnumerator WaitThenLog(string name, float seconds)
    {
        // This wait runs in game time. When the routine is stopped during it, the entry below is
        // never written.
        yield return new WaitForSeconds(seconds);
        _journal.Add(name + " done");
    }

    private IEnumerator Phases()
    {
        _journal.Add("start@" + Time.FrameCount);
        yield return WaitForFixedUpdate.Instance;
        _journal.Add("fixed@" + Time.FrameCount);
        yield return WaitForEndOfFrame.Instance;
        _journal.Add("end@" + Time.FrameCount);
        yield return null;
        _journal.Add("frame@" + Time.FrameCount);
    }

    private IEnumerator Outer()
    {
        _journal.Add("outer");
        yield return Inner();
        _journal.Add("outer done");
    }

    private IEnumerator Inner()
    {
        for (var i = 0; i < 5; i++)
        {
            yield return null;
            _journal.Add("in" + i);
        }
    }

    private static IEnumerator Throwing()
    {
        // Yielding first puts the exception on the second frame, after the routine has started
        // normally.
        yield return null;
        throw new InvalidOperationException("broken");
    }
}

/// <summary>A routine whose type is not nested in another type.</summary>
internal sealed class TopLevelRoutine : IEnumerator
{
    public object? Current => null;

    public bool MoveNext() => false;

    public void Reset()
    {
    }
}

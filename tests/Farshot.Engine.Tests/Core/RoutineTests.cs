/*
 * Checks when a routine resumes, by the frame, clock, condition or other routine it waits for, and
 * what ends it early. Most tests start the Record iterator, which journals its label and the frame
 * count before and after a single wait. They then advance the engine and read the journal or the
 * routine's state. Expected entries carry frame numbers, so an extra step ahead of an assertion
 * shifts them.
 */
namespace Farshot.Engine.Tests.Core;

using System.Collections;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

public sealed class RoutineTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the host and the journal are not shared
    /// between cases.
    /// </summary>
    private readonly Host _host;
    private readonly List<string> _journal = new();

    public RoutineTests() => _host = new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// An iterator's body does not run when it is called: ".begin" is written only once the routine
    /// is first advanced.
    /// </summary>
    private IEnumerator Record(string label, object? wait)
    {
        _journal.Add(label + ".begin@" + Time.FrameCount);
        yield return wait;
        _journal.Add(label + ".end@" + Time.FrameCount);
    }

    [Fact]
    public void TheFirstStepRunsAtOnceAndNullResumesNextFrame()
    {
        Runtime.Step(0.016);
        _host.StartRoutine(Record("a", null));
        Assert.Equal(new[] { "a.begin@1" }, _journal);
        Runtime.Step(0.016);
        Assert.Equal(new[] { "a.begin@1", "a.end@2" }, _journal);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.05f, false)]
    public void SecondsWaitsFollowTheirClock(float timeScale, bool gameTimeDone)
    {
        Time.TimeScale = timeScale;
        var real = _host.StartRoutine(Record("real", new WaitForSecondsRealtime(0.5f)));
        var game = _host.StartRoutine(Record("game", new WaitForSeconds(0.5f)));
        // The two calls bracket the end of the half-second wait: still open after 29 frames, over
        // after 31. At scale 0.05 the game clock has by then covered only a twentieth of that
        // time.
        Frames(29);
        Assert.True(real.IsRunning);
        Frames(2);
        Assert.False(real.IsRunning);
        Assert.Equal(!gameTimeDone, game.IsRunning);
    }

    [Fact]
    public void ARealTimeWaitEndsAtTimeScaleZeroAndAGameTimeWaitDoesNot()
    {
        Time.TimeScale = 0f;
        var real = _host.StartRoutine(Record("real", new WaitForSecondsRealtime(1f)));
        var game = _host.StartRoutine(Record("game", new WaitForSeconds(0.01f)));
        // The game clock stands still at scale zero, so even a wait of 0.01 seconds must outlast
        // all these frames.
        Frames(120);
        Assert.False(real.IsRunning);
        Assert.True(game.IsRunning);
    }

    [Fact]
    public void ConditionsCustomWaitsAndNestedRoutines()
    {
        var flag = false;
        var custom = new Countdown(3);
        _host.StartRoutine(Record("until", new WaitUntil(() => flag)));
        _host.StartRoutine(Record("while", new WaitWhile(() => !flag)));
        _host.StartRoutine(Record("custom", custom));
        // The yielded value is itself an iterator, which the engine runs to its end before the
        // outer one goes on. Both must end on frame 1, with no extra frame lost in handing back.
        _host.StartRoutine(Record("nested", Record("inner", null)));

        Frames(1);
        Assert.Contains("inner.end@1", _journal);
        Assert.Contains("nested.end@1", _journal);
        Frames(2);
        Assert.Contains("custom.end@3", _journal);
        // One question per frame and none at the start: frames 1, 2 and 3 make three.
        Assert.Equal(3, custom.Asked);
        Assert.DoesNotContain(_journal, e => e.StartsWith("until.end", StringComparison.Ordinal) || e.StartsWith("while.end", StringComparison.Ordinal));
        flag = true;
        Frames(1);
        Assert.Contains("until.end@4", _journal);
        Assert.Contains("while.end@4", _journal);
    }

    [Fact]
    public void PhysicsAndEndOfFrameWaits()
    {
        var order = new List<string>();
        var recorder = new GameObject("r").AddComponent<Recorder>();
        recorder.Journal = order;
        IEnumerator Fixed()
        {
            yield return WaitForFixedUpdate.Instance;
            order.Add("after-physics");
            yield return WaitForEndOfFrame.Instance;
            order.Add("end-of-frame");
        }
        // This step and the Clear after it keep what the recorder journals on its first frame out
        // of the order asserted below.
        Runtime.Step(0.001);
        _host.StartRoutine(Fixed());
        order.Clear();
        Runtime.Step(0.001); // too short for a physics step
        Assert.DoesNotContain("after-physics", order);
        order.Clear();
        Runtime.Step(0.02);
        // Equality of the whole list also demands exactly one physics step, with the routine
        // resuming between FixedUpdate and Update.
        Assert.Equal(new[] { "r.FixedUpdate", "after-physics", "r.Update", "r.LateUpdate", "end-of-frame" }, order);
    }

    [Fact]
    public void DeactivatingTheHostEndsItsRoutinesButDisablingDoesNot()
    {
        var a = _host.StartRoutine(Record("a", new WaitForSeconds(1)));
        _host.Enabled = false;
        Frames(1);
        Assert.True(a.IsRunning);
        _host.GameObject.SetActive(false);
        Assert.False(a.IsRunning);
        // Activating the host again must not revive the routine; 90 frames are more than its
        // one-second wait needs.
        _host.GameObject.SetActive(true);
        Frames(90);
        Assert.DoesNotContain(_journal, e => e.StartsWith("a.end", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEnded()
    {
        IEnumerator Faulty()
        {
            // The yield puts the throw in a later frame, so the engine has to catch it and not the
            // caller of StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        var r = _host.StartRoutine(Faulty());
        Frames(2);
        Assert.True(r.IsDone);
        Assert.True(Log.Contains(LogChannel.Error, "routine fault"));
    }

    [Fact]
    public void WaitingForAnotherRoutine()
    {
        var inner = _host.StartRoutine(Record("inner", new WaitForSeconds(0.1f)));
        _host.StartRoutine(Record("outer", inner));
        Frames(8);
        Assert.Contains(_journal, e => e.StartsWith("outer.end", StringComparison.Ordinal));
        // Both may end in the same frame, so the order is taken from journal positions and not
        // from frame numbers.
        Assert.True(_journal.IndexOf(_journal.First(e => e.StartsWith("inner.end", StringComparison.Ordinal)))
            < _journal.IndexOf(_journal.First(e => e.StartsWith("outer.end", StringComparison.Ordinal))));
    }

    private sealed class Countdown : CustomYieldInstruction
    {
        private int _left;

        public Countdown(int frames) => _left = frames;

        public int Asked { get; private set; }

        /// <summary>
        /// Reading this has side effects: it counts the question and takes one off, so an extra
        /// read shortens the wait. Starting from 3, the reads answer true, true, false.
        /// </summary>
        public override bool KeepWaiting
        {
            get
            {
                Asked++;
                return --_left > 0;
            }
        }
    }
}

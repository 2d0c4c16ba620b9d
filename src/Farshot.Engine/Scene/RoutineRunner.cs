/*
 * Turns what a routine yields into an entry in one of three queues, and advances the routine when
 * that wait is over. Start runs a new body through Step, which goes on to the next yield and picks
 * the queue from the yielded object. The frame loop calls each Resume method at its own point in
 * the frame; a pass drops ended routines, keeps the unready ones and hands the others back to
 * Step. The queues are static and take no lock, so calls belong on the thread that runs the
 * frames.
 */
namespace Farshot.Engine.Scene;

using System.Collections;
using Farshot.Engine.Core;

/// <summary>
/// Drives every routine. Frame waits (next frame, seconds, conditions, custom waits, other routines)
/// resume after the frame callbacks; physics waits after each physics step; end-of-frame waits after
/// rendering. A routine never resumes on the frame it yielded on, except end-of-frame waits.
/// Steady state allocates nothing: each queue is a pair of swapped lists.
/// </summary>
internal static class RoutineRunner
{
    private static readonly RoutineQueue FrameQueue = new();
    private static readonly RoutineQueue FixedQueue = new();
    private static readonly RoutineQueue EndOfFrameQueue = new();

    static RoutineRunner() => StaticReset.Register(Reset, 1200);

    /// <summary>Routines waiting in any queue (for diagnostics and tests).</summary>
    public static int Count => FrameQueue.Count + FixedQueue.Count + EndOfFrameQueue.Count;

    /// <summary>
    /// Runs the body up to its first yield before returning, so that code executes inside the
    /// caller. A refused start still returns a handle, already done, so callers need no null check.
    /// </summary>
    public static Routine Start(Behaviour host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body);
        if (!host.IsAlive || !host.GameObject.ActiveInHierarchy)
        {
            LogConsole.Error($"A routine cannot start on '{host.Name}' ({host.GetType().Name}): its object is inactive or destroyed.");
            routine.Finish();
            return routine;
        }
        Step(routine);
        return routine;
    }

    public static void ResumeFrame() => FrameQueue.Process(IsFrameWaitOver);

    /// <summary>
    /// There is no frame check here: if a frame runs three physics steps, a routine that yields
    /// WaitForFixedUpdate each time advances three times in it.
    /// </summary>
    public static void ResumeFixed() => FixedQueue.Process(static _ => true);

    public static void ResumeEndOfFrame() => EndOfFrameQueue.Process(static _ => true);

    private static bool IsFrameWaitOver(Routine r)
    {
        // A routine started in an update callback is queued before this frame's pass. Yielding
        // null on frame 10, it is held here on frame 10 and resumes on frame 11; a wait of zero
        // seconds does the same.
        if (r.YieldFrame >= Time.FrameCount)
        {
            return false;
        }
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameSeconds:
                return Time.GameTime >= r.ResumeAt;
            case WaitKind.RealSeconds:
                return Time.RealTime >= r.ResumeAt;
            case WaitKind.Until:
                return ((WaitUntil)r.WaitObject!).Condition();
            case WaitKind.While:
                return !((WaitWhile)r.WaitObject!).Condition();
            case WaitKind.Custom:
                return !((CustomYieldInstruction)r.WaitObject!).KeepWaiting;
            case WaitKind.Routine:
                // IsRunning also turns false when the awaited routine is stopped or loses its
                // host, so the waiter is not left hanging.
                return !((Routine)r.WaitObject!).IsRunning;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next yield and queues it for that wait.</summary>
    internal static void Step(Routine routine)
    {
        // Checked again after Process did so, because the wait condition that ran in between may
        // have stopped the routine or destroyed its host.
        if (routine.IsDone || routine.HostGone)
        {
            routine.Finish();
            return;
        }
        object? instruction;
        bool ended;
        try
        {
            instruction = routine.Advance(out ended);
        }
        catch (Exception e)
        {
            // An exception from a nested enumerator lands here too and ends the whole routine; the
            // outer enumerators do not get to catch it.
            LogConsole.Exception(e, $"routine on '{routine.Host.Name}' ({routine.Host.GetType().Name})");
            routine.Finish();
            return;
        }
        // The body may have stopped itself or destroyed its host while advancing, in which case
        // its last yield must not be queued.
        if (ended || routine.IsDone || routine.HostGone)
        {
            routine.Finish();
            return;
        }
        routine.YieldFrame = Time.FrameCount;
        routine.WaitObject = null;
        switch (instruction)
        {
            case null:
                routine.Kind = WaitKind.NextFrame;
                FrameQueue.Add(routine);
                break;
            case WaitForSeconds s:
                routine.Kind = WaitKind.GameSeconds;
                // Counted from the current frame's clock: 0.5 yielded at game time 1.0 resumes on
                // the first later frame at 1.5 or beyond, and any overshoot is not carried into
                // the next wait.
                routine.ResumeAt = Time.GameTime + s.Seconds;
                FrameQueue.Add(routine);
                break;
            case WaitForSecondsRealtime s:
                routine.Kind = WaitKind.RealSeconds;
                routine.ResumeAt = Time.RealTime + s.Seconds;
                FrameQueue.Add(routine);
                break;
            case WaitUntil u:
                routine.Kind = WaitKind.Until;
                routine.WaitObject = u;
                FrameQueue.Add(routine);
                break;
            case WaitWhile w:
                routine.Kind = WaitKind.While;
                routine.WaitObject = w;
                FrameQueue.Add(routine);
                break;
            case CustomYieldInstruction c:
                routine.Kind = WaitKind.Custom;
                routine.WaitObject = c;
                FrameQueue.Add(routine);
                break;
            case Routine other:
                routine.Kind = WaitKind.Routine;
                routine.WaitObject = other;
                FrameQueue.Add(routine);
                break;
            case WaitForFixedUpdate:
                routine.Kind = WaitKind.FixedStep;
                FixedQueue.Add(routine);
                break;
            case WaitForEndOfFrame:
                routine.Kind = WaitKind.EndOfFrame;
                EndOfFrameQueue.Add(routine);
                break;
            default:
                // Anything else (a number, say) waits one frame, as a null would.
                routine.Kind = WaitKind.NextFrame;
                FrameQueue.Add(routine);
                break;
        }
    }

    private static void Reset()
    {
        FrameQueue.Clear();
        FixedQueue.Clear();
        EndOfFrameQueue.Clear();
    }

    private sealed class RoutineQueue
    {
        private List<Routine> _current = new(256);
        /// <summary>
        /// Empty between passes; during one it collects, in order, the routines that wait again.
        /// </summary>
        private List<Routine> _next = new(256);
        private bool _processing;

        /// <summary>
        /// During a pass, visited entries stay in the current list, so a routine queued again
        /// counts twice until the swap.
        /// </summary>
        public int Count => _current.Count + _next.Count;

        public void Add(Routine routine)
        {
            // While processing, new waits land in the list that the next pass reads.
            (_processing ? _next : _current).Add(routine);
        }

        public void Process(Func<Routine, bool> ready)
        {
            if (_current.Count == 0)
            {
                return;
            }
            _processing = true;
            var list = _current;
            for (var i = 0; i < list.Count; i++)
            {
                var routine = list[i];
                if (routine.IsDone || routine.HostGone)
                {
                    // Stop only sets a flag, so a stopped routine leaves the queue here, on the
                    // next pass.
                    routine.Finish();
                    continue;
                }
                bool isReady;
                try
                {
                    isReady = ready(routine);
                }
                catch (Exception e)
                {
                    // Catching per routine lets the pass reach the swap below, so one failing
                    // condition ends only its own routine.
                    LogConsole.Exception(e, $"routine wait on '{routine.Host.Name}' ({routine.Host.GetType().Name})");
                    routine.Finish();
                    continue;
                }
                if (isReady)
                {
                    Step(routine);
                }
                else
                {
                    _next.Add(routine);
                }
            }
            // Emptied before the swap, so the next pass starts with a clean list that keeps its
            // capacity.
            list.Clear();
            _current = _next;
            _next = list;
            _processing = false;
        }

        public void Clear()
        {
            _current.Clear();
            _next.Clear();
            _processing = false;
        }
    }
}

namespace Farshot.Engine.Net;

using System.Diagnostics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// The web requests in flight: sent, their answer not yet handed to the main thread. A loop that must keep pace with
/// the network waits here: a fast run before each frame (<see cref="NetworkPacedClock"/>), and every run at its end,
/// so that sends in flight can finish before the process exits. Safe from any thread.
/// </summary>
public static class WebTraffic
{
    /// <summary>How long a request without a time-out holds a fast run's frames: past that the run goes on without it.</summary>
    public const double UntimedHoldSeconds = 30;

    // A timed-out request is answered by its own cancellation a moment after its time-out; the margin covers that moment.
    private const double TimeoutMarginSeconds = 1;

    private static readonly object Gate = new();
    private static readonly Dictionary<WebRequest, long> HeldUntil = new(ReferenceEqualityComparer.Instance);

    static WebTraffic()
    {
        StaticReset.Register(Reset, 1000);
        Runtime.AddRunEnd(Runtime.InFlightRequestsOrder, () => FinishInFlight(Runtime.InFlightGrace));
    }

    /// <summary>
    /// Gives the web requests in flight (and the ones their completions send) up to <paramref name="limit"/> of wall
    /// time: each answer is completed in a frame of no duration, so the routines waiting for it resume and record what
    /// was delivered while game time stands still. What has not been answered by then is left to its owner's outbox.
    /// </summary>
    public static void FinishInFlight(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (InFlightCount > 0 && watch.Elapsed < limit)
        {
            WaitForAnswers(limit - watch.Elapsed);
            // The first frame completes the answers; a routine one of them started takes its first step, and may send
            // (a confirmation of what was taken), in the second.
            Runtime.Step(0);
            Runtime.Step(0);
        }
    }

    /// <summary>The number of requests sent whose answer has not reached the main thread's queue yet.</summary>
    public static int InFlightCount
    {
        get
        {
            lock (Gate)
            {
                return HeldUntil.Count;
            }
        }
    }

    /// <summary>
    /// Blocks until every request in flight has its answer queued for the main thread or its hold has ended (its
    /// time-out, or <see cref="UntimedHoldSeconds"/> when it has none). The next frame then completes every answered
    /// request, so the game sees each answer on the frame after its send.
    /// </summary>
    public static void WaitWhileHeld() => Wait(null, honourHolds: true);

    /// <summary>Blocks until no request is in flight, or for at most <paramref name="limit"/> of wall time. Returns
    /// whether none is left.</summary>
    public static bool WaitForAnswers(TimeSpan limit) => Wait(Stopwatch.GetTimestamp() + Ticks(limit.TotalSeconds), honourHolds: false);

    internal static void Sent(WebRequest request, double timeoutSeconds)
    {
        var hold = timeoutSeconds > 0 ? timeoutSeconds + TimeoutMarginSeconds : UntimedHoldSeconds;
        lock (Gate)
        {
            HeldUntil[request] = Stopwatch.GetTimestamp() + Ticks(hold);
        }
    }

    internal static void Answered(WebRequest request)
    {
        lock (Gate)
        {
            if (HeldUntil.Remove(request))
            {
                Monitor.PulseAll(Gate);
            }
        }
    }

    private static bool Wait(long? deadline, bool honourHolds)
    {
        lock (Gate)
        {
            while (true)
            {
                var now = Stopwatch.GetTimestamp();
                var wakeAt = deadline ?? long.MaxValue;
                var waiting = false;
                foreach (var heldUntil in HeldUntil.Values)
                {
                    if (!honourHolds || heldUntil > now)
                    {
                        waiting = true;
                        if (honourHolds)
                        {
                            wakeAt = Math.Min(wakeAt, heldUntil);
                        }
                    }
                }
                if (!waiting)
                {
                    return HeldUntil.Count == 0;
                }
                if (wakeAt <= now)
                {
                    return false;
                }
                Monitor.Wait(Gate, TimeSpan.FromSeconds(Math.Min((double)(wakeAt - now) / Stopwatch.Frequency, 60)));
            }
        }
    }

    private static long Ticks(double seconds) => (long)(Math.Max(0, seconds) * Stopwatch.Frequency);

    private static void Reset()
    {
        lock (Gate)
        {
            HeldUntil.Clear();
            Monitor.PulseAll(Gate);
        }
    }
}

namespace Farshot.Sdk.Routines;

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Log;

/// <summary>
/// The process-wide keyed scheduler. Every tracked routine has a key that is live at most once: a start
/// under a live key is refused, or replaces the old routine when asked to. Routines can be stopped by key,
/// and callers learn when one ended and whether it was stopped. Timed and conditional one-shot actions are
/// built on it. Everything runs on the <see cref="CoroutineWorker"/>.
/// </summary>
public static class CoroutineController
{
    private static readonly Dictionary<string, TalCoroutine> LiveCoroutines = new(StringComparer.Ordinal);

    static CoroutineController() => StaticReset.Register(Reset, 500);

    /// <summary>The live keyed routines.</summary>
    public static IReadOnlyDictionary<string, TalCoroutine> Coroutines => LiveCoroutines;

    /// <summary>The scheduler's logger ("CoroutineController", level Warning: only its errors are written).</summary>
    public static TalLog Log { get; private set; } = CreateLog();

    /// <summary>Raised when a keyed routine was registered.</summary>
    public static event Action<TalCoroutine>? CoroutineStarted;

    /// <summary>Raised when a keyed routine ended (false) or was stopped (true).</summary>
    public static event Action<TalCoroutine, bool>? CoroutineFinished;

    /// <summary>
    /// The key a routine gets when none is given: the name of the type that defines it followed by its own
    /// type name. For an iterator method that is the declaring class and the compiler's class of the method
    /// ("MyClass" + "&lt;Run&gt;d__3"), so every start of one method gets the same key. Empty when the routine's
    /// type is not nested in another type.
    /// </summary>
    public static string GetDefaultKey(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var type = routine.GetType();
        return type.DeclaringType is { } declaring ? declaring.Name + type.Name : string.Empty;
    }

    /// <summary>Starts a routine under its default key.</summary>
    /// <returns>The handle, or null when the key is live and <paramref name="overrideIfExists"/> is false.</returns>
    public static TalCoroutine? StartCoroutine(IEnumerator routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        StartCoroutine(routine, null, overrideIfExists, onFinished);

    /// <summary>Starts a routine under <paramref name="key"/> (null or empty: the default key). Its first step runs on the next frame.</summary>
    /// <param name="routine">The routine.</param>
    /// <param name="key">The key; a live key is refused unless <paramref name="overrideIfExists"/>.</param>
    /// <param name="overrideIfExists">Stop the routine live under the key and start this one instead.</param>
    /// <param name="onFinished">Called once when the routine has finished, with whether it was stopped.</param>
    /// <returns>The handle, or null when refused.</returns>
    public static TalCoroutine? StartCoroutine(IEnumerator routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (string.IsNullOrEmpty(key))
        {
            key = GetDefaultKey(routine);
        }
        if (LiveCoroutines.ContainsKey(key))
        {
            if (!overrideIfExists)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, 
                    "Coroutine ALREADY exists! Key: {0}\nHint: You can override it or if you want multiple instances then give this coroutine a key!", key));
                return null;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Coroutine already exists! It will be OVERRIDEN! Key: {0}", key));
            StopCoroutine(key);
        }
        return Register(routine, key, onFinished);
    }

    /// <summary>Stops the routine live under <paramref name="key"/>. Its callback runs (with true) when the wait it is on completes.</summary>
    public static void StopCoroutine(string key)
    {
        if (key is null || !LiveCoroutines.TryGetValue(key, out var coroutine))
        {
            Log.Error("Coroutine does NOT exist! Key: " + key);
            return;
        }
        coroutine.Stop();
        LiveCoroutines.Remove(key);
        RaiseFinished(coroutine, true);
        Log.Debug("Coroutine is STOPPED! Key: " + key);
    }

    /// <summary>Stops the routine live under the default key of <paramref name="routine"/>; nothing for null.</summary>
    public static void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null)
        {
            return;
        }
        StopCoroutine(GetDefaultKey(routine));
    }

    /// <summary>Whether the key is live and its routine is running.</summary>
    public static bool IsCoroutineRunning(string key) =>
        key is not null && LiveCoroutines.TryGetValue(key, out var coroutine) && coroutine.Running;

    /// <summary>Whether the default key of <paramref name="routine"/> is live and its routine is running.</summary>
    public static bool IsCoroutineRunning([NotNullWhen(true)] IEnumerator? routine) => routine is not null && IsCoroutineRunning(GetDefaultKey(routine));

    /// <summary>
    /// Runs <paramref name="actionToInvoke"/> once after <paramref name="time"/> seconds, in real time when
    /// <paramref name="ignoreTimeScale"/>, else in game time. Without a key (null or empty) the wait is untracked (it never
    /// collides and cannot be stopped); with one it is a keyed routine.
    /// </summary>
    public static void DoAfterGivenTime(float time, Action actionToInvoke, string? key = null, bool overrideIfExists = false, bool ignoreTimeScale = false)
    {
        var wait = WaitThenInvoke(Wait(time, ignoreTimeScale), actionToInvoke);
        if (string.IsNullOrEmpty(key))
        {
            CoroutineWorker.Instance.StartRoutine(wait);
            return;
        }
        StartCoroutine(wait, key, overrideIfExists, null);
    }

    /// <summary>
    /// Runs <paramref name="actionToInvoke"/> once after one physics step length (<see cref="Time.FixedDeltaTime"/>)
    /// of game time, or of real time when <paramref name="ignoreTimeScale"/>. A key that is already live is an
    /// error: it is logged and nothing starts.
    /// </summary>
    public static void DoAfterFixedUpdate(Action actionToInvoke, string? key = null, bool ignoreTimeScale = false) =>
        StartUnreplaceable(WaitThenInvoke(Wait(Time.FixedDeltaTime, ignoreTimeScale), actionToInvoke), key);

    /// <summary>
    /// Runs <paramref name="actionToInvoke"/> once, after the frame on which <paramref name="predicate"/> first
    /// holds (tested once per frame). A key that is already live is an error: it is logged and nothing starts.
    /// </summary>
    public static void DoAfterCondition(Func<bool> predicate, Action? actionToInvoke, string? key = null) =>
        StartUnreplaceable(WaitThenInvoke(new WaitUntil(predicate), actionToInvoke), key);

    private static void StartUnreplaceable(IEnumerator routine, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            CoroutineWorker.Instance.StartRoutine(routine);
            return;
        }
        if (LiveCoroutines.ContainsKey(key))
        {
            // Replacing would cut short a wait someone relies on, and running both would leave one of them
            // untracked under a key that names the other: the caller has a bug, so say so whatever the log switch.
            LogConsole.Error("Coroutine ALREADY exists! Key: " + key + "\nA timed or conditional action never replaces a live key; nothing was started.");
            return;
        }
        Register(routine, key, null);
    }

    private static TalCoroutine Register(IEnumerator routine, string key, Action<bool>? onFinished)
    {
        Log.Debug("Coroutine will be started. Key: " + key);
        var coroutine = new TalCoroutine(key, routine, onFinished);
        coroutine.Finished += OnFinished;
        coroutine.Start();
        LiveCoroutines.Add(key, coroutine);
        if (CoroutineStarted is not null)
        {
            foreach (var handler in CoroutineStarted.GetInvocationList())
            {
                Guard.Run((Action<TalCoroutine>)handler, coroutine, "routine start listener");
            }
        }
        return coroutine;
    }

    private static void OnFinished(TalCoroutine coroutine, bool isStopped)
    {
        coroutine.Finished -= OnFinished;
        if (isStopped)
        {
            // The stop already released the key, which may by now belong to the routine that replaced this one.
            return;
        }
        if (!LiveCoroutines.TryGetValue(coroutine.Key, out var live) || !ReferenceEquals(live, coroutine))
        {
            Log.Error("Coroutine does NOT exist! Key: " + coroutine.Key);
            return;
        }
        LiveCoroutines.Remove(coroutine.Key);
        RaiseFinished(coroutine, false);
    }

    private static void RaiseFinished(TalCoroutine coroutine, bool isStopped)
    {
        if (CoroutineFinished is null)
        {
            return;
        }
        foreach (var handler in CoroutineFinished.GetInvocationList())
        {
            var listener = (Action<TalCoroutine, bool>)handler;
            Guard.Run(() => listener(coroutine, isStopped), "routine finish listener");
        }
    }

    private static object Wait(float seconds, bool realTime) =>
        realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);

    private static IEnumerator WaitThenInvoke(object wait, Action? action)
    {
        yield return wait;
        action?.Invoke();
    }

    private static TalLog CreateLog() => new("CoroutineController", DebugLevels.Warning);

    private static void Reset()
    {
        LiveCoroutines.Clear();
        CoroutineStarted = null;
        CoroutineFinished = null;
        Log = CreateLog();
    }
}

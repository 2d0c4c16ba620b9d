namespace Farshot.Engine.Tweening;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;

/// <summary>
/// The tweening library's entry point: value tweens through a getter and a setter, sequences, delayed calls,
/// and the operations on every tween of a target or id. Shortcuts for scene objects are extension methods
/// (<see cref="TransformTweens"/>, <see cref="CameraTweens"/>, <see cref="UiTweens"/>). Every tween created here runs at once (it
/// first advances on the next frame) and is found by its target or id until it is killed.
/// </summary>
public static class Tweens
{
    /// <summary>The easing of new tweens unless set: <see cref="Ease.OutQuad"/>.</summary>
    public const Ease StandardEase = Ease.OutQuad;

    static Tweens() => StaticReset.Register(Reset, 1000);

    /// <summary>The easing new tweens get (sequences and delayed calls are linear whatever this says).</summary>
    public static Ease DefaultEase { get; set; } = StandardEase;

    /// <summary>Whether new tweens are killed as soon as they complete.</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>The number of live tweens that run on their own (a sequence counts once).</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;

    /// <summary>Tweens a number from the getter's value to <paramref name="end"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new AccessorTweener<float, FloatTweenMath>(getter, setter, end, duration));

    /// <summary>Tweens an integer from the getter's value to <paramref name="end"/> (rounded halves to even on the way).</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Register(new AccessorTweener<int, IntTweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a 2-D vector from the getter's value to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new AccessorTweener<Vector2, Vector2TweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a 3-D vector from the getter's value to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new AccessorTweener<Vector3, Vector3TweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a rotation from the getter's value to <paramref name="end"/> along the shortest path.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new AccessorTweener<Quaternion, QuaternionTweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a colour from the getter's value to <paramref name="end"/>, channel by channel.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new AccessorTweener<Color, ColorTweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a number of its own from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue) =>
        OwnValue<float, FloatTweenMath>(from, to, duration, onValue);

    /// <summary>Tweens an integer of its own from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onValue"/>.</summary>
    public static Tweener<int> Value(int from, int to, float duration, Action<int> onValue) =>
        OwnValue<int, IntTweenMath>(from, to, duration, onValue);

    /// <summary>A new, empty sequence; fill it before the next frame, when it starts.</summary>
    public static TweenSequence Sequence() => Register(new TweenSequence());

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds of game time (or of real
    /// time with <paramref name="unscaled"/>). Killing the returned tween cancels the call.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Register(new IntervalTween(delay) { CompleteCallback = callback, IsUnscaled = unscaled });
    }

    /// <summary>Kills every tween of <paramref name="targetOrId"/> (its target is that object, or its id equals it).
    /// A sequence holding such a tween is killed as a whole. With <paramref name="complete"/> each first jumps to
    /// its end and runs its completion. Returns how many tweens (sequences counting once) were killed.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        ForEachRoot(Required(targetOrId), tween => tween.Kill(complete));

    /// <summary>Kills every live tween; with <paramref name="complete"/> each first completes.</summary>
    public static int KillAll(bool complete = false) => ForEachRoot(null, tween => tween.Kill(complete));

    /// <summary>Completes every tween of <paramref name="targetOrId"/> (see <see cref="Tween.Complete"/>).</summary>
    public static int Complete(object targetOrId) => ForEachRoot(Required(targetOrId), static tween => tween.Complete());

    /// <summary>Pauses every tween of <paramref name="targetOrId"/>.</summary>
    public static int Pause(object targetOrId) => ForEachRoot(Required(targetOrId), static tween => tween.Pause());

    /// <summary>Resumes every paused tween of <paramref name="targetOrId"/>.</summary>
    public static int Play(object targetOrId) => ForEachRoot(Required(targetOrId), static tween => tween.Play());

    /// <summary>Restarts every tween of <paramref name="targetOrId"/> (see <see cref="Tween.Restart"/>).</summary>
    public static int Restart(object targetOrId) => ForEachRoot(Required(targetOrId), static tween => tween.Restart());

    /// <summary>Whether <paramref name="targetOrId"/> has a tween that is playing (or, with <paramref name="alsoPaused"/>,
    /// any live one that has not completed).</summary>
    public static bool IsTweening(object targetOrId, bool alsoPaused = false)
    {
        var roots = new List<Tween>();
        TweenRunner.CollectRoots(Required(targetOrId), roots);
        return roots.Exists(tween => alsoPaused ? !tween.IsComplete : tween.IsPlaying);
    }

    /// <summary>The live tweens of <paramref name="targetOrId"/> that run on their own (a sequence holding one stands for it).</summary>
    public static List<Tween> TweensOf(object targetOrId)
    {
        var roots = new List<Tween>();
        TweenRunner.CollectRoots(Required(targetOrId), roots);
        return roots;
    }

    internal static float CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        }
        return duration;
    }

    internal static T Register<T>(T tween) where T : Tween
    {
        TweenRunner.Add(tween);
        return tween;
    }

    private static Tweener<T> OwnValue<T, TMath>(T from, T to, float duration, Action<T> onValue)
        where T : struct
        where TMath : ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var current = from;
        return Register(new AccessorTweener<T, TMath>(() => current, v =>
        {
            current = v;
            onValue(v);
        }, to, duration));
    }

    private static object Required(object targetOrId) =>
        targetOrId ?? throw new ArgumentNullException(nameof(targetOrId), "Name a target or an id; KillAll kills every tween.");

    private static int ForEachRoot(object? targetOrId, Action<Tween> action)
    {
        // A snapshot: callbacks run by the action may create or kill tweens.
        var roots = new List<Tween>();
        TweenRunner.CollectRoots(targetOrId, roots);
        foreach (var tween in roots)
        {
            action(tween);
        }
        return roots.Count;
    }

    private static void Reset()
    {
        DefaultEase = StandardEase;
        DefaultAutoKill = true;
    }
}

namespace Farshot.Engine.Tweening;

using Farshot.Engine.Scene;

/// <summary>
/// The chained settings of a tween (<c>tween.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(done)</c>).
/// Each returns the tween it was given. Settings that shape the timeline (delay, loops, speed) are fixed once the
/// tween starts or joins a sequence; the others may change at any time. Each callback setting replaces the
/// callback set before; a callback that throws is logged and the tween goes on.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the easing curve with its standard parameters.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween =>
        SetEase(tween, ease, float.NaN, 0f);

    /// <summary>Sets a back curve with its overshoot, or an elastic curve with its amplitude.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude) where T : Tween =>
        SetEase(tween, ease, overshootOrAmplitude, 0f);

    /// <summary>Sets an elastic curve with its amplitude and its period (a fraction of the tween's time).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
        tween.Ease = ease;
        tween.EaseParameter = amplitude;
        tween.EasePeriod = period;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>Sets a curve of your own: normalized time in, progress out (0 and 1 are kept exact).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop (in a sequence: after the tween's place).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureTimelineOpen(nameof(SetDelay));
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        }
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: endlessly), each beginning as <paramref name="loopType"/> says.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.EnsureTimelineOpen(nameof(SetLoops));
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (endless) or 1 or more.");
        }
        if (!Enum.IsDefined(loopType))
        {
            throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "Unknown loop type.");
        }
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Advances the tween by real time, ignoring the time scale (inside a sequence, the sequence's setting counts).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Reads the duration as a speed: units (degrees for rotations) per second; the duration follows
    /// from the distance when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.EnsureTimelineOpen(nameof(SetSpeedBased));
        tween.IsSpeedBased = speedBased;
        return tween;
    }

    /// <summary>Rounds the tweened values to whole units on every update.</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true) where T : Tween
    {
        tween.IsSnapping = snapping;
        return tween;
    }

    /// <summary>Keeps a completed tween (false) so that it can be restarted, or kills it as it completes (true).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Sets the id that <see cref="Tweens.Kill(object, bool)"/> and the other look-ups match with Equals.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Sets the target (matched by reference; a destroyed engine object stops the tween).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> once, when the tween starts after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> after every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> each time a loop ends.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the last loop ends (also on <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween is killed, however that happens.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>A routine wait that ends once the tween has completed or was killed.</summary>
    public static CustomYieldInstruction WaitForCompletion(this Tween tween) => new TweenCompletion(tween);
}

namespace Farshot.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> from a start to an end. The start is read from
/// the target when the tween starts (after its delay), unless <see cref="From"/> gave one; a relative
/// tween's end is an offset from that start. Interpolation is exact at both ends, so a completed
/// tween sits exactly on its end value (or, after an even number of yoyo loops, on its start).
/// </summary>
/// <typeparam name="T">The tweened value: a number, vector, rotation or colour.</typeparam>
public abstract class Tweener<T> : Tween where T : struct
{
    private T _endSetting;
    private T _fromSetting;
    private bool _hasFrom;

    private protected Tweener(T end, float duration) : base(Tweens.DefaultEase)
    {
        Duration = Tweens.CheckDuration(duration);
        _endSetting = end;
        EndValue = end;
    }

    /// <summary>The value at the start of the first loop (known once the tween has started, or given by <see cref="From"/>).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value at the end of the first loop (for a relative tween, the offset until it starts).</summary>
    public T EndValue { get; private set; }

    /// <summary>Whether the end is an offset from the start.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>Makes the end an offset from the start value (move "by" instead of "to"). Only before the tween starts.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        EnsureNotStarted(nameof(SetRelative));
        IsRelative = relative;
        return this;
    }

    /// <summary>Starts the tween from <paramref name="value"/> instead of the target's value when it starts;
    /// with <paramref name="setImmediately"/> the target takes that value now, so it waits out the delay there.</summary>
    public Tweener<T> From(T value, bool setImmediately = true)
    {
        EnsureNotStarted(nameof(From));
        _fromSetting = value;
        _hasFrom = true;
        if (setImmediately)
        {
            Show(value, value, 0f);
        }
        return this;
    }

    /// <summary>Changes where the tween goes, keeping its elapsed time; the new values show from the next update and
    /// no callbacks run. With <paramref name="snapStartValue"/> the start becomes the target's current value, so the
    /// rest of the way runs from where it is now: homing on a moving point this way on every update still ends
    /// exactly on it.</summary>
    public Tweener<T> ChangeEndValue(T value, bool snapStartValue = false)
    {
        if (IsKilled)
        {
            return this;
        }
        _endSetting = value;
        IsRelative = false;
        if (!IsStarted)
        {
            EndValue = value;
            return this;
        }
        var start = StartValue;
        if (snapStartValue && !TryRead(out start))
        {
            return this;
        }
        StartValue = start;
        EndValue = value;
        return this;
    }

    /// <summary>Changes where the tween starts, keeping its elapsed time; the new values show from the next update.</summary>
    public Tweener<T> ChangeStartValue(T value)
    {
        if (IsKilled)
        {
            return this;
        }
        _fromSetting = value;
        _hasFrom = true;
        if (IsStarted)
        {
            StartValue = value;
            }
        return this;
    }

    /// <summary>Changes both ends, keeping the elapsed time.</summary>
    public Tweener<T> ChangeValues(T start, T end)
    {
        ChangeStartValue(start);
        return ChangeEndValue(end);
    }

    /// <summary>Reads the target's value.</summary>
    private protected abstract T Read();

    /// <summary>Writes the target's value.</summary>
    private protected abstract void Write(T value);

    /// <summary>The value at <paramref name="eased"/> between <paramref name="from"/> and <paramref name="to"/>; exact at 0 and 1, unclamped beyond.</summary>
    private protected abstract T Interpolate(T from, T to, float eased);

    /// <summary><paramref name="value"/> moved by <paramref name="offset"/> (for relative ends).</summary>
    private protected abstract T Offset(T value, T offset);

    /// <summary>Moves both ends on by <paramref name="loops"/> times their difference (incremental loops).</summary>
    private protected abstract void Shift(ref T from, ref T to, int loops);

    /// <summary>How far apart two values are, for speed-based tweens (units, or degrees for rotations).</summary>
    private protected abstract float Distance(T from, T to);

    /// <summary>The value rounded to whole units.</summary>
    private protected virtual T Snap(T value) => value;

    /// <summary>Computes and writes the value at <paramref name="eased"/> between the two ends.</summary>
    private protected virtual void Show(T from, T to, float eased)
    {
        var value = Interpolate(from, to, eased);
        WriteGuarded(IsSnapping ? Snap(value) : value);
    }

    private protected void WriteGuarded(T value)
    {
        try
        {
            Write(value);
        }
        catch (Exception e)
        {
            FailAndKill(e, "writing the value");
        }
    }

    private protected sealed override bool Startup()
    {
        if (!TryRead(out var current))
        {
            return false;
        }
        StartValue = _hasFrom ? _fromSetting : current;
        EndValue = IsRelative ? Offset(StartValue, _endSetting) : _endSetting;
        if (IsSpeedBased)
        {
            SetDurationFromSpeed(Distance(StartValue, EndValue));
        }
        return true;
    }

    private protected sealed override void Render(int loop, double eased, bool fireCallbacks)
    {
        var from = StartValue;
        var to = EndValue;
        var shift = ShiftFor(loop);
        if (shift != 0)
        {
            Shift(ref from, ref to, shift);
        }
        Show(from, to, (float)eased);
    }

    private bool TryRead(out T value)
    {
        try
        {
            value = Read();
            return true;
        }
        catch (Exception e)
        {
            value = default;
            FailAndKill(e, "reading the value");
            return false;
        }
    }
}

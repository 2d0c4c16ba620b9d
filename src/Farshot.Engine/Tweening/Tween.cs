namespace Farshot.Engine.Tweening;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// A running animation of the tweening library: a value tween (<see cref="Tweener{T}"/>), a
/// <see cref="TweenSequence"/>, a path tween or a delayed call. A tween starts playing when it is created
/// and first advances on the next frame, in <see cref="FramePhase.Tweens"/>: by the frame's game delta, or
/// by its real delta when <see cref="IsUnscaled"/>. After its delay it runs its loops; when the last loop
/// ends it completes and, unless told to stay (<see cref="TweenSettings.SetAutoKill{T}"/>), is killed. A
/// killed tween is inert for good: every operation on it does nothing, so a kept handle is always safe to
/// kill again. Settings are chained with the extension methods of <see cref="TweenSettings"/>.
/// A tween inside a sequence is driven by it: playing, pausing, restarting, completing or killing it acts on
/// the outermost sequence that holds it.
/// </summary>
public abstract class Tween
{
    private bool _started;
    private bool _delayDone;
    private bool _playing = true;
    private float _elapsedDelay;
    private int _currentLoop;

    private protected Tween(Ease ease)
    {
        Ease = ease;
        AutoKill = Tweens.DefaultAutoKill;
    }

    /// <summary>The length of one loop in seconds (for a speed-based tween: the speed, until it starts).</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds to wait before the first loop starts (inside a sequence: after its place there).</summary>
    public float Delay { get; internal set; }

    /// <summary>The number of loops; -1 loops endlessly.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>How each loop after the first begins.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>The easing curve of each loop.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Whether the tween advances by real (unscaled) time rather than game time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Whether tweened values are rounded to whole units on every update.</summary>
    public bool IsSnapping { get; internal set; }

    /// <summary>Whether <see cref="Duration"/> was given as a speed (units, or degrees, per second).</summary>
    public bool IsSpeedBased { get; internal set; }

    /// <summary>Whether the tween is killed as soon as it completes (on unless told otherwise).</summary>
    public bool AutoKill { get; internal set; }

    /// <summary>An identifier for finding the tween (<see cref="Tweens.Kill(object, bool)"/> matches it with Equals).</summary>
    public object? Id { get; internal set; }

    /// <summary>The object the tween animates (shortcuts set it; matched by reference). A tween whose
    /// target is a destroyed <see cref="EngineObject"/> is killed on its next update, without an error.</summary>
    public object? Target { get; internal set; }

    /// <summary>The sequence this tween is part of, or null for a tween that runs on its own.</summary>
    public TweenSequence? Sequence { get; private set; }

    /// <summary>False once the tween was killed.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Whether the tween is active, not paused and not complete.</summary>
    public bool IsPlaying => !IsKilled && Root._playing && !IsComplete;

    /// <summary>Whether the last loop has ended (a tween that stays after completing keeps this).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Whether the tween got past its delay and took its start values.</summary>
    public bool IsStarted => _started;

    /// <summary>The loops completed so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public double Elapsed { get; private set; }

    /// <summary>The whole playing time (loops × duration); infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    internal bool IsKilled { get; private set; }

    /// <summary>The frame during which the tween was created; it first advances on the frame after.</summary>
    internal long CreatedFrame { get; set; }

    /// <summary>The tween's slot in the runner's list (-1 when it is not there).</summary>
    internal int RunnerIndex { get; set; } = -1;

    /// <summary>Where the tween sits on its sequence's timeline (its delay runs from there).</summary>
    internal float SequenceStart { get; set; }

    /// <summary>How many whole plays of this tween the enclosing incremental sequences have added before the current one.</summary>
    internal int OuterShift { get; set; }

    internal float EaseParameter { get; set; } = float.NaN;

    internal float EasePeriod { get; set; }

    internal Func<float, float>? CustomEase { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StepCompleteCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>The outermost sequence holding this tween, or the tween itself.</summary>
    internal Tween Root
    {
        get
        {
            Tween tween = this;
            while (tween.Sequence is { } parent)
            {
                tween = parent;
            }
            return tween;
        }
    }

    /// <summary>The net change of one whole play, counted in single loops: what an incremental sequence adds per loop.</summary>
    internal int PlayUnits => LoopType switch
    {
        LoopType.Incremental => Loops,
        LoopType.Yoyo => Loops & 1,
        _ => 1,
    };

    /// <summary>The length of the tween's place on a sequence's timeline: delay and every loop.</summary>
    internal double SequenceSpan => Delay + FullDuration;

    /// <summary>Whether the target is an engine object that was destroyed.</summary>
    internal bool TargetIsGone => Target is EngineObject engineObject && !engineObject.IsAlive;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        var root = Root;
        if (!root.IsKilled)
        {
            root._playing = true;
        }
    }

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause()
    {
        var root = Root;
        if (!root.IsKilled)
        {
            root._playing = false;
        }
    }

    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause()
    {
        if (Root._playing)
        {
            Pause();
        }
        else
        {
            Play();
        }
    }

    /// <summary>Goes back to the start values and plays again from the first loop (and, with
    /// <paramref name="includeDelay"/>, waits the delay again). The start callback does not run again.</summary>
    public void Restart(bool includeDelay = true)
    {
        var root = Root;
        if (root.IsKilled)
        {
            return;
        }
        root.Rewind();
        root._elapsedDelay = 0f;
        root._delayDone = !includeDelay || root.Delay <= 0f;
        root._playing = true;
    }

    /// <summary>Jumps to the end and runs the update and completion callbacks (and the start callback if the
    /// tween had not started). An endless tween ends where its current loop ends. A tween that is
    /// killed on completion is killed.</summary>
    public void Complete()
    {
        var root = Root;
        if (root.IsKilled || root.IsComplete)
        {
            return;
        }
        root.JumpToEnd();
        if (root.AutoKill)
        {
            root.KillInternal();
        }
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and runs its
    /// completion (<see cref="Complete"/>); without, nothing more runs but the kill callback.</summary>
    public void Kill(bool complete = false)
    {
        var root = Root;
        if (root.IsKilled)
        {
            return;
        }
        if (complete && !root.IsComplete)
        {
            root.JumpToEnd();
        }
        root.KillInternal();
    }

    /// <inheritdoc />
    public override string ToString()
    {
        var target = Target switch
        {
            null => "no target",
            EngineObject engineObject => engineObject.ToString(),
            _ => Target.GetType().Name,
        };
        return Id is null ? $"{GetType().Name} ({target})" : $"{GetType().Name} '{Id}' ({target})";
    }

    /// <summary>Takes the start values; false when they cannot be read (the tween is then killed).</summary>
    private protected abstract bool Startup();

    /// <summary>Shows the state at <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, double eased, bool fireCallbacks);

    /// <summary>Called when the tween goes back to its start, before its start is shown; sequences rewind their children here.</summary>
    private protected virtual void OnRewind()
    {
    }

    /// <summary>Called once when the tween is killed; sequences kill their children here.</summary>
    private protected virtual void OnKilled()
    {
    }

    /// <summary>How many changes of one loop the values of loop <paramref name="loop"/> are moved on by (incremental loops).</summary>
    private protected int ShiftFor(int loop) =>
        OuterShift * PlayUnits + (LoopType == LoopType.Incremental ? loop : 0);

    /// <summary>Fixes a speed-based tween's duration once its start and end are known.</summary>
    private protected void SetDurationFromSpeed(float distance)
    {
        Duration = Duration > 0f ? distance / Duration : 0f;
        IsSpeedBased = false;
    }

    /// <summary>One frame of a tween that runs on its own.</summary>
    internal void Advance(float delta)
    {
        if (!_playing || IsComplete || IsKilled)
        {
            return;
        }
        if (!_delayDone)
        {
            _elapsedDelay += delta;
            if (_elapsedDelay < Delay)
            {
                return;
            }
            delta = _elapsedDelay - Delay;
            _elapsedDelay = Delay;
            _delayDone = true;
        }
        GotoPosition(Elapsed + delta, fireCallbacks: true);
        if (IsComplete && AutoKill && !IsKilled)
        {
            KillInternal();
        }
    }

    /// <summary>Moves to <paramref name="position"/> seconds past the delay (or to the end), rendering the value and, when asked,
    /// running the callbacks: start on the first call, then update, a step completion per loop ended, completion.</summary>
    internal void GotoPosition(double position, bool fireCallbacks, bool toEnd = false)
    {
        if (IsKilled)
        {
            return;
        }
        if (!_started)
        {
            _started = true;
            if (!Startup())
            {
                KillInternal();
                return;
            }
            if (fireCallbacks)
            {
                InvokeCallback(StartCallback, "start");
                if (IsKilled)
                {
                    return;
                }
            }
        }

        int loop;
        double local;
        bool complete;
        if (Duration <= 0f)
        {
            // A loop of no length ends as soon as it is reached, endless or not.
            loop = Loops > 0 ? Loops - 1 : 0;
            local = 1.0;
            complete = true;
            position = 0;
        }
        else if (toEnd && Loops < 0)
        {
            loop = _currentLoop;
            local = Duration;
            complete = true;
        }
        else if (Loops > 0 && (toEnd || position >= FullDuration))
        {
            loop = Loops - 1;
            local = Duration;
            complete = true;
            position = FullDuration;
        }
        else
        {
            position = Math.Max(0.0, position);
            var whole = Math.Floor(position / Duration);
            loop = whole >= int.MaxValue ? int.MaxValue - 1 : (int)whole;
            local = position - whole * Duration;
            complete = false;
        }

        var wasComplete = IsComplete;
        var previousCompleted = CompletedLoops;
        Elapsed = position;
        _currentLoop = loop;
        IsComplete = complete;
        CompletedLoops = complete ? (Loops > 0 ? Loops : loop + 1) : loop;

        var t = Duration <= 0f ? 1.0 : local / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1.0 - t;
        }
        Render(loop, EaseAt(t), fireCallbacks);
        if (IsKilled || !fireCallbacks)
        {
            return;
        }
        InvokeCallback(UpdateCallback, "update");
        for (var i = previousCompleted; i < CompletedLoops && !IsKilled; i++)
        {
            InvokeCallback(StepCompleteCallback, "step-complete");
        }
        if (complete && !wasComplete && !IsKilled)
        {
            InvokeCallback(CompleteCallback, "complete");
        }
    }

    /// <summary>Back to the state before the first loop: start values shown (if taken), no loops completed.</summary>
    internal void Rewind()
    {
        if (IsKilled)
        {
            return;
        }
        Elapsed = 0;
        CompletedLoops = 0;
        IsComplete = false;
        _currentLoop = 0;
        OnRewind();
        if (_started)
        {
            Render(0, EaseAt(0.0), false);
        }
    }

    /// <summary>Kills without completing; runs the kill callback once.</summary>
    internal void KillInternal()
    {
        if (IsKilled)
        {
            return;
        }
        IsKilled = true;
        _playing = false;
        OnKilled();
        InvokeCallback(KillCallback, "kill");
    }

    /// <summary>Kills without callbacks: the process state is being reset.</summary>
    internal void Abandon()
    {
        IsKilled = true;
        _playing = false;
    }

    /// <summary>Whether the tween belongs to <paramref name="targetOrId"/>: its target is that object, or its id equals it.</summary>
    internal bool Matches(object targetOrId) =>
        ReferenceEquals(Target, targetOrId) || (Id is not null && Id.Equals(targetOrId));

    /// <summary>Guards a setting that shapes the tween's timeline.</summary>
    internal void EnsureTimelineOpen(string setting)
    {
        if (IsKilled || _started || Sequence is not null)
        {
            throw new InvalidOperationException(
                $"{setting} cannot change on {this}: it has started, was killed or belongs to a sequence.");
        }
    }

    /// <summary>Guards a setting that is read when the tween starts.</summary>
    internal void EnsureNotStarted(string setting)
    {
        if (IsKilled || _started)
        {
            throw new InvalidOperationException($"{setting} cannot change on {this}: it has started or was killed.");
        }
    }

    /// <summary>Called when a sequence takes the tween: from now on the sequence places and drives it.</summary>
    internal void JoinSequence(TweenSequence sequence, float start)
    {
        Sequence = sequence;
        SequenceStart = start;
        AutoKill = false;
        _delayDone = true;
    }

    private protected void InvokeCallback(Action? callback, string which)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            LogConsole.Exception(e, $"The {which} callback of {this}");
        }
    }

    /// <summary>Logs a failure of the tween's own work (reading or writing its value) and kills it.</summary>
    private protected void FailAndKill(Exception e, string what)
    {
        LogConsole.Exception(e, $"{this} stopped: {what} failed");
        KillInternal();
    }

    private void JumpToEnd()
    {
        _delayDone = true;
        GotoPosition(Elapsed, fireCallbacks: true, toEnd: true);
    }

    /// <summary>The eased progress at normalized time <paramref name="t"/>; a linear ease keeps double precision,
    /// so that a sequence's timeline lands exactly on the places of its tweens.</summary>
    private double EaseAt(double t)
    {
        if (CustomEase is { } curve)
        {
            if (t <= 0.0)
            {
                return 0.0;
            }
            if (t >= 1.0)
            {
                return 1.0;
            }
            try
            {
                return curve((float)t);
            }
            catch (Exception e)
            {
                LogConsole.Exception(e, $"The custom ease of {this}");
                CustomEase = null;
            }
        }
        if (Ease == Ease.Linear)
        {
            return Math.Clamp(t, 0.0, 1.0);
        }
        return Easing.Evaluate(Ease, (float)t, EaseParameter, EasePeriod);
    }
}

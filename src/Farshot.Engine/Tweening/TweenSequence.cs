namespace Farshot.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Each tween takes a place on the
/// timeline (<see cref="Append"/> after everything so far, <see cref="Join"/> beside the last one placed,
/// <see cref="Insert"/> at a time); its own delay runs from that place, so a delayed tween in a sequence
/// starts that much later and the sequence lasts that much longer. A placed tween reads its start values when
/// the timeline reaches it, so a tween placed after another on the same value starts where that one ended.
/// The sequence has its own delay, loops (each loop replays the timeline from its start; yoyo plays it
/// backwards on odd loops; incremental moves every value on by one play's change) and easing, linear by
/// default, which bends the timeline's time. The placed tweens' own callbacks run as the timeline passes
/// them (while it plays forward); the timeline is frozen once it starts or is placed in another sequence,
/// and it cannot hold endless or speed-based tweens.
/// </summary>
public sealed class TweenSequence : Tween
{
    // Timeline arithmetic runs in double precision; a place this close counts as reached.
    private const double PlaceTolerance = 1e-9;

    private readonly List<Tween> _children = new();
    private float _lastPlaced;
    private int _renderedLoop;
    private double _renderedPosition;

    internal TweenSequence() : base(Ease.Linear)
    {
    }

    /// <summary>The tweens on the timeline, by their place on it.</summary>
    public IReadOnlyList<Tween> Children => _children;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween)
    {
        var at = Duration;
        Place(tween, at);
        _lastPlaced = at;
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the same time as the tween placed last.</summary>
    public TweenSequence Join(Tween tween)
    {
        Place(tween, _lastPlaced);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        CheckTime(time);
        Place(tween, time);
        _lastPlaced = time;
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the start, moving everything placed so far on by its length.</summary>
    public TweenSequence Prepend(Tween tween)
    {
        CheckPlaceable(tween);
        ShiftAll((float)tween.SequenceSpan);
        Place(tween, 0f);
        _lastPlaced = 0f;
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        EnsureTimelineOpen(nameof(AppendInterval));
        Duration += Tweens.CheckDuration(seconds);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the start, moving everything placed so far on.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        EnsureTimelineOpen(nameof(PrependInterval));
        ShiftAll(Tweens.CheckDuration(seconds));
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> as the timeline starts.</summary>
    public TweenSequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="time"/> seconds.</summary>
    public TweenSequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        Place(new IntervalTween(0f) { CompleteCallback = callback }, time);
        return this;
    }

    /// <summary>Whether a tween on the timeline (at any depth) belongs to <paramref name="targetOrId"/>.</summary>
    internal bool ContainsMatch(object targetOrId)
    {
        foreach (var child in _children)
        {
            if (child.Matches(targetOrId) || (child is TweenSequence inner && inner.ContainsMatch(targetOrId)))
            {
                return true;
            }
        }
        return false;
    }

    private protected override bool Startup() => true;

    private protected override void Render(int loop, double eased, bool fireCallbacks)
    {
        if (Duration <= 0f)
        {
            Forward(0.0, fireCallbacks);
            return;
        }
        var position = Math.Clamp(eased, 0.0, 1.0) * Duration;
        while (_renderedLoop < loop && !IsKilled)
        {
            Pass(PlaysBackward(_renderedLoop) ? 0.0 : Duration, fireCallbacks);
            _renderedLoop++;
            if (LoopType != LoopType.Yoyo)
            {
                // A new loop replays the timeline from its start: everything goes back, the earliest last,
                // so that of two tweens on one value the first one's start shows.
                SetOuterShifts(_renderedLoop);
                RewindChildren();
                _renderedPosition = 0.0;
            }
        }
        if (!IsKilled)
        {
            Pass(position, fireCallbacks);
        }
    }

    private protected override void OnRewind()
    {
        _renderedLoop = 0;
        _renderedPosition = 0.0;
        SetOuterShifts(0);
        RewindChildren();
    }

    private protected override void OnKilled()
    {
        foreach (var child in _children)
        {
            child.KillInternal();
        }
    }

    private bool PlaysBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void Pass(double to, bool fireCallbacks)
    {
        if (to > _renderedPosition)
        {
            Forward(to, fireCallbacks);
        }
        else if (to < _renderedPosition)
        {
            Backward(to, fireCallbacks);
        }
        _renderedPosition = to;
    }

    /// <summary>Brings every reached tween that is not yet complete to <paramref name="to"/>, earliest first.</summary>
    private void Forward(double to, bool fireCallbacks)
    {
        for (var i = 0; i < _children.Count && !IsKilled; i++)
        {
            var child = _children[i];
            if (child.SequenceStart > to + PlaceTolerance)
            {
                break;
            }
            if (child.IsKilled || child.IsComplete || DropIfTargetGone(child))
            {
                continue;
            }
            var local = to - child.SequenceStart - child.Delay;
            if (local >= -PlaceTolerance)
            {
                child.GotoPosition(Math.Max(local, 0.0), fireCallbacks);
            }
        }
    }

    /// <summary>Takes every started tween back to <paramref name="to"/>, latest first; one taken back before its place shows its start.</summary>
    private void Backward(double to, bool fireCallbacks)
    {
        for (var i = _children.Count - 1; i >= 0 && !IsKilled; i--)
        {
            var child = _children[i];
            if (child.IsKilled || !child.IsStarted || DropIfTargetGone(child))
            {
                continue;
            }
            var local = to - child.SequenceStart - child.Delay;
            if (local <= PlaceTolerance)
            {
                if (child.Elapsed > 0.0 || child.IsComplete)
                {
                    child.Rewind();
                }
            }
            else if (local < child.FullDuration)
            {
                child.GotoPosition(local, fireCallbacks);
            }
        }
    }

    private static bool DropIfTargetGone(Tween child)
    {
        if (!child.TargetIsGone)
        {
            return false;
        }
        child.KillInternal();
        return true;
    }

    private void SetOuterShifts(int loop)
    {
        var shift = ShiftFor(loop);
        foreach (var child in _children)
        {
            child.OuterShift = shift;
        }
    }

    private void RewindChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].Rewind();
        }
    }

    private void Place(Tween tween, float at)
    {
        CheckPlaceable(tween);
        TweenRunner.Remove(tween);
        tween.JoinSequence(this, at);
        var index = _children.Count;
        while (index > 0 && _children[index - 1].SequenceStart > at)
        {
            index--;
        }
        _children.Insert(index, tween);
        Duration = (float)Math.Max(Duration, at + tween.SequenceSpan);
    }

    private void CheckPlaceable(Tween tween)
    {
        EnsureTimelineOpen("The timeline");
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        }
        if (tween.IsKilled || tween.IsStarted || tween.Sequence is not null)
        {
            throw new InvalidOperationException($"{tween} cannot join a sequence: it has started, was killed or belongs to one already.");
        }
        if (tween.Loops < 0)
        {
            throw new ArgumentException($"{tween} loops endlessly and cannot join a sequence.", nameof(tween));
        }
        if (tween.IsSpeedBased)
        {
            throw new ArgumentException($"{tween} is speed-based and cannot join a sequence: its length is not known yet.", nameof(tween));
        }
    }

    private void ShiftAll(float seconds)
    {
        foreach (var child in _children)
        {
            child.SequenceStart += seconds;
        }
        _lastPlaced += seconds;
        Duration += seconds;
    }

    private static void CheckTime(float time)
    {
        if (!(time >= 0f) || float.IsInfinity(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A place on a timeline must be a finite number of seconds, 0 or more.");
        }
    }
}

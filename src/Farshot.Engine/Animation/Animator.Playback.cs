/*
 * Keeps the clocks of the playing state and, during a cross-fade, of the state being entered, and
 * turns them into a bone pose. Evaluate drives each update: it enters the default state or
 * advances the clocks, then notifies the state behaviours, then writes the pose. During a fade
 * _current stays the state being left and _transition holds the destination; FinishTransition
 * promotes the destination. Enter, update and exit calls go through Notify, and behaviours may
 * call back into the animator, so fields are set before a callback and checked again after it.
 */
namespace Farshot.Engine.Animation;

using Farshot.Engine.Core;

public sealed partial class Animator
{
    private const int Layer = 0;

    [NonSerialized]
    private AnimatorState? _current;
    /// <summary>
    /// Seconds into the clip, not wrapped for a loop, so it can exceed the clip's length.
    /// </summary>
    [NonSerialized]
    private float _currentTime;
    /// <summary>
    /// True from entry until the next Advance; keeps a state from getting an update call in the
    /// same pass as its enter call.
    /// </summary>
    [NonSerialized]
    private bool _currentFresh;
    /// <summary>
    /// Non-null only while a fade is under way, and then its Duration is above zero, because Take
    /// switches at once otherwise.
    /// </summary>
    [NonSerialized]
    private AnimatorStateTransition? _transition;
    [NonSerialized]
    private float _nextTime;
    [NonSerialized]
    private bool _nextFresh;
    [NonSerialized]
    private float _transitionElapsed;

    /// <summary>The state playing (the one being left during a transition). Throws for a layer other than 0.</summary>
    /// <exception cref="InvalidOperationException">No controller is set.</exception>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        if (!Bind())
        {
            throw new InvalidOperationException($"Animator on '{Name}' has no controller.");
        }
        // Before the first update nothing has been entered yet, so the default state is reported
        // at time 0.
        var state = _current ?? _bound!.DefaultState;
        return new AnimatorStateInfo(state, Normalized(state, _currentTime));
    }

    /// <summary>The state being entered during a transition, or default when none is under way.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return _transition is null ? default : new AnimatorStateInfo(_transition.Destination, Normalized(_transition.Destination, _nextTime));
    }

    /// <summary>Whether a cross-fade is under way.</summary>
    public bool IsInTransition(int layerIndex)
    {
        CheckLayer(layerIndex);
        return _transition is not null;
    }

    /// <summary>Switches to a state at once, without a cross-fade, at a normalized time: the state playing is left and
    /// the new one entered (also when it is the same state).</summary>
    /// <exception cref="ArgumentException">The controller has no state of that name.</exception>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!Bind())
        {
            throw new InvalidOperationException($"Animator on '{Name}' has no controller.");
        }
        var state = _bound!.FindState(StringToHash(stateName)) ?? throw new ArgumentException($"The controller '{_bound.Name}' has no state '{stateName}'.", nameof(stateName));
        // Promotes the destination of a running fade first, so that both the state being left and
        // the half-entered one get their exit call.
        FinishTransition();
        if (_current is not null)
        {
            Exit(_current, _currentTime);
        }
        Enter(state, out _currentTime, out _currentFresh);
        _current = state;
        // Must follow Enter, which zeroes the clock; OnStateEnter therefore sees time 0. With a 2
        // s clip, 0.5 starts at 1 s.
        _currentTime = normalizedTime * state.Clip.Length;
    }

    /// <summary>One animator update by <paramref name="deltaTime"/> seconds: advance, take a transition, call the
    /// state behaviours, write the pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (!Bind())
        {
            return;
        }
        if (_current is null)
        {
            _current = _bound!.DefaultState;
            Enter(_current, out _currentTime, out _currentFresh);
        }
        else
        {
            Advance(deltaTime);
        }
        // Behaviours called above may have swapped the controller, which clears _current once it
        // is bound, or ended this animator.
        if (_current is null || !IsAlive)
        {
            return;
        }
        UpdateBehaviours();
        if (_current is null)
        {
            return;
        }
        // Example: 0.05 s into a 0.2 s fade gives the destination a weight of 0.25.
        var weight = _transition is null ? 0f : Math.Clamp(_transitionElapsed / _transition.Duration, 0f, 1f);
        _pose!.Apply(_current, ClipTime(_current, _currentTime), _transition?.Destination, _transition is null ? 0f : ClipTime(_transition.Destination, _nextTime), weight);
    }

    private void Advance(float deltaTime)
    {
        var step = deltaTime * Speed;
        // Both speeds multiply: 0.02 s at animator speed 2 and state speed 0.5 moves the clock
        // 0.02 s. The fade's own clock below ignores state speeds.
        _currentTime += step * _current!.Speed;
        _currentFresh = false;
        if (_transition is not null)
        {
            _nextTime += step * _transition.Destination.Speed;
            _nextFresh = false;
            _transitionElapsed += step;
            if (_transitionElapsed >= _transition.Duration)
            {
                FinishTransition();
            }
            // Returns even when the fade has just ended, so the new state's transitions are first
            // tested on the next update.
            return;
        }
        if (FindTransition() is { } taken)
        {
            Take(taken);
        }
    }

    // Index loops: these lists are read on every update, and enumerating a read-only list would allocate.
    private AnimatorStateTransition? FindTransition()
    {
        var any = _bound!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            if (any[i].Destination != _current && Holds(any[i]))
            {
                return any[i];
            }
        }
        // Unlike the list above, these may lead back to the current state, which restarts it.
        var own = _current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                return own[i];
            }
        }
        return null;
    }

    /// <summary>
    /// The exit time and all conditions must hold together. The time compared is unwrapped: on a
    /// looping 2 s clip, exit time 1.5 is reached after 3 s.
    /// </summary>
    private bool Holds(AnimatorStateTransition transition)
    {
        if (transition.ExitTime is { } exitTime && Normalized(_current!, _currentTime) < exitTime)
        {
            return false;
        }
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (_values[conditions[i].Parameter.Index] != conditions[i].Value)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Triggers are used up before any behaviour runs, so one set again from OnStateEnter survives
    /// for a later transition. Bools keep their value.
    /// </summary>
    private void Take(AnimatorStateTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger)
            {
                _values[conditions[i].Parameter.Index] = false;
            }
        }
        if (transition.Duration <= 0f)
        {
            // Saved because Enter overwrites _currentTime, while the exit call needs the old
            // state's final time. Entering precedes leaving here, as it does in a fade.
            var left = _current!;
            var leftTime = _currentTime;
            _current = transition.Destination;
            Enter(_current, out _currentTime, out _currentFresh);
            Exit(left, leftTime);
            return;
        }
        _transition = transition;
        _transitionElapsed = 0f;
        Enter(transition.Destination, out _nextTime, out _nextFresh);
    }

    /// <summary>
    /// Does nothing without a fade. The destination keeps the time it gained while fading in, and
    /// the fields are switched before the exit call so behaviours see the new state.
    /// </summary>
    private void FinishTransition()
    {
        if (_transition is null)
        {
            return;
        }
        var left = _current!;
        var leftTime = _currentTime;
        _current = _transition.Destination;
        _currentTime = _nextTime;
        _currentFresh = _nextFresh;
        _transition = null;
        Exit(left, leftTime);
    }

    private void UpdateBehaviours()
    {
        if (!_currentFresh)
        {
            Notify(_current!, _currentTime, StateCall.Update);
        }
        // Read after the first notification, since a behaviour may have ended the fade by calling
        // Play.
        if (_transition is not null && !_nextFresh)
        {
            Notify(_transition.Destination, _nextTime, StateCall.Update);
        }
    }

    /// <summary>
    /// Callers pass fields as the out arguments, so the reset clock and flag are already visible to
    /// the behaviours notified here.
    /// </summary>
    private void Enter(AnimatorState state, out float time, out bool fresh)
    {
        time = 0f;
        fresh = true;
        Notify(state, 0f, StateCall.Enter);
    }

    private void Exit(AnimatorState state, float time) => Notify(state, time, StateCall.Exit);

    private void Notify(AnimatorState state, float time, StateCall call)
    {
        // Bind builds this array in the order of the controller's states, which is what makes the
        // state's index valid here.
        var behaviours = _behaviours[state.Index];
        if (behaviours.Length == 0)
        {
            return;
        }
        var info = new AnimatorStateInfo(state, Normalized(state, time));
        foreach (var behaviour in behaviours)
        {
            Guard.Run(static c => c.Run(), new BehaviourCall(this, behaviour, info, call), "animator state behaviour");
        }
    }

    /// <summary>
    /// Sends no exit calls. The fresh flags can stay, as Enter sets them before they are next read.
    /// </summary>
    private void ResetPlayback()
    {
        _current = null;
        _transition = null;
        _currentTime = _nextTime = _transitionElapsed = 0f;
    }

    private static float Normalized(AnimatorState state, float time) => time / state.Clip.Length;

    /// <summary>
    /// Maps an unbounded clock into the clip. For a looping 2 s clip, 5 s gives 1 s; -0.5 s gives
    /// 1.5 s, because the remainder keeps the sign of the time.
    /// </summary>
    private static float ClipTime(AnimatorState state, float time)
    {
        var length = state.Clip.Length;
        if (!state.Clip.Loop)
        {
            return Math.Clamp(time, 0f, length);
        }
        var wrapped = time % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }

    private static void CheckLayer(int layerIndex)
    {
        if (layerIndex != Layer)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "An animator has one layer, 0.");
        }
    }

    private enum StateCall
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>
    /// Carries the arguments of one call as a value, so the lambda in Notify can be static and
    /// capture nothing.
    /// </summary>
    private readonly record struct BehaviourCall(Animator Animator, AnimatorStateBehaviour Behaviour, AnimatorStateInfo Info, StateCall Call)
    {
        public void Run()
        {
            switch (Call)
            {
                case StateCall.Enter:
                    Behaviour.OnStateEnter(Animator, Info, Layer);
                    break;
                case StateCall.Update:
                    Behaviour.OnStateUpdate(Animator, Info, Layer);
                    break;
                default:
                    Behaviour.OnStateExit(Animator, Info, Layer, Animator._bound!);
                    break;
            }
        }
    }
}

namespace Farshot.Engine.Animation;

/// <summary>A state of an animator controller: a clip played at a speed, its behaviours and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    internal AnimatorState(int index, string name, AnimationClip clip, float speed, StateBehaviourDefinition[] behaviours)
    {
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        Behaviours = behaviours;
    }

    /// <summary>The position in the controller's list of states.</summary>
    public int Index { get; }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The hash of the name (<see cref="Animator.StringToHash"/>).</summary>
    public int NameHash { get; }

    /// <summary>The clip it plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>The playback speed factor.</summary>
    public float Speed { get; }

    /// <summary>The transitions out of this state, in the order they are tested.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>The behaviours each animator creates for this state.</summary>
    internal StateBehaviourDefinition[] Behaviours { get; }

    internal void AddTransition(AnimatorStateTransition transition) => _transitions.Add(transition);
}

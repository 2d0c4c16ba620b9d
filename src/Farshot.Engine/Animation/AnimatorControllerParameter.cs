namespace Farshot.Engine.Animation;

/// <summary>A named parameter of an animator controller, which transitions test.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(int index, string name, AnimatorParameterType type, bool defaultBool)
    {
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultBool = defaultBool;
    }

    /// <summary>The position in the controller's list of parameters.</summary>
    public int Index { get; }

    /// <summary>The name.</summary>
    public string Name { get; }

    /// <summary>The hash of the name (<see cref="Animator.StringToHash"/>).</summary>
    public int NameHash { get; }

    /// <summary>Trigger or bool.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The starting value of a bool.</summary>
    public bool DefaultBool { get; }
}

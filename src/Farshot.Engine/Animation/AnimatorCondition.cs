namespace Farshot.Engine.Animation;

/// <summary>One test of a transition: a trigger that is set, or a bool that has a value.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorControllerParameter parameter, bool value)
    {
        Parameter = parameter;
        Value = value;
    }

    /// <summary>The parameter tested.</summary>
    public AnimatorControllerParameter Parameter { get; }

    /// <summary>The value a bool must have (a trigger must be set).</summary>
    public bool Value { get; }
}

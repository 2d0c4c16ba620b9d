namespace Farshot.Engine.Animation;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>Set by a call, and cleared again when a transition that tests it is taken.</summary>
    Trigger,
    /// <summary>Stays as set.</summary>
    Bool,
}

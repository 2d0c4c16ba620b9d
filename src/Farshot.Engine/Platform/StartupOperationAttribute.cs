namespace Farshot.Engine.Platform;

/// <summary>Marks a static, parameterless method to run once at launch, before the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class StartupOperationAttribute : Attribute
{
    /// <summary>Lower orders run first.</summary>
    public int Order { get; init; }
}

namespace Farshot.Engine.Templates;

/// <summary>
/// Where an object sits in a template: its index in the template's objects, and when that object is an instance
/// of a nested template, the route on from there inside the nested template.
/// </summary>
internal sealed class ObjectRoute
{
    public ObjectRoute(int[] steps) => Steps = steps;

    /// <summary>The object indices, outermost template first.</summary>
    public int[] Steps { get; }

    /// <summary>The route that enters the nested template at <paramref name="index"/> and goes on along this one.</summary>
    public ObjectRoute After(int index) => new([index, .. Steps]);
}

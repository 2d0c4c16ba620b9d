namespace Farshot.Engine.Templates;
/// <summary>A change a template makes to an object of a template it nests: the object (its route inside the nested
/// template) and what to set on it. Its field values refer to objects of the template that makes the change.</summary>
internal sealed record OverrideNode(ObjectRoute Target, bool? Active, int? Layer, string? Tag, TransformNode Transform, IReadOnlyList<ComponentNode> Components);

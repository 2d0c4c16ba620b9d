namespace Farshot.Engine.Templates;

/// <summary>A component of a template object (or a change to one of a nested template): its type, enabled flag
/// (behaviours only; null keeps it) and field values.</summary>
internal sealed record ComponentNode(Type Type, bool? Enabled, IReadOnlyList<FieldValue> Fields);

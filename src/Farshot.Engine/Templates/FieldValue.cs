namespace Farshot.Engine.Templates;

using System.Reflection;

/// <summary>One field a template sets, with the value it sets it to.</summary>
internal sealed record FieldValue(FieldInfo Field, TemplateValue Value);

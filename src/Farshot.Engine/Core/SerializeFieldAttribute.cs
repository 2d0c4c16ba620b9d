namespace Farshot.Engine.Core;

/// <summary>
/// Marks a private field as data: the JSON record serializer writes it, and templates may set it.
/// Public fields are data without the mark; [NonSerialized] excludes a field from both.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}

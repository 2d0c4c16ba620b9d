namespace Farshot.Sdk.Navigation;

using Farshot.Sdk.Utils;

/// <summary>A definition table: content type to the view that shows it.</summary>
public sealed class ContentDefinitionDictionary : SerializableDictionary<string, ContentBase>
{
    /// <summary>Creates an empty table.</summary>
    public ContentDefinitionDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}

namespace Farshot.Sdk.Navigation;

using Farshot.Sdk.Utils;

/// <summary>The definition tables of a manager by variation name.</summary>
public sealed class UiVariationsDictionary : SerializableDictionary<string, ContentDefinitionDictionary>
{
    /// <summary>Creates an empty set of variations.</summary>
    public UiVariationsDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}

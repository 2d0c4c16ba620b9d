namespace Farshot.Engine.Json;

using System.Text.Json;

/// <summary>
/// Writes and reads the values of one .NET type for the record serializer. Reading runs in two passes:
/// <see cref="Validate"/> checks the whole text first, so that a text that does not fit changes nothing,
/// then Read builds or fills the values.
/// </summary>
internal abstract class JsonValueConverter
{
    public abstract Type Type { get; }

    public abstract void WriteBoxed(JsonWriteContext context, object? value);

    /// <summary>Reads a validated element; <paramref name="current"/> is the value it replaces (filled in place where it is a record).</summary>
    public abstract object? ReadBoxed(JsonElement element, object? current, string path);

    /// <summary>Throws <see cref="JsonRecordException"/> when the element does not fit this type.</summary>
    public abstract void Validate(JsonElement element, string path);

    public static string Member(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int index) => path + "[" + index + "]";

    public static JsonRecordException Mismatch(string path, string expected, JsonElement found) =>
        new(null, path, $"expected {expected}, found {Describe(found)}.");

    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "the string " + Shorten(element.GetRawText()),
        JsonValueKind.Number => "the number " + Shorten(element.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}

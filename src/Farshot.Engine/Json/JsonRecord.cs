namespace Farshot.Engine.Json;

using System.Text.Json;
using Farshot.Engine.Core;

/// <summary>
/// The engine's JSON record serializer. A record is a class or struct; its data are its public instance
/// fields and its private fields marked <see cref="SerializeFieldAttribute"/>, except [NonSerialized] and
/// readonly fields, written in declaration order with base class fields first, as one JSON object with no
/// white space. Values:
/// <list type="bullet">
/// <item>bool as true/false; every integer type and enumerations (their number) as JSON integers;</item>
/// <item>float and double in the shortest invariant form that reads back exactly ("R"); NaN and the
/// infinities, which JSON lacks, as the strings "NaN", "Infinity", "-Infinity";</item>
/// <item>string as a JSON string, a null string as "";</item>
/// <item><see cref="List{T}"/> and one-dimensional arrays as JSON arrays, null as [];</item>
/// <item>nested records as objects (a null class reference as null); System.Numerics Vector2/3/4 as
/// {"x","y"[,"z"[,"w"]]} and Quaternion as {"x","y","z","w"}.</item>
/// </list>
/// Dictionaries, nullable values, interfaces, object, scene objects and other framework types are refused
/// with <see cref="NotSupportedException"/> naming the field. A record implementing
/// <see cref="ISerializationCallbackReceiver"/> is told before it is written and after it was read.
/// Reading ignores unknown members, keeps the current value of missing ones, fills nested records in place
/// and replaces lists and arrays; JSON null sets a string, list, array or class field to null. The whole text
/// is checked before anything is assigned, so a text that does not fit leaves the target unchanged.
/// The metadata of each type is built once and shared by all threads.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = Json.MaxDepth,
    };

    /// <summary>Writes a record (or a list or array of them) as JSON text.</summary>
    /// <exception cref="NotSupportedException">The type, or one of its fields, is not data.</exception>
    /// <exception cref="InvalidOperationException">Records nest more than 64 levels deep (a reference cycle).</exception>
    public static string ToJson(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var converter = JsonConverterCache.For(value.GetType());
        var context = JsonWriteContext.Rent();
        try
        {
            converter.WriteBoxed(context, value);
            return context.Finish();
        }
        catch
        {
            context.Return();
            throw;
        }
    }

    /// <summary>Reads JSON text into a new <typeparamref name="T"/> (a class needs a parameterless constructor, which may be private).</summary>
    /// <exception cref="JsonParseException">The text is not valid JSON.</exception>
    /// <exception cref="JsonRecordException">The JSON does not fit the type; names the member.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var converter = JsonConverterCache.For(type);
        using var document = ParseDocument(json);
        var root = document.RootElement;
        try
        {
            if (root.ValueKind == JsonValueKind.Null)
            {
                throw new JsonRecordException(null, string.Empty, "expected a value, found null.");
            }
            converter.Validate(root, string.Empty);
            return converter.ReadBoxed(root, null, string.Empty)!;
        }
        catch (JsonRecordException e)
        {
            throw e.For(type);
        }
    }

    /// <summary>Reads a JSON object into an existing record object, member by member.</summary>
    /// <exception cref="ArgumentException">The target is a struct (its box would be updated, not the caller's copy) or not a record.</exception>
    /// <exception cref="JsonParseException">The text is not valid JSON.</exception>
    /// <exception cref="JsonRecordException">The JSON does not fit the record; nothing was changed.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (type.IsValueType)
        {
            throw new ArgumentException($"{type.Name} is a struct; read it with FromJson instead.", nameof(target));
        }
        var converter = JsonConverterCache.For(type);
        if (converter.GetType() != typeof(RecordConverter<>).MakeGenericType(type))
        {
            throw new ArgumentException($"{type.Name} is not a record; read it with FromJson instead.", nameof(target));
        }
        using var document = ParseDocument(json);
        var root = document.RootElement;
        try
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw JsonValueConverter.Mismatch(string.Empty, "an object", root);
            }
            converter.Validate(root, string.Empty);
            converter.ReadBoxed(root, target, string.Empty);
        }
        catch (JsonRecordException e)
        {
            throw e.For(type);
        }
    }

    /// <summary>Parses text with the record serializer's rules (no comments, no trailing commas, nesting capped).</summary>
    internal static JsonDocument ParseDocument(string json)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw JsonParseException.From(e);
        }
    }
}

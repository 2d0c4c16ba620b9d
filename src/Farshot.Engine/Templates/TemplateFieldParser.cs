/*
 * Converts the JSON value of a field into a TemplateValue, chosen by the field's declared type.
 * Read is the centre: it tries leaves, enumerations, references, assets and collections in turn
 * and treats what is left as a record, and collections and records call it again for their items
 * and members. Constants and assets are settled while reading, whereas references, collections and
 * records become descriptions from which an instance can be built later. References are resolved
 * against the paths of one template, so a parser serves just that template and needs its object
 * structure to be complete.
 */
namespace Farshot.Engine.Templates;

using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Farshot.Engine.Json;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Reads field values of a template by the field's type, in the forms the record serializer writes: numbers,
/// bool, strings, enumerations (by name or number), vectors and quaternions ({"x","y","z"[,"w"]}, every member
/// given), colours ({"R","G","B","A"} or "#RRGGBB[AA]"), lists and arrays, nested records (member by member),
/// references to objects or components of the same template by path, and shared assets (fonts, sprites, textures)
/// by resource path. A value that does not fit throws
/// <see cref="JsonRecordException"/> naming the member.
/// </summary>
internal sealed class TemplateFieldParser
{
    /// <summary>
    /// The member names of a vector type, one letter each; a letter's position is also its slot in
    /// the flags of CheckVectorMembers.
    /// </summary>
    private static readonly Dictionary<Type, string> VectorMembers = new()
    {
        [typeof(Vector2)] = "xy",
        [typeof(Vector3)] = "xyz",
        [typeof(Vector4)] = "xyzw",
        [typeof(Quaternion)] = "xyzw",
    };

    // What a record type allows is worked out once per type: the checks use reflection that costs more than reading a value.
    private static readonly ConcurrentDictionary<Type, RecordShape> RecordShapes = new();

    /// <summary>
    /// The paths of the template being read, used to resolve references.
    /// </summary>
    private readonly TemplatePaths _paths;

    public TemplateFieldParser(TemplatePaths paths) => _paths = paths;

    /// <summary>The value of a field of <paramref name="type"/>; <paramref name="path"/> names it in errors ("VirtualCamera._follow").</summary>
    public TemplateValue Read(Type type, JsonElement element, string path)
    {
        // Handles the text form of a colour alone; a colour written as an object goes on to the
        // branches below.
        if (type == typeof(Color) && element.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(element.GetString(), out var color)
                ? new ConstantValue(color)
                : throw JsonValueConverter.Mismatch(path, "a colour as \"#RRGGBB\", \"#RRGGBBAA\" or an object with members R, G, B, A", element);
        }
        if (JsonPrimitives.Converters.ContainsKey(type))
        {
            return new ConstantValue(ReadLeaf(type, element, path));
        }
        if (type.IsEnum)
        {
            return ReadEnum(type, element, path);
        }
        // Covers GameObject as well as component types. It must come before the record branch,
        // since scene objects are referred to by path and not built from members.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadReference(type, element, path);
        }
        if (AssetLoaders.For(type) is not null)
        {
            return ReadAsset(type, element, path);
        }
        if (type.IsSZArray)
        {
            var items = ReadItems(type.GetElementType()!, element, path);
            // JSON null gives a null array, while [] gives an ArrayValue with no items; the list
            // branch below keeps the same distinction.
            return items is null ? ConstantValue.Null : new ArrayValue(type.GetElementType()!, items);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadItems(type.GetGenericArguments()[0], element, path);
            return items is null ? ConstantValue.Null : new ListValue(type, items);
        }
        // Types that no branch above claims end here, and ReadRecord refuses those that cannot be
        // records.
        return ReadRecord(type, element, path);
    }

    /// <summary>A number, bool, string, vector or quaternion (a type of the record serializer's leaves).</summary>
    public static object? ReadLeaf(Type type, JsonElement element, string path)
    {
        // Vectors get a stricter check before their converter runs, so that a missing, repeated or
        // unknown member is an error.
        if (VectorMembers.TryGetValue(type, out var names))
        {
            CheckVectorMembers(type, names, element, path);
        }
        // A leaf is checked as it is read; nothing is assigned until the whole template has been read anyway.
        return JsonPrimitives.Converters[type].ReadBoxed(element, null, path);
    }

    private static void CheckVectorMembers(Type type, string names, JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw JsonValueConverter.Mismatch(path, $"an object with the float members {string.Join(", ", names.ToCharArray())}", element);
        }
        // One flag per member letter. For a Vector3 given as {"x":1,"z":2} the flags end as true,
        // false, true, and the error reports y missing.
        Span<bool> seen = stackalloc bool[names.Length];
        foreach (var member in element.EnumerateObject())
        {
            // Names longer than one letter can never match, and the ordinal comparison makes "X"
            // differ from "x"; both get -1 and are refused like a repeated member.
            var index = member.Name.Length == 1 ? names.IndexOf(member.Name[0], StringComparison.Ordinal) : -1;
            if (index < 0 || seen[index])
            {
                throw new JsonRecordException(null, path, $"a {type.Name} has the members {string.Join(", ", names.ToCharArray())} once each, not '{member.Name}'");
            }
            seen[index] = true;
        }
        if (seen.Contains(false))
        {
            var missing = new List<char>();
            for (var i = 0; i < names.Length; i++)
            {
                if (!seen[i])
                {
                    missing.Add(names[i]);
                }
            }
            throw new JsonRecordException(null, path, $"a {type.Name} needs every member: {string.Join(", ", missing)} missing");
        }
    }

    /// <summary>
    /// Accepts a name as a JSON string or a number. The local function builds the list of valid
    /// names when an error needs it, so the normal path does not pay for it.
    /// </summary>
    private static ConstantValue ReadEnum(Type type, JsonElement element, string path)
    {
        string Expected() => $"the name or number of a {type.Name} value ({string.Join(", ", Enum.GetNames(type))})";
        if (element.ValueKind == JsonValueKind.String)
        {
            var name = element.GetString()!;
            // TryParse combines comma-separated names into one value. For a flags type the
            // combination is legitimate even if no single name stands for it, so the IsDefined
            // check applies to other enumerations.
            var isFlags = type.IsDefined(typeof(FlagsAttribute), false);
            // Enum.TryParse also takes digits; a number in quotes is a typing slip, not a name.
            if (name.Length > 0 && !char.IsAsciiDigit(name[0]) && name[0] != '-'
                && Enum.TryParse(type, name, ignoreCase: false, out var named) && (isFlags || Enum.IsDefined(type, named)))
            {
                return new ConstantValue(named);
            }
            throw JsonValueConverter.Mismatch(path, Expected(), element);
        }
        var converter = JsonConverterCache.For(type);
        // The converter's own error is replaced by one that lists the valid names, as for a wrong
        // string.
        try
        {
            converter.Validate(element, path);
        }
        catch (JsonRecordException)
        {
            throw JsonValueConverter.Mismatch(path, Expected(), element);
        }
        return new ConstantValue(converter.ReadBoxed(element, null, path));
    }

    /// <summary>
    /// Turns an object path into a route of indices while the template loads. The route holds no
    /// scene object, so the same value can serve many instances.
    /// </summary>
    private TemplateValue ReadReference(Type type, JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return ConstantValue.Null;
        }
        if (element.ValueKind != JsonValueKind.String)
        {
            throw JsonValueConverter.Mismatch(path, "the path of an object of this template, or null", element);
        }
        var targetPath = element.GetString()!;
        var route = _paths.Resolve(targetPath, out var problem) ?? throw new JsonRecordException(null, path, problem!);
        // A null component type stands for the object itself; the other case below records which
        // component type to look for on it.
        if (type == typeof(GameObject) || type == typeof(EngineObject))
        {
            return new ReferenceValue(route, null);
        }
        // A component of a derived type satisfies a field of a base type. Checking here makes a
        // missing component fail the load and not a later build.
        if (!_paths.ComponentTypesAt(route).Any(type.IsAssignableFrom))
        {
            throw new JsonRecordException(null, path, $"the object '{targetPath}' has no {type.Name} component");
        }
        return new ReferenceValue(route, type);
    }

    /// <summary>A shared asset named by its resource path; it is read now, so that a missing file fails the load, and every instance shares it.</summary>
    private static ConstantValue ReadAsset(Type type, JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return ConstantValue.Null;
        }
        // The lower-case type name is used in messages: a type called Font reads as "font".
        var kind = type.Name.ToLowerInvariant();
        if (element.ValueKind != JsonValueKind.String)
        {
            throw JsonValueConverter.Mismatch(path, $"the resource path of a {kind}, or null", element);
        }
        var assetPath = element.GetString()!;
        try
        {
            return new ConstantValue(Resources.FindAsset(type, assetPath, out var problem, out _) ?? throw new JsonRecordException(null, path, problem!));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Read failures become a JsonRecordException, so that the error carries the field's
            // place like other bad values.
            throw new JsonRecordException(null, path, $"the {kind} '{assetPath}' cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Returns null for JSON null, which the caller turns into a null field; an empty array gives
    /// an empty result.
    /// </summary>
    private TemplateValue[]? ReadItems(Type elementType, JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw JsonValueConverter.Mismatch(path, "an array", element);
        }
        var items = new TemplateValue[element.GetArrayLength()];
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            // The item's path carries its index, so an error deep inside reads like
            // "Shots[1].Hold".
            items[index] = Read(elementType, item, JsonValueConverter.Index(path, index));
            index++;
        }
        return items;
    }

    /// <summary>
    /// Reads the members in file order and hands on the create function without calling it: no
    /// record object exists yet after this. Members absent from the JSON get no entry.
    /// </summary>
    private RecordValue ReadRecordMembers(Type type, Func<object> create, JsonElement element, string path)
    {
        var fields = SerializedFields.Of(type);
        var members = new List<FieldValue>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            var memberPath = JsonValueConverter.Member(path, member.Name);
            // JsonElement lists repeated names one after the other, so the duplicate has to be
            // caught here.
            if (!seen.Add(member.Name))
            {
                throw new JsonRecordException(null, memberPath, "the member is given twice");
            }
            var field = fields.Find(member.Name, type, out var problem) ?? throw new JsonRecordException(null, memberPath, problem!);
            members.Add(new FieldValue(field, Read(field.FieldType, member.Value, memberPath)));
        }
        return new RecordValue(type, create, members.ToArray());
    }

    private TemplateValue ReadRecord(Type type, JsonElement element, string path)
    {
        var shape = RecordShapes.GetOrAdd(type, RecordShape.Of);
        // The type is judged before the value, so a field of a refused type is an error even when
        // the JSON gives null.
        if (shape.Refusal is { } refusal)
        {
            throw new JsonRecordException(null, path, refusal);
        }
        // A struct cannot be null, so null for a value type goes on to the next check and is
        // reported as a mismatch.
        if (element.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return ConstantValue.Null;
        }
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw JsonValueConverter.Mismatch(path, "an object", element);
        }
        return ReadRecordMembers(type, shape.Create!, element, path);
    }

    /// <summary>Whether a type can be a record of a template, and how one is made.</summary>
    private sealed record RecordShape(string? Refusal, Func<object>? Create)
    {
        /// <summary>
        /// The result has either a refusal or a create function, never both, which is why
        /// ReadRecord may use Create once it has ruled out a refusal.
        /// </summary>
        public static RecordShape Of(Type type)
        {
            if (JsonConverterCache.NonRecordReason(type) is { } reason)
            {
                return new RecordShape($"a field of type {JsonConverterCache.Describe(type)} cannot be set from a template: {reason}", null);
            }
            // A struct can be made without declaring a constructor, so the constructor check below
            // is for classes.
            if (type.IsValueType)
            {
                return new RecordShape(null, () => Activator.CreateInstance(type)!);
            }
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return constructor is null
                ? new RecordShape($"{type.Name} needs a constructor without parameters (it may be private)", null)
                : new RecordShape(null, () => constructor.Invoke(null));
        }
    }
}

/*
 * Maps a type to its converter by recursion over the type's structure: leaves come from a fixed
 * table, enumerations, arrays and lists get a generic converter closed over their type or element
 * type, and the rest become records of their data fields or are refused with a
 * NotSupportedException naming the place. A lookup tries the shared table without the lock first.
 * On a miss it builds under the lock into a private table, which is copied to the shared one once
 * the whole type graph is resolved.
 */
namespace Farshot.Engine.Json;

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Finds (and builds once per type) the converter of a type, with the rules of what counts as data.
/// Building runs under one lock; a type is published only when all the converters it needs are complete.
/// </summary>
internal static class JsonConverterCache
{
    private static readonly ConcurrentDictionary<Type, JsonValueConverter> Ready = new();
    private static readonly object BuildLock = new();

    public static JsonValueConverter For(Type type)
    {
        if (Ready.TryGetValue(type, out var ready))
        {
            return ready;
        }
        lock (BuildLock)
        {
            // Another thread may have built the type while this one waited for the lock.
            if (Ready.TryGetValue(type, out ready))
            {
                return ready;
            }
            var building = new Dictionary<Type, JsonValueConverter>();
            var converter = Resolve(type, building, type.Name);
            // An exception in Resolve skips this loop, so a refused type leaves nothing half-built
            // in Ready. Leaf converters are not copied, since JsonPrimitives holds them.
            foreach (var (builtType, built) in building)
            {
                Ready[builtType] = built;
            }
            return converter;
        }
    }

    /// <summary>The data fields of a record type, base class first, each in declaration order.</summary>
    public static IEnumerable<FieldInfo> DataFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }
        foreach (var declaring in chain)
        {
            // GetFields on a derived type leaves out the private fields of its bases, which can be
            // data through the attribute; hence one DeclaredOnly call per class. The sort is
            // needed because reflection promises no order.
            var fields = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var field in fields.OrderBy(f => f.MetadataToken))
            {
                if ((field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: true))
                    && !field.IsDefined(typeof(NonSerializedAttribute), false) && !field.IsInitOnly)
                {
                    yield return field;
                }
            }
        }
    }

    /// <summary>
    /// The where text is the place named in a refusal. For a class Save with a field Items of type
    /// List&lt;DateTime&gt; it grows from "Save" to "Save.Items" to "Save.Items[]", and the message
    /// starts "Save.Items[] (DateTime) cannot be written as JSON". Each nested record starts again
    /// from its own type name.
    /// </summary>
    private static JsonValueConverter Resolve(Type type, Dictionary<Type, JsonValueConverter> building, string where)
    {
        if (Ready.TryGetValue(type, out var ready) || building.TryGetValue(type, out ready))
        {
            return ready;
        }
        if (JsonPrimitives.Converters.TryGetValue(type, out var primitive))
        {
            return primitive;
        }
        JsonValueConverter converter;
        if (type.IsEnum)
        {
            converter = Make(typeof(EnumConverter<>), type);
        }
        else if (type.IsSZArray)
        {
            var element = type.GetElementType()!;
            converter = Make(typeof(ArrayConverter<>), element, Resolve(element, building, where + "[]"));
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            converter = Make(typeof(ListConverter<>), element, Resolve(element, building, where + "[]"));
        }
        else
        {
            RefuseNonRecord(type, where);
            return BuildRecord(type, building);
        }
        building[type] = converter;
        return converter;
    }

    private static JsonValueConverter BuildRecord(Type type, Dictionary<Type, JsonValueConverter> building)
    {
        var record = (JsonValueConverter)Activator.CreateInstance(typeof(RecordConverter<>).MakeGenericType(type))!;
        // Registered before its fields are resolved, or a type that contains itself would recurse
        // without end. With a field Node[] Children in class Node, the element lookup finds this
        // unfinished record, and ArrayConverter only stores it until Complete supplies the fields.
        building[type] = record;
        var fields = new List<RecordField>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in DataFields(type))
        {
            // A private field in a base class may share its name with one in a derived class, and
            // one JSON object could not tell the two apart.
            if (!names.Add(field.Name))
            {
                throw new NotSupportedException($"{type.Name} cannot be written as JSON: two of its data fields are named '{field.Name}'.");
            }
            var converter = Resolve(field.FieldType, building, type.Name + "." + field.Name);
            fields.Add(new RecordField(field, converter));
        }
        // The record's type argument is known only at run time, hence the reflection; the int
        // serves nameof alone. The brackets pass the field array as a single argument.
        record.GetType().GetMethod(nameof(RecordConverter<int>.Complete))!.Invoke(record, [fields.ToArray()]);
        return record;
    }

    private static void RefuseNonRecord(Type type, string where)
    {
        var reason = NonRecordReason(type);
        if (reason is not null)
        {
            var location = where == type.Name ? type.Name : $"{where} ({Describe(type)})";
            throw new NotSupportedException($"{location} cannot be written as JSON: {reason}.");
        }
    }

    /// <summary>Why a type that is no leaf, enumeration, list or array cannot be a record; null when it can.</summary>
    public static string? NonRecordReason(Type type)
    {
        // Framework dictionaries and nullables would also fail the framework test below, so they
        // are checked earlier to give the more exact reason.
        if (IsDictionary(type))
        {
            return "dictionaries are not supported; keep the pairs in two parallel lists (as SerializableDictionary does)";
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Nullable<>))
        {
            return "nullable values are not supported";
        }
        if (type.IsArray)
        {
            return "only one-dimensional arrays are supported";
        }
        if (type == typeof(object) || type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef
            || type.IsGenericTypeDefinition || typeof(Delegate).IsAssignableFrom(type))
        {
            return "only concrete classes and structs can be records";
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return "scene objects and components are not data";
        }
        if (IsFrameworkType(type))
        {
            return "framework types other than the numbers, bool, string, List, arrays and the System.Numerics vectors are not supported";
        }
        // A class of our own deriving from List<int> passes the test above, yet its items sit in
        // private framework fields that DataFields would skip silently.
        for (var t = type.BaseType; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (IsFrameworkType(t))
            {
                return $"it derives from the framework type {t.Name}, whose contents would be lost";
            }
        }
        return null;
    }

    // Only the framework's dictionaries are refused as such: a type of our own that offers dictionary
    // operations (SerializableDictionary) is a record of the fields it chooses to store.
    private static bool IsDictionary(Type type) =>
        (IsFrameworkType(type) || type.IsInterface)
        && (typeof(IDictionary).IsAssignableFrom(type) || type.GetInterfaces().Append(type).Any(i => i.IsGenericType
            && (i.GetGenericTypeDefinition() == typeof(IDictionary<,>) || i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>))));

    /// <summary>
    /// Goes by assembly name, so a type in an assembly named with one of these prefixes counts as a
    /// framework type, whoever wrote it.
    /// </summary>
    private static bool IsFrameworkType(Type type)
    {
        var name = type.Assembly.GetName().Name ?? string.Empty;
        return type.Assembly == typeof(object).Assembly || name.StartsWith("System.", StringComparison.Ordinal)
            || name.StartsWith("Microsoft.", StringComparison.Ordinal) || name is "System" or "mscorlib" or "netstandard";
    }

    /// <summary>
    /// Turns reflection's List`1 into readable text, recursing into the arguments: a list of int
    /// gives "List&lt;Int32&gt;".
    /// </summary>
    public static string Describe(Type type) =>
        type.IsGenericType
            ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">"
            : type.Name;

    private static JsonValueConverter Make(Type open, Type argument, params object[] arguments) =>
        (JsonValueConverter)Activator.CreateInstance(open.MakeGenericType(argument), arguments)!;
}

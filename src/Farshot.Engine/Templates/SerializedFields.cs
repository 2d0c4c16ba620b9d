namespace Farshot.Engine.Templates;

using System.Collections.Concurrent;
using System.Reflection;
using Farshot.Engine.Json;

/// <summary>
/// The data fields of a type as templates see them: the record serializer's rule (public fields and private
/// [SerializeField] fields, not [NonSerialized], not readonly, base class first, in declaration order), leaving
/// out delegates, which are wiring and not data.
/// </summary>
internal sealed class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, SerializedFields> Cache = new();

    private readonly Dictionary<string, FieldInfo> _byName;
    private readonly HashSet<string> _ambiguous;

    private SerializedFields(Type type)
    {
        Ordered = JsonConverterCache.DataFields(type).Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType)).ToArray();
        _byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        _ambiguous = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in Ordered)
        {
            if (!_byName.TryAdd(field.Name, field))
            {
                _ambiguous.Add(field.Name);
            }
        }
    }

    /// <summary>The fields in the order they are written.</summary>
    public IReadOnlyList<FieldInfo> Ordered { get; }

    public static SerializedFields Of(Type type) => Cache.GetOrAdd(type, static t => new SerializedFields(t));

    /// <summary>The field of that name; null with <paramref name="problem"/> set when there is none or the name is taken twice.</summary>
    public FieldInfo? Find(string name, Type owner, out string? problem)
    {
        problem = null;
        if (_ambiguous.Contains(name))
        {
            problem = $"{owner.Name} has two data fields named '{name}' (in a base class and a derived one)";
            return null;
        }
        if (_byName.TryGetValue(name, out var field))
        {
            return field;
        }
        problem = $"{owner.Name} has no data field named '{name}' (data fields are public fields and private fields marked [SerializeField])";
        return null;
    }
}

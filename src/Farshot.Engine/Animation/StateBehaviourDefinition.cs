namespace Farshot.Engine.Animation;

using System.Reflection;
using Farshot.Engine.Json;
using Farshot.Engine.Templates;

/// <summary>
/// A behaviour of an animator state as the controller's data gives it: its type and the JSON of its data fields (the
/// record serializer's form). Each animator makes fresh instances from it; the data was tried once when it was read.
/// </summary>
internal sealed class StateBehaviourDefinition
{
    private static readonly Dictionary<string, List<Type>> TypesByName = new(StringComparer.Ordinal);
    private static int _assemblyCount;

    private StateBehaviourDefinition(Type type, string fields)
    {
        Type = type;
        Fields = fields;
    }

    public Type Type { get; }

    public string Fields { get; }

    /// <summary>Checks the type name and fields, trying them on one instance.</summary>
    /// <exception cref="InvalidDataException">The type is unknown or ambiguous, or the fields do not fit it.</exception>
    public static StateBehaviourDefinition Create(string typeName, string fields, Func<string, InvalidDataException> error)
    {
        var type = FindType(typeName) ?? throw error($"no loaded animator state behaviour type is named '{typeName}' (or the name is ambiguous: give the full name)");
        var spec = new StateBehaviourDefinition(type, fields);
        try
        {
            spec.Instantiate();
        }
        catch (FormatException e)
        {
            throw error(e.Message);
        }
        catch (MissingMethodException)
        {
            throw error($"{type.Name} has no parameterless constructor");
        }
        return spec;
    }

    public AnimatorStateBehaviour Instantiate()
    {
        var behaviour = (AnimatorStateBehaviour)Activator.CreateInstance(Type, nonPublic: true)!;
        JsonRecord.FromJsonOverwrite(Fields, behaviour);
        return behaviour;
    }

    private static Type? FindType(string name)
    {
        TemplateTypes.LoadProgramReferences();
        lock (TypesByName)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != _assemblyCount)
            {
                _assemblyCount = assemblies.Length;
                Index(assemblies);
            }
            return TypesByName.TryGetValue(name, out var found) && found.Count == 1 ? found[0] : null;
        }
    }

    private static void Index(Assembly[] assemblies)
    {
        TypesByName.Clear();
        var engine = typeof(AnimatorStateBehaviour).Assembly;
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic || (assembly != engine && assembly.GetReferencedAssemblies().All(r => r.Name != engine.GetName().Name)))
            {
                continue;
            }
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type is null || type.IsAbstract || !typeof(AnimatorStateBehaviour).IsAssignableFrom(type))
                {
                    continue;
                }
                Add(type.Name, type);
                Add(type.FullName ?? type.Name, type);
            }
        }
    }

    private static void Add(string key, Type type)
    {
        if (!TypesByName.TryGetValue(key, out var list))
        {
            list = new List<Type>();
            TypesByName[key] = list;
        }
        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}

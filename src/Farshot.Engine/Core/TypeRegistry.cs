namespace Farshot.Engine.Core;

using System.Reflection;

/// <summary>
/// Finds the types that data names (a template's components, an animator state's behaviours): by full name
/// ("Farshot.Game.Flow.LevelBehaviour"), or by short name ("LevelBehaviour") when exactly one loaded type of the kind
/// asked for has it. Only assemblies that can see the engine are indexed, and the program's referenced assemblies are
/// loaded first, so that a type is found even before any code of its assembly has run. Safe from any thread.
/// </summary>
internal static class TypeRegistry
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private static bool _stale = true;
    private static bool _referencesLoaded;

    // A newly loaded assembly may bring types; the index is rebuilt on the next look-up after one.
    static TypeRegistry() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) =>
    {
        lock (Gate)
        {
            _stale = true;
        }
    };

    /// <summary>
    /// The concrete type of that name deriving from <paramref name="baseType"/>; null with <paramref name="problem"/>
    /// set (naming the <paramref name="kind"/> of type asked for) when none or several match.
    /// </summary>
    public static Type? Find(string name, Type baseType, string kind, out string? problem)
    {
        problem = null;
        var found = Candidates(name);
        var candidates = found.Where(baseType.IsAssignableFrom).Distinct().ToList();
        if (candidates.Count == 1)
        {
            return candidates[0];
        }
        problem = candidates.Count == 0
            ? $"no loaded {kind} type is named '{name}'"
            : $"the {kind} type name '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName).Order(StringComparer.Ordinal))}); give the full name";
        return null;
    }

    private static List<Type> Candidates(string name)
    {
        lock (Gate)
        {
            LoadProgramReferences();
            Refresh();
            return _byName.TryGetValue(name, out var found) ? found : [];
        }
    }

    // Loads the assemblies the program references (once), so that types named by data can be found before any code
    // has touched them.
    private static void LoadProgramReferences()
    {
        if (!_referencesLoaded)
        {
            _referencesLoaded = true;
            LoadReferences(Assembly.GetEntryAssembly());
        }
    }

    private static void Refresh()
    {
        if (!_stale)
        {
            return;
        }
        _stale = false;
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsClass || type.IsAbstract || type.IsGenericTypeDefinition || type.Name.StartsWith('<'))
                {
                    continue;
                }
                Add(byName, type.Name, type);
                if (type.FullName is { } fullName)
                {
                    Add(byName, fullName, type);
                }
            }
        }
        _byName = byName;
    }

    private static void Add(Dictionary<string, List<Type>> byName, string key, Type type)
    {
        if (!byName.TryGetValue(key, out var list))
        {
            list = [];
            byName[key] = list;
        }
        list.Add(type);
    }

    // Only assemblies that can see the engine can hold types its data names; the others are skipped without loading them.
    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        if (assembly.IsDynamic || !ReferencesEngine(assembly))
        {
            return [];
        }
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool ReferencesEngine(Assembly assembly)
    {
        var engine = typeof(TypeRegistry).Assembly;
        return assembly == engine || assembly.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);
    }

    private static void LoadReferences(Assembly? start)
    {
        if (start is null)
        {
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>([start]);
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            if (!seen.Add(assembly.FullName ?? assembly.GetName().Name ?? string.Empty))
            {
                continue;
            }
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name is null || reference.Name.StartsWith("System", StringComparison.Ordinal)
                    || reference.Name.StartsWith("Microsoft", StringComparison.Ordinal) || reference.Name is "netstandard" or "mscorlib")
                {
                    continue;
                }
                try
                {
                    pending.Push(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that is not shipped cannot hold a type the data names.
                }
            }
        }
    }
}

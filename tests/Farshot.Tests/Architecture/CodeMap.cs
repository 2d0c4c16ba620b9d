namespace Farshot.Tests.Architecture;

using ArchUnitNET.Domain;
using ArchUnitNET.Loader;

/// <summary>
/// The compiled code of every shipped project, read once with ArchUnitNET, as namespace-to-namespace dependencies: a
/// dependency is any use a type makes of another (base types, fields, signatures, calls and creations in method
/// bodies, attributes), so a rule over this map holds for what runs, not for the using lines.
/// </summary>
internal static class CodeMap
{
    /// <summary>The shipped projects, lowest layer first.</summary>
    public static readonly string[] Projects = ["Farshot.GmProtocol", "Farshot.Engine", "Farshot.Sdk", "Farshot.Game", "Farshot.GmServer", "Farshot"];

    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> Map = new(Build);

    /// <summary>Namespace -> the namespaces its types use, each with one example use ("Type -> Type").</summary>
    public static IReadOnlyDictionary<string, Dictionary<string, string>> Dependencies => Map.Value;

    /// <summary>The project a namespace belongs to (the longest project name it starts with); null when not ours.</summary>
    public static string? ProjectOf(string ns) =>
        Projects.Where(p => IsIn(ns, p)).OrderByDescending(p => p.Length).FirstOrDefault();

    /// <summary>Whether <paramref name="ns"/> lies in <paramref name="scope"/>: that project, or else that namespace and
    /// those below it.</summary>
    public static bool IsWithin(string ns, string scope) => Projects.Contains(scope) ? ProjectOf(ns) == scope : IsIn(ns, scope);

    /// <summary>Whether <paramref name="ns"/> is <paramref name="prefix"/> or lies below it.</summary>
    public static bool IsIn(string ns, string prefix) => ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal);

    private static Dictionary<string, Dictionary<string, string>> Build()
    {
        var assemblies = new[]
        {
            typeof(global::Farshot.GmProtocol.TrackerEndpoints).Assembly,
            typeof(global::Farshot.Engine.Scene.Runtime).Assembly,
            typeof(global::Farshot.Sdk.Gm.TalGm).Assembly,
            typeof(global::Farshot.Game.Flow.GameController).Assembly,
            typeof(global::Farshot.Hosting.ProgramHost).Assembly,
            typeof(global::Farshot.GmServer.Hosting.GmServerHost).Assembly,
        };
        var architecture = new ArchLoader().LoadAssemblies(assemblies).Build();
        var map = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var type in architecture.Types)
        {
            var from = type.Namespace.FullName;
            if (!from.StartsWith("Farshot", StringComparison.Ordinal))
            {
                continue;
            }
            if (!map.TryGetValue(from, out var targets))
            {
                targets = new Dictionary<string, string>(StringComparer.Ordinal);
                map[from] = targets;
            }
            foreach (var dependency in type.Dependencies)
            {
                // A generic parameter is no use of another type, whatever namespace its declarer has.
                if (dependency.Target is null or GenericParameter || dependency.Target.Namespace?.FullName is not { Length: > 0 } to)
                {
                    continue;
                }
                if (to != from && !targets.ContainsKey(to))
                {
                    targets[to] = $"{type.FullName} -> {dependency.Target.FullName}";
                }
            }
        }
        return map;
    }
}

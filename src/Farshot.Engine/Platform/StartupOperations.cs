/*
 * Gathers static methods carrying the start-up attribute by reflection, sorts them and invokes
 * them one after another on the calling thread. A shared set remembers which were tried, so a
 * repeated call runs only newcomers. An exception thrown by a method is logged and the loop goes
 * on.
 */
namespace Farshot.Engine.Platform;

using System.Reflection;
using Farshot.Engine.Core;

/// <summary>Finds and runs the methods marked with <see cref="StartupOperationAttribute"/>, once per process.</summary>
public static class StartupOperations
{
    private static readonly HashSet<MethodInfo> Ran = new();

    /// <summary>
    /// Emptying the set lets the next RunAll invoke the same methods again.
    /// </summary>
    static StartupOperations() => StaticReset.Register(() => Ran.Clear(), 1000);

    /// <summary>Runs every marked method of the assemblies that has not run yet, by order then name. A throwing one is logged.</summary>
    /// <returns>How many ran now.</returns>
    public static int RunAll(params Assembly[] assemblies)
    {
        var methods = assemblies
            .SelectMany(SafeTypes)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Select(m => (Method: m, Attribute: m.GetCustomAttribute<StartupOperationAttribute>()))
            .Where(x => x.Attribute is not null)
            .OrderBy(x => x.Attribute!.Order)
            .ThenBy(x => x.Method.DeclaringType!.FullName + "." + x.Method.Name, StringComparer.Ordinal)
            .ToList();
        var count = 0;
        foreach (var (method, _) in methods)
        {
            if (method.GetParameters().Length != 0)
            {
                LogConsole.Error($"Start-up operation {method.DeclaringType!.FullName}.{method.Name} must take no parameters; skipped.");
                continue;
            }
            // Recorded before the call, so a method that throws still counts and is not retried;
            // an assembly passed twice runs its methods once.
            if (!Ran.Add(method))
            {
                continue;
            }
            count++;
            try
            {
                method.Invoke(null, null);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw, so the inner exception is the real
                // cause.
                LogConsole.Exception(e.InnerException ?? e, $"start-up operation {method.DeclaringType!.FullName}.{method.Name}");
            }
        }
        return count;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load are null here; the rest can still be searched.
            return e.Types.Where(t => t is not null)!;
        }
    }
}

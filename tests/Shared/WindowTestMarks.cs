namespace Farshot.Tests.Shared;

using System.Reflection;

/// <summary>Finds window tests marked as plain facts or theories: on a machine without a display they would fail
/// instead of being skipped.</summary>
public static class WindowTestMarks
{
    /// <summary>"Class.Method" of every test of <paramref name="classes"/> that is not a window fact or theory.</summary>
    public static IEnumerable<string> Unmarked(IEnumerable<Type> classes) =>
        from type in classes
        from method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
        let fact = method.GetCustomAttribute<FactAttribute>()
        where fact is not null and not WindowFactAttribute and not WindowTheoryAttribute
        select type.Name + "." + method.Name;
}

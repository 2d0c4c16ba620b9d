/*
 * Finds cycles with Tarjan's strongly connected components algorithm: Find walks the kept
 * namespaces depth first through the local functions Visit and Next, which share the index, low
 * and stack collections. Names are visited in ordinal order to keep the report stable.
 */
namespace Farshot.Tests.Architecture;

/// <summary>The cycles in a namespace dependency map: its strongly connected components of more than one namespace.</summary>
internal static class NamespaceCycles
{
    /// <summary>Each cycle among the namespaces <paramref name="include"/> keeps, as the uses that close it.</summary>
    public static List<string> Find(IReadOnlyDictionary<string, Dictionary<string, string>> map, Func<string, bool> include)
    {
        var nodes = map.Keys.Where(include).Order(StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var cycles = new List<string>();
        // The filter is lazy and runs again before each step, so namespaces reached by an earlier
        // Visit are skipped.
        foreach (var node in nodes.Where(n => !index.ContainsKey(n)))
        {
            Visit(node);
        }
        return cycles;

        IEnumerable<string> Next(string ns) =>
            map.TryGetValue(ns, out var targets) ? targets.Keys.Where(t => include(t) && map.ContainsKey(t)) : [];

        void Visit(string ns)
        {
            // The right side is evaluated before the entry is added, so the first namespace gets
            // 0.
            index[ns] = low[ns] = index.Count;
            stack.Push(ns);
            onStack.Add(ns);
            foreach (var next in Next(ns))
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[ns] = Math.Min(low[ns], low[next]);
                }
                else if (onStack.Contains(next))
                {
                    // Only namespaces still on the stack count; a finished component cannot be
                    // part of this one.
                    low[ns] = Math.Min(low[ns], index[next]);
                }
            }
            // A lower value means an earlier namespace is reachable, and that one will pop the
            // whole component.
            if (low[ns] != index[ns])
            {
                return;
            }
            var component = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                component.Add(member);
            }
            while (member != ns);
            if (component.Count > 1)
            {
                var inside = component.ToHashSet(StringComparer.Ordinal);
                cycles.Add(string.Join("\n", component.Order(StringComparer.Ordinal)
                    .SelectMany(from => map[from].Where(to => inside.Contains(to.Key)).Select(to => to.Value))));
            }
        }
    }
}

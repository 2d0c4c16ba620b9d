namespace Farshot.Engine.Templates;

/// <summary>
/// Finds template objects by path ("Level/Runner/Hips": the names from a root down). A path may lead into an
/// instance of a nested template: "Level/Runner" names the instance, "Level/Runner/Hips" an object inside it.
/// A path must name exactly one object; two siblings of the same name cannot be told apart.
/// </summary>
internal sealed class TemplatePaths
{
    private readonly IReadOnlyList<ObjectNode> _objects;
    private readonly Dictionary<string, List<int>> _byPath = new(StringComparer.Ordinal);

    public TemplatePaths(IReadOnlyList<ObjectNode> objects)
    {
        _objects = objects;
        foreach (var node in objects)
        {
            if (!_byPath.TryGetValue(node.Path, out var list))
            {
                list = [];
                _byPath[node.Path] = list;
            }
            list.Add(node.Index);
        }
    }

    /// <summary>The route of the object at <paramref name="path"/>; null with <paramref name="problem"/> set when no single object has it.</summary>
    public ObjectRoute? Resolve(string path, out string? problem)
    {
        var route = Find(path, out var ambiguous);
        problem = route is not null ? null
            : ambiguous is not null ? $"the path '{ambiguous}' is ambiguous: several objects have it (give them different names)"
            : $"no object of the template has the path '{path}'";
        return route;
    }

    /// <summary>The types of the transform and components of the object at the end of <paramref name="route"/>.</summary>
    public IReadOnlyList<Type> ComponentTypesAt(ObjectRoute route)
    {
        var objects = _objects;
        var steps = route.Steps;
        for (var i = 0; i < steps.Length - 1; i++)
        {
            objects = objects[steps[i]].Nested!.Objects;
        }
        return objects[steps[^1]].ComponentTypes;
    }

    private ObjectRoute? Find(string path, out string? ambiguous)
    {
        ambiguous = null;
        if (_byPath.TryGetValue(path, out var exact))
        {
            if (exact.Count > 1)
            {
                ambiguous = path;
                return null;
            }
            return new ObjectRoute([exact[0]]);
        }
        // The longest prefix that names an object decides: only a nested instance can have objects that are not its own entries.
        for (var cut = path.LastIndexOf('/'); cut > 0; cut = path.LastIndexOf('/', cut - 1))
        {
            if (!_byPath.TryGetValue(path[..cut], out var prefix))
            {
                continue;
            }
            if (prefix.Count > 1)
            {
                ambiguous = path[..cut];
                return null;
            }
            var node = _objects[prefix[0]];
            if (node.Nested is not { } nested)
            {
                return null;
            }
            var inner = nested.Paths.Find(nested.RootNode.Name + path[cut..], out var innerAmbiguous);
            if (innerAmbiguous is not null)
            {
                ambiguous = path[..cut] + innerAmbiguous[nested.RootNode.Name.Length..];
            }
            return inner?.After(node.Index);
        }
        return null;
    }
}

/*
 * Turns a parsed template into live scene objects. Instantiate drives the work through a
 * TemplateBuild, which holds the GameObject made for each object index and, where a node nests a
 * template, the inner build for that instance. Create fills the build for the whole tree before
 * Apply starts, because a field value may refer to an object that comes later in the list. Create
 * and Apply recurse into nested templates and rely on the same component positions, so a change to
 * the order in one must be made in the other.
 */
namespace Farshot.Engine.Templates;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Builds an instance of a template in three passes: create every object and component (nested templates
/// included), set what the templates give (each nested template's own values first, then the changes the
/// outer template makes to it), run the serialization callbacks. All of it happens below an inactive holder,
/// so that nothing wakes before the instance is complete; the roots then move out of the holder in order and
/// wake as they become active.
/// </summary>
internal static class TemplateBuilder
{
    public static IReadOnlyList<GameObject> Instantiate(Template template, Transform? parent)
    {
        // Objects parented below an inactive holder stay inactive in the hierarchy whatever their
        // own flag says, so Create and Apply can set flags freely.
        var holder = new GameObject("(template " + template.ResourcePath + ")", active: false);
        try
        {
            var build = new TemplateBuild(template);
            Create(build, holder.Transform);
            Apply(build);
            AfterDeserialize(template, holder);
            var roots = template.Roots.Select(r => build.Objects[r]).ToArray();
            foreach (var root in roots)
            {
                // The local pose set by Apply is kept as it is and becomes relative to the new
                // parent; keeping the world position would recompute it.
                root.Transform.SetParent(parent, worldPositionStays: false);
            }
            return roots;
        }
        finally
        {
            // After a success the roots have already moved out and the holder is empty. If a pass
            // throws, the half-built objects are still below it and go with it.
            EngineObject.DestroyImmediate(holder);
        }
    }

    private static void Create(TemplateBuild build, Transform parentOfRoots)
    {
        var objects = build.Template.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var node = objects[i];
            // A negative parent index marks a root. Otherwise the parent's slot is already filled,
            // because parents come before children in the list.
            var parent = node.Parent < 0 ? parentOfRoots : build.Objects[node.Parent].Transform;
            if (node.Nested is { } nested)
            {
                var inner = new TemplateBuild(nested);
                // The nested root is created directly under this node's parent: it stands for the
                // node itself, with no wrapper object in between.
                Create(inner, parent);
                build.Nested[i] = inner;
                var root = inner.Objects[nested.Roots[0]];
                // The node's type list begins with the nested root's own types, which the inner
                // Create has added. With 3 own types and 5 in the list, this adds those at 3 and
                // 4.
                for (var c = nested.RootNode.ComponentTypes.Count; c < node.ComponentTypes.Count; c++)
                {
                    root.AddComponent((Component)Activator.CreateInstance(node.ComponentTypes[c], nonPublic: true)!, notify: false);
                }
                // Children that this node lists find their parent through this slot, so they end
                // up below the nested root.
                build.Objects[i] = root;
                continue;
            }
            var types = node.ComponentTypes;
            // The first type is the object's transform type, so the component loop below starts at
            // 1.
            var transform = types[0] == typeof(Transform) ? new Transform() : (Transform)Activator.CreateInstance(types[0], nonPublic: true)!;
            var go = new GameObject(node.Name, node.Active ?? true, transform);
            transform.SetParent(parent, worldPositionStays: false);
            for (var c = 1; c < types.Count; c++)
            {
                go.AddComponent((Component)Activator.CreateInstance(types[c], nonPublic: true)!, notify: false);
            }
            build.Objects[i] = go;
        }
    }

    private static void Apply(TemplateBuild build)
    {
        var objects = build.Template.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var node = objects[i];
            var go = build.Objects[i];
            if (build.Nested[i] is { } inner)
            {
                // The inner template's own values go in first, so that those set below by the
                // outer template win.
                Apply(inner);
                if (node.NameGiven)
                {
                    go.Name = node.Name;
                }
                Settle(go, node.Active, node.Layer, node.Tag, node.Transform, build);
                // Skips the components the nested root brought along. If it has 3, the first
                // component this node adds sits at position 3.
                var ownCount = inner.Template.RootNode.ComponentTypes.Count;
                for (var c = 0; c < node.Components.Count; c++)
                {
                    Fill(go.Components[ownCount + c], node.Components[c], build);
                }
                foreach (var change in node.Overrides)
                {
                    // The route counts in the nested template's indices and is followed from the
                    // inner build, while references in the new values belong to the outer template
                    // and are resolved in the outer build.
                    var target = inner.ObjectAt(change.Target);
                    Settle(target, change.Active, change.Layer, change.Tag, change.Transform, build);
                    foreach (var component in change.Components)
                    {
                        Fill(target.GetComponent(component.Type)!, component, build);
                    }
                }
                continue;
            }
            // The active flag is passed as null because Create has already given it to the new
            // object.
            Settle(go, null, node.Layer, node.Tag, node.Transform, build);
            for (var c = 0; c < node.Components.Count; c++)
            {
                Fill(go.Components[c + 1], node.Components[c], build);
            }
        }
    }

    /// <summary>
    /// A null argument or pose member means the template does not mention it, and the object keeps
    /// what it has. An override that gives a layer alone therefore leaves tag, flag and pose
    /// untouched.
    /// </summary>
    private static void Settle(GameObject go, bool? active, int? layer, string? tag, TransformNode transform, TemplateBuild build)
    {
        if (active is { } isActive)
        {
            go.SetActive(isActive);
        }
        if (layer is { } number)
        {
            go.Layer = number;
        }
        if (tag is not null)
        {
            go.Tag = tag;
        }
        var t = go.Transform;
        if (transform.Position is { } position)
        {
            t.LocalPosition = position;
        }
        if (transform.Rotation is { } rotation)
        {
            t.LocalRotation = rotation;
        }
        if (transform.Scale is { } scale)
        {
            t.LocalScale = scale;
        }
        FieldWriter.Assign(t, transform.Fields, build);
    }

    private static void Fill(Component component, ComponentNode node, TemplateBuild build)
    {
        FieldWriter.Assign(component, node.Fields, build);
        // The cast holds because the parser accepts an enabled flag on Behaviour types alone.
        if (node.Enabled is { } enabled)
        {
            ((Behaviour)component).Enabled = enabled;
        }
    }

    private static void AfterDeserialize(Template template, GameObject holder)
    {
        // Inactive objects must be included, since everything below the holder counts as inactive
        // here. The search also reaches nested instances, so their failures are reported against
        // the outermost template.
        foreach (var receiver in holder.GetComponentsInChildren<ISerializationCallbackReceiver>(includeInactive: true))
        {
            try
            {
                receiver.OnAfterDeserialize();
            }
            catch (Exception e)
            {
                var component = (Component)receiver;
                throw template.Source.Error(PathOf(component.GameObject, holder), component.GetType().Name,
                    "OnAfterDeserialize failed: " + e.Message, e);
            }
        }
    }

    /// <summary>
    /// Walks up from the object and stops before the holder. The stack turns the order round:
    /// pushing Hips, Runner, Level gives "Level/Runner/Hips".
    /// </summary>
    private static string PathOf(GameObject go, GameObject holder)
    {
        var names = new Stack<string>();
        for (var t = go.Transform; t is not null && t != holder.Transform; t = t.Parent)
        {
            names.Push(t.GameObject.Name);
        }
        return string.Join('/', names);
    }
}

/*
 * Builds a Template from JSON text in two passes over one open document. ReadObject walks the tree
 * depth first, adds an ObjectNode per object to a shared list and queues the raw JSON of its
 * values. Once the list is complete, Read creates the Template with its paths, and ReadValues then
 * fills in the nodes that the Template already holds. Overrides are read in the second pass too,
 * against the paths of the nested template they change. A parser object carries the state of one
 * file and is used for one call of Read.
 */
namespace Farshot.Engine.Templates;

using System.Text.Json;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Reads a template file. The structure comes first (objects, names, nested templates, transform and component
/// types), so that field values, read next, can refer to any object. Anything that does not fit throws
/// <see cref="TemplateException"/> with the file, the object's path and the member or field.
/// </summary>
internal sealed partial class TemplateParser
{
    /// <summary>
    /// These lists hold the member names allowed at each level; any other name is an error, so a
    /// new member must be added here as well as read.
    /// </summary>
    private static readonly string[] DocumentMembers = ["objects"];
    private static readonly string[] ObjectMembers = ["name", "template", "active", "layer", "tag", "transform", "components", "children", "overrides"];
    private static readonly string[] TransformMembers = ["type", "position", "rotation", "scale", "fields"];
    private static readonly string[] ComponentMembers = ["type", "enabled", "fields"];
    private static readonly string[] OverrideMembers = ["path", "active", "layer", "tag", "transform", "components"];

    private readonly TemplateSource _source;
    /// <summary>
    /// Handed to the Template as it is, not copied. A node's Index is its position here, so nodes
    /// may only be appended.
    /// </summary>
    private readonly List<ObjectNode> _objects = new();
    /// <summary>
    /// The values still to be read, one entry per object. The JSON elements in it belong to the
    /// document and are usable only while that is open.
    /// </summary>
    private readonly List<PendingValues> _pending = new();

    private TemplateParser(TemplateSource source) => _source = source;

    public static Template Parse(TemplateSource source, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonRecord.ParseDocument(text);
        }
        catch (JsonParseException e)
        {
            throw source.Error(null, null, "the file is not valid JSON: " + e.Message, e);
        }
        // Reading has to finish inside this block: the queued elements point into the document's
        // memory, which disposing releases.
        using (document)
        {
            return new TemplateParser(source).Read(document.RootElement);
        }
    }

    private Template Read(JsonElement document)
    {
        if (document.ValueKind != JsonValueKind.Object)
        {
            throw Error(null, null, $"a template is an object with the array \"objects\", found {JsonValueConverter.Describe(document)}");
        }
        var members = Members(document, DocumentMembers, null, null);
        if (!members.TryGetValue("objects", out var objects) || objects.ValueKind != JsonValueKind.Array || objects.GetArrayLength() == 0)
        {
            throw Error(null, "objects", "a template needs the array \"objects\" with at least one root object");
        }
        var roots = new List<int>();
        var index = 0;
        foreach (var root in objects.EnumerateArray())
        {
            // The parent index -1 marks a root. The label, such as "objects[0]", locates the
            // object in errors until its own path is known.
            roots.Add(ReadObject(root, -1, null, $"objects[{index++}]"));
        }
        // Created between the passes: the paths need the full object list, and the field values
        // need the paths. Until the loop below ends, the nodes lack their values.
        var template = new Template(_source, _objects, roots);
        var values = new TemplateFieldParser(template.Paths);
        foreach (var pending in _pending)
        {
            ReadValues(pending, values);
        }
        return template;
    }

    /// <summary>Reads an object and its children; returns its index.</summary>
    private int ReadObject(JsonElement element, int parent, string? parentPath, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(parentPath, where, $"expected an object, found {JsonValueConverter.Describe(element)}");
        }
        // Unknown members are let through at first, because the path to report them under depends
        // on the name read next.
        var members = AnyMembers(element, parentPath, where);
        var givenName = members.TryGetValue("name", out var nameElement) ? ReadName(nameElement, parentPath, where) : null;
        var nested = members.TryGetValue("template", out var templateElement) ? ReadNested(templateElement, parentPath, where) : null;
        // The given name wins, then the name of the nested root; an object with neither is an
        // error.
        var name = givenName ?? nested?.RootNode.Name ?? throw Error(parentPath, where, "an object needs a \"name\"");
        var path = parentPath is null ? name : parentPath + "/" + name;
        CheckKnown(members, ObjectMembers, path, null);

        // With a nested template the transform type is fixed by its root; otherwise the pose may
        // name one, and a plain Transform is the default.
        var transform = members.TryGetValue("transform", out var transformElement)
            ? ReadPose(transformElement, path, "transform", nested?.RootNode.ComponentTypes[0])
            : new PendingTransform(nested?.RootNode.ComponentTypes[0] ?? typeof(Transform), TransformNode.Empty, null);
        var components = new List<(Type Type, JsonElement Element)>();
        if (members.TryGetValue("components", out var componentsElement))
        {
            var i = 0;
            foreach (var component in Array(componentsElement, path, "components"))
            {
                var label = $"components[{i++}]";
                // The type alone is settled now, since references check the component types of
                // their targets. The element is kept so that the fields can be read in the second
                // pass.
                components.Add((ReadComponentType(component, path, label), component));
            }
        }
        // Refused rather than ignored, so that a change without a target does not go unnoticed.
        if (members.ContainsKey("overrides") && nested is null)
        {
            throw Error(path, "overrides", "\"overrides\" changes objects of a nested template, and this object nests none");
        }
        // Index is taken before the node is added and so equals the position it is about to get. A
        // null flag, layer or tag means the file does not give one.
        var node = new ObjectNode
        {
            Index = _objects.Count,
            Parent = parent,
            Name = name,
            Path = path,
            NameGiven = givenName is not null,
            Active = members.TryGetValue("active", out var active) ? ReadBool(active, path, "active") : null,
            Layer = members.TryGetValue("layer", out var layer) ? ReadLayer(layer, path, "layer") : null,
            Tag = members.TryGetValue("tag", out var tag) ? ReadText(tag, path, "tag") : null,
            Nested = nested,
            // An instance of a nested template keeps its root's components and adds those it lists after them.
            ComponentTypes = nested is null
                ? [transform.Type, .. components.Select(c => c.Type)]
                : [.. nested.RootNode.ComponentTypes, .. components.Select(c => c.Type)],
        };
        // The node goes in before its children are read, which keeps parents ahead of children.
        // Roots A, with a child B, and C get the indices 0, 1 and 2, and the root list is 0 and 2.
        _objects.Add(node);
        _pending.Add(new PendingValues(node, transform, components, members.TryGetValue("overrides", out var overrides) ? overrides : null));
        if (members.TryGetValue("children", out var children))
        {
            var i = 0;
            foreach (var child in Array(children, path, "children"))
            {
                ReadObject(child, node.Index, path, $"children[{i++}]");
            }
        }
        return node.Index;
    }

    /// <summary>
    /// The second pass for one object: adds field values to its transform and components and reads
    /// its overrides. References may now point forwards as well as backwards.
    /// </summary>
    private void ReadValues(PendingValues pending, TemplateFieldParser values)
    {
        var node = pending.Node;
        node.Transform = WithFields(pending.Transform, node.Path, "transform", values);
        // The array is built at once so that errors surface during the load and the elements are
        // read while the document is open. Its order is that of the file, which the builder relies
        // on to match values to components.
        node.Components = pending.Components
            .Select((c, i) => ReadComponent(c.Type, c.Element, node.Path, $"components[{i}]", values))
            .ToArray();
        if (pending.Overrides is { } overrides)
        {
            var i = 0;
            node.Overrides = Array(overrides, node.Path, "overrides")
                .Select(o => ReadOverride(node, o, $"overrides[{i++}]", values))
                .ToArray();
        }
    }

    /// <summary>
    /// Reads the changes to one object inside the nested template. The target is resolved in the
    /// nested template's paths, while references in the new field values go through the outer
    /// template's parser.
    /// </summary>
    private OverrideNode ReadOverride(ObjectNode node, JsonElement element, string where, TemplateFieldParser values)
    {
        var nested = node.Nested!;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(node.Path, where, $"expected an object, found {JsonValueConverter.Describe(element)}");
        }
        var members = Members(element, OverrideMembers, node.Path, where);
        if (!members.TryGetValue("path", out var pathElement) || pathElement.ValueKind != JsonValueKind.String)
        {
            throw Error(node.Path, where + ".path", "an override needs the \"path\" of the object it changes below the nested root (\"\" for the root)");
        }
        var path = pathElement.GetString()!;
        // The lookup starts from the nested root's own name, even if the outer object renames it.
        // If root "Runner" is placed as "Level/Enemy", the path "Hips" is looked up as
        // "Runner/Hips" and reported as "Level/Enemy/Hips".
        var route = nested.Paths.Resolve(path.Length == 0 ? nested.RootNode.Name : nested.RootNode.Name + "/" + path, out _)
            ?? throw Error(node.Path, where + ".path", $"the nested template '{nested.ResourcePath}' has no single object at '{path}'");
        var targetPath = path.Length == 0 ? node.Path : node.Path + "/" + path;
        // The component types as the nested template defines them; components that the outer
        // object adds to the root are not among them.
        var types = nested.Paths.ComponentTypesAt(route);
        var transform = members.TryGetValue("transform", out var transformElement)
            ? ReadPose(transformElement, targetPath, where + ".transform", types[0])
            : new PendingTransform(types[0], TransformNode.Empty, null);
        var components = new List<ComponentNode>();
        if (members.TryGetValue("components", out var componentsElement))
        {
            var i = 0;
            foreach (var component in Array(componentsElement, targetPath, where + ".components"))
            {
                var label = $"{where}.components[{i++}]";
                var type = ReadComponentType(component, targetPath, label);
                // A base type may name the component. The builder later finds it by this type, so
                // a match must exist now.
                if (!types.Any(type.IsAssignableFrom))
                {
                    throw Error(targetPath, label, $"the object has no {type.Name} component to change");
                }
                components.Add(ReadComponent(type, component, targetPath, label, values));
            }
        }
        // Members not given stay null, and the builder then leaves those parts as the nested
        // template set them.
        return new OverrideNode(
            route,
            members.TryGetValue("active", out var active) ? ReadBool(active, targetPath, where + ".active") : null,
            members.TryGetValue("layer", out var layer) ? ReadLayer(layer, targetPath, where + ".layer") : null,
            members.TryGetValue("tag", out var tag) ? ReadText(tag, targetPath, where + ".tag") : null,
            WithFields(transform, targetPath, where + ".transform", values),
            components);
    }

    /// <summary>
    /// Checks a component's members and finds its type without reading field values, so it can run
    /// in the first pass.
    /// </summary>
    private Type ReadComponentType(JsonElement element, string path, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, where, $"expected an object, found {JsonValueConverter.Describe(element)}");
        }
        var members = Members(element, ComponentMembers, path, where);
        if (!members.TryGetValue("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            throw Error(path, where + ".type", "a component needs its \"type\" name");
        }
        var name = typeElement.GetString()!;
        var type = TypeRegistry.Find(name, typeof(Component), "component", out var problem) ?? throw Error(path, where + ".type", problem!);
        // An object has exactly one transform, held in first place among its components, so a
        // second one must not come in through the list.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw Error(path, where + ".type", $"'{name}' is a transform: give it as the \"type\" of the object's \"transform\"");
        }
        return type;
    }

    private ComponentNode ReadComponent(Type type, JsonElement element, string path, string where, TemplateFieldParser values)
    {
        // The element is known to be an object by now, as ReadComponentType has run on it before,
        // in the first pass or just above in ReadOverride.
        var members = Members(element, ComponentMembers, path, where);
        // Null means the flag is not given, which differs from false: the component then keeps its
        // own state.
        bool? enabled = null;
        if (members.TryGetValue("enabled", out var enabledElement))
        {
            // The builder casts to Behaviour to set the flag, so other component types have to be
            // refused here.
            if (!typeof(Behaviour).IsAssignableFrom(type))
            {
                throw Error(path, where + ".enabled", $"{type.Name} is not a behaviour and has no enabled flag");
            }
            enabled = ReadBool(enabledElement, path, where + ".enabled");
        }
        var fields = members.TryGetValue("fields", out var fieldsElement) ? ReadFields(type, fieldsElement, path, where, values) : [];
        return new ComponentNode(type, enabled, fields);
    }

    /// <summary>Reads a pose; <paramref name="fixedType"/> is the transform type of an object of a nested template, which stays.</summary>
    private PendingTransform ReadPose(JsonElement element, string path, string where, Type? fixedType)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, where, $"expected an object, found {JsonValueConverter.Describe(element)}");
        }
        var members = Members(element, TransformMembers, path, where);
        var type = fixedType ?? typeof(Transform);
        if (members.TryGetValue("type", out var typeElement))
        {
            // The nested template has already decided the transform's type, and its fields depend
            // on it, so the outer template cannot replace it.
            if (fixedType is not null)
            {
                throw Error(path, where + ".type", "the transform of a nested template's object keeps its type");
            }
            var name = ReadText(typeElement, path, where + ".type");
            type = TypeRegistry.Find(name, typeof(Transform), "transform", out var problem) ?? throw Error(path, where + ".type", problem!);
        }
        // Position, rotation and scale refer to nothing, so they can be read in the first pass;
        // the rotation is written as three angles and stored as a quaternion. The fields start
        // empty and wait for WithFields.
        var pose = new TransformNode(
            members.TryGetValue("position", out var position) ? ReadVector3(position, path, where + ".position") : null,
            members.TryGetValue("rotation", out var rotation) ? QuaternionMath.Euler(ReadVector3(rotation, path, where + ".rotation")) : null,
            members.TryGetValue("scale", out var scale) ? ReadVector3(scale, path, where + ".scale") : null,
            []);
        return new PendingTransform(type, pose, members.TryGetValue("fields", out var fields) ? fields : null);
    }

    /// <summary>
    /// Makes a copy of the pose with its field values, or returns the pose itself if none are
    /// given. It belongs to the second pass, since the fields may hold references.
    /// </summary>
    private TransformNode WithFields(PendingTransform transform, string path, string where, TemplateFieldParser values) =>
        transform.Fields is { } fields
            ? transform.Pose with { Fields = ReadFields(transform.Type, fields, path, where, values) }
            : transform.Pose;

    /// <summary>
    /// Reads the "fields" object of a component or transform, matching names against the serialized
    /// fields of the owner type. The entries keep the order of the file, and fields not mentioned
    /// get none.
    /// </summary>
    private FieldValue[] ReadFields(Type owner, JsonElement element, string path, string where, TemplateFieldParser values)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, where + ".fields", $"expected an object of field values, found {JsonValueConverter.Describe(element)}");
        }
        var fields = SerializedFields.Of(owner);
        var result = new List<FieldValue>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            // Errors name the owner type and the field, as in "VirtualCamera._follow", which says
            // more than a position in the JSON.
            var label = owner.Name + "." + member.Name;
            if (!seen.Add(member.Name))
            {
                throw Error(path, label, "the field is given twice");
            }
            var field = fields.Find(member.Name, owner, out var problem) ?? throw Error(path, label, problem!);
            try
            {
                result.Add(new FieldValue(field, values.Read(field.FieldType, member.Value, label)));
            }
            catch (JsonRecordException e)
            {
                // The member path from the inner error is used instead of the label, since it can
                // point deeper, to an item of a list or a member of a record.
                throw Error(path, e.MemberPath, e.Problem.TrimEnd('.'));
            }
        }
        return result.ToArray();
    }

    /// <summary>
    /// A transform between the two passes: the type and pose are final, the fields are still raw
    /// JSON or null if not given.
    /// </summary>
    private sealed record PendingTransform(Type Type, TransformNode Pose, JsonElement? Fields);

    /// <summary>
    /// What the second pass needs for one object. The component list is in file order and leaves
    /// out those that come from a nested root.
    /// </summary>
    private sealed record PendingValues(ObjectNode Node, PendingTransform Transform, List<(Type Type, JsonElement Element)> Components, JsonElement? Overrides);
}

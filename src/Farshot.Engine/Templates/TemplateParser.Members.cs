/*
 * Reads the small pieces of a template's JSON and turns anything unfitting into a
 * TemplateException. The readers take the path of the object concerned and the place of the value
 * in the JSON, and pass both to Error. Nested templates are also fetched here, from the cache or
 * by loading them, which starts another parse before the current one goes on. That recursion is
 * why LoadNested checks for a template that contains itself.
 */
namespace Farshot.Engine.Templates;

using System.Numerics;
using System.Text.Json;
using Farshot.Engine.Json;
using Farshot.Engine.Scene;

/// <summary>The plain members of a template's structure: names, flags, layers, vectors and nested template paths.</summary>
internal sealed partial class TemplateParser
{
    private TemplateException Error(string? path, string? where, string problem) => _source.Error(path, where, problem);

    /// <summary>
    /// Extends a place in the JSON: "components[0]" and "type" give "components[0].type", and with
    /// no place yet the member stands alone.
    /// </summary>
    private static string Join(string? where, string member) => where is null ? member : where + "." + member;

    /// <summary>The members of an object by name; unknown and repeated members are errors.</summary>
    private Dictionary<string, JsonElement> Members(JsonElement element, string[] allowed, string? path, string? where)
    {
        var members = AnyMembers(element, path, where);
        CheckKnown(members, allowed, path, where);
        return members;
    }

    /// <summary>The members of an object by name, whatever they are called; a repeated member is an error.</summary>
    private Dictionary<string, JsonElement> AnyMembers(JsonElement element, string? path, string? where)
    {
        // Names are compared exactly, so "Name" is a different member from "name" and is later
        // reported as unknown.
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            if (!members.TryAdd(member.Name, member.Value))
            {
                throw Error(path, Join(where, member.Name), "the member is given twice");
            }
        }
        return members;
    }

    /// <summary>
    /// Kept apart from collecting the members because ReadObject needs the object's name, and so
    /// its path, before it can report an unknown member well.
    /// </summary>
    private void CheckKnown(Dictionary<string, JsonElement> members, string[] allowed, string? path, string? where)
    {
        foreach (var name in members.Keys)
        {
            if (!allowed.Contains(name))
            {
                throw Error(path, Join(where, name), $"unknown member '{name}' (known: {string.Join(", ", allowed)})");
            }
        }
    }

    private JsonElement.ArrayEnumerator Array(JsonElement element, string path, string where) =>
        element.ValueKind == JsonValueKind.Array
            ? element.EnumerateArray()
            : throw Error(path, where, $"expected an array, found {JsonValueConverter.Describe(element)}");

    private string ReadName(JsonElement element, string? parentPath, string where)
    {
        // A value that is not a string becomes null here and so shares the error for an empty
        // name. The slash is refused because it separates the names in object paths.
        var name = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        if (string.IsNullOrEmpty(name) || name.Contains('/'))
        {
            throw Error(parentPath, where + ".name", $"a name is a non-empty string without '/', found {JsonValueConverter.Describe(element)}");
        }
        return name;
    }

    private Template ReadNested(JsonElement element, string? parentPath, string where)
    {
        var path = ReadText(element, parentPath, where + ".template");
        var nested = Resources.Cached(path) ?? LoadNested(path, parentPath, where);
        // The object that nests a template is represented by that template's root, so exactly one
        // root is required.
        if (nested.Roots.Count != 1)
        {
            throw Error(parentPath, where + ".template", $"a nested template has one root object, and '{path}' has {nested.Roots.Count}");
        }
        return nested;
    }

    /// <summary>
    /// Finds and loads a template that is not in the cache. The checks before Load exist so that
    /// these errors name the place of the nesting in the outer template.
    /// </summary>
    private Template LoadNested(string path, string? parentPath, string where)
    {
        if (Resources.Locate(path, out var problem) is not { } file)
        {
            throw Error(parentPath, where + ".template", problem!);
        }
        // Must come before Load, or templates that nest each other would load without end. If A
        // nests B and B nests A, the message shows the chain "A -> B -> A".
        if (Resources.IsLoading(path))
        {
            throw Error(parentPath, where + ".template", $"nesting '{path}' here makes the template contain itself ({string.Join(" -> ", Resources.LoadingChain.Append(path))})");
        }
        if (!File.Exists(file))
        {
            throw Error(parentPath, where + ".template", $"there is no template '{path}' ({file})");
        }
        return Resources.Load(path);
    }

    private bool ReadBool(JsonElement element, string path, string where) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(path, where, $"expected true or false, found {JsonValueConverter.Describe(element)}"),
    };

    private string ReadText(JsonElement element, string? path, string where) =>
        element.ValueKind == JsonValueKind.String
            ? element.GetString()!
            : throw Error(path, where, $"expected a string, found {JsonValueConverter.Describe(element)}");

    private int ReadLayer(JsonElement element, string path, string where)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            var name = element.GetString()!;
            // An empty name counts as not found without asking the lookup; negative results are
            // the error case.
            var layer = name.Length == 0 ? -1 : Layers.NameToLayer(name);
            return layer >= 0 ? layer : throw Error(path, where, $"no layer is named '{name}'");
        }
        // Both bounds are valid layers, so 0 and 31 pass and 32 is refused.
        return JsonPrimitives.TryReadInteger(element, 0, 31, out var number)
            ? (int)number
            : throw Error(path, where, $"expected a layer number from 0 to 31 or a layer name, found {JsonValueConverter.Describe(element)}");
    }

    private Vector3 ReadVector3(JsonElement element, string path, string where)
    {
        try
        {
            return (Vector3)TemplateFieldParser.ReadLeaf(typeof(Vector3), element, where)!;
        }
        catch (JsonRecordException e)
        {
            // The leaf reader knows the member but not the file or object, so its error is rebuilt
            // with both. The final full stop is trimmed to match the other messages.
            throw Error(path, e.MemberPath, e.Problem.TrimEnd('.'));
        }
    }
}

/*
 * Checks JSON elements one at a time for the animation loaders, holding no state but the name used
 * in errors. A loader calls Parse first, then passes elements through the checks, which return the
 * element or its converted value so that calls can be nested. The caller supplies each element's
 * path, built with Join and Index, and Error puts it into the message. The elements belong to the
 * parsed document, so they must be read before it is disposed.
 */
namespace Farshot.Engine.Animation;

using System.Globalization;
using System.Numerics;
using System.Text.Json;

/// <summary>
/// Reads the members of animation data files (clips and controllers) and turns every fault into an
/// <see cref="InvalidDataException"/> that names the file and the member ("Animations/Run: bones.Hips.rotation[2]: ...").
/// </summary>
internal readonly struct AnimationDataReader
{
    /// <summary>
    /// Data files may hold comments and trailing commas, which the default options would refuse.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public AnimationDataReader(string source) => Source = source;

    /// <summary>What the errors name: the resource path or file of the data.</summary>
    public string Source { get; }

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    public JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so 1 is added to match what an editor shows.
            throw new InvalidDataException($"{Source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// expressions and the compiler sees that the path ends. An empty path means the root, and its
    /// part of the message is left out.
    /// </summary>
    public InvalidDataException Error(string path, string problem) =>
        new(path.Length == 0 ? $"{Source}: {problem}" : $"{Source}: {path}: {problem}");

    public JsonElement Object(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"expected an object, found {Describe(element)}");
        }
        return element;
    }

    public JsonElement Array(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"expected an array, found {Describe(element)}");
        }
        return element;
    }

    /// <summary>Refuses members the format does not know, so that a misspelt name is not silently ignored.</summary>
    public void OnlyMembers(JsonElement element, string path, params string[] known)
    {
        // EnumerateObject throws InvalidOperationException on anything but an object, so callers
        // run Object on the element first.
        foreach (var member in element.EnumerateObject())
        {
            // Names are compared by case, so "Length" is refused where "length" is known.
            // System.Array is spelt out because the method Array hides the type here.
            if (System.Array.IndexOf(known, member.Name) < 0)
            {
                throw Error(Join(path, member.Name), $"unknown member (known: {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>The objects of an optional array member, each checked to hold only <paramref name="known"/> members,
    /// with their paths ("states[2]"); none when the member is absent.</summary>
    public IEnumerable<(JsonElement Item, string Path)> Objects(JsonElement owner, string member, string ownerPath, params string[] known)
    {
        // This is an iterator, so nothing is checked until the caller enumerates. A fault in the
        // third item shows only after the first two have been handed out.
        if (!owner.TryGetProperty(member, out var array))
        {
            yield break;
        }
        var basePath = Join(ownerPath, member);
        Array(array, basePath);
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var path = Index(basePath, index++);
            Object(item, path);
            OnlyMembers(item, path, known);
            yield return (item, path);
        }
    }

    /// <summary>
    /// A member written as null counts as present; the type check that follows is what refuses it.
    /// </summary>
    public JsonElement Required(JsonElement element, string name, string path) =>
        element.TryGetProperty(name, out var value) ? value : throw Error(Join(path, name), "is missing");

    public string String(JsonElement element, string path)
    {
        // The kind is tested first because GetString throws its own exception on a number or an
        // object.
        if (element.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(element.GetString()))
        {
            throw Error(path, $"expected a non-empty string, found {Describe(element)}");
        }
        return element.GetString()!;
    }

    public float Number(JsonElement element, string path)
    {
        // TryGetDouble throws on elements that are not numbers, so the kind comes first. A value
        // beyond the range of double, such as 1e999, is refused too.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || !double.IsFinite(value))
        {
            throw Error(path, $"expected a number, found {Describe(element)}");
        }
        return (float)value;
    }

    /// <summary>
    /// The fallback serves only an absent member; one that is present but no number still throws.
    /// </summary>
    public float Number(JsonElement element, string name, string path, float fallback) =>
        element.TryGetProperty(name, out var value) ? Number(value, Join(path, name)) : fallback;

    public bool Bool(JsonElement element, string name, string path, bool fallback)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(Join(path, name), $"expected true or false, found {Describe(value)}"),
        };
    }

    /// <summary>A key of the form [time, x, y, z].</summary>
    public (float Time, Vector3 Value) Key(JsonElement element, string path)
    {
        // GetArrayLength throws InvalidOperationException on other kinds, so the array check must
        // come first. Only the shape is checked here; AnimationClip.ReadTrack checks that times
        // rise and lie within the clip.
        Array(element, path);
        if (element.GetArrayLength() != 4)
        {
            throw Error(path, $"a key is [time, x, y, z], found {element.GetArrayLength()} numbers");
        }
        // Each number has its own path: a bad y in the key "bones.Hips.rotation[2]" is reported at
        // "bones.Hips.rotation[2][2]".
        return (Number(element[0], Index(path, 0)),
            new Vector3(Number(element[1], Index(path, 1)), Number(element[2], Index(path, 2)), Number(element[3], Index(path, 3))));
    }

    /// <summary>
    /// Members of the root get no leading dot: "" and "length" give "length", while "bones" and
    /// "Hips" give "bones.Hips".
    /// </summary>
    public static string Join(string path, string member) => path.Length == 0 ? member : path + "." + member;

    public static string Index(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// Strings and numbers are quoted with their content, so the message shows the value to look
    /// for in the file.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{element.GetString()}\"",
        JsonValueKind.Number => "the number " + element.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };
}

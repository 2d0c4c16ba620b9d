/*
 * Builds two level templates as nested dictionaries and writes them as JSON under a folder the
 * caller names. Write saves a character template and then a level that refers to it by resource
 * path, so both must lie under the same root for the level to resolve. Character and Level
 * assemble the trees from the Component, Renderer and Vector helpers, and Template wraps each tree
 * as a file's content. Nothing is random, so each run gives the same files.
 */
namespace Farshot.Bench.Templates;

using System.Text.Json;

/// <summary>
/// Writes a level template of exactly 500 objects the way levels are made: 40 instances of a 10-object character
/// template (each with an override of its position and of one part's colour, and a camera that follows its own
/// hips and looks at its own head) plus 99 props that refer to each other, under one root.
/// </summary>
internal static class BenchLevelFiles
{
    public const string LevelPath = "Levels/Level_Bench";
    /// <summary>
    /// 1 level root + 40 characters of 10 objects (root and 9 parts) + 99 props = 500. It is a
    /// literal, so a change to Characters, Props or Parts must be matched here, or the benchmark
    /// that compares the built count with it stops with an error.
    /// </summary>
    public const int ObjectCount = 500;

    private const string CharacterPath = "Characters/Bench_Runner";
    private const int Characters = 40;
    private const int Props = 99;
    private static readonly string[] Parts = ["Hips", "Spine", "Head", "ArmL", "ArmR", "HandL", "HandR", "LegL", "LegR"];

    public static void Write(string root)
    {
        WriteFile(root, CharacterPath, Character());
        WriteFile(root, LevelPath, Level());
    }

    private static void WriteFile(string root, string resourcePath, object template)
    {
        // The resource path holds a folder and no extension; both the folder and ".json" are
        // settled here. An existing file is overwritten.
        var file = Path.Combine(root, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, JsonSerializer.Serialize(template));
    }

    /// <summary>
    /// The parts are direct children of the root, stacked 0.2 apart from Hips at 0 to LegR at 1.6.
    /// The camera's references start with the root's own name, so they must change along with
    /// "Runner" and the part names.
    /// </summary>
    private static Dictionary<string, object> Character() => Template(new Dictionary<string, object>
    {
        ["name"] = "Runner",
        ["tag"] = "Enemy",
        ["components"] = new[]
        {
            Component("VirtualCamera", enabled: false, ("_priority", 5), ("_lookAt", "Runner/Head"), ("_follow", "Runner/Hips"),
                ("_followOffset", Vector(0, 2, -4))),
        },
        ["children"] = Parts.Select((part, i) => new Dictionary<string, object>
        {
            ["name"] = part,
            ["transform"] = new Dictionary<string, object> { ["position"] = Vector(0, 0.2 * i, 0) },
            ["components"] = new[] { Renderer("Capsule", "#D9A066") },
        }).ToArray(),
    });

    private static Dictionary<string, object> Level()
    {
        // Rows of 8 along x, with integer division giving the row on z: character 39 stands at x
        // 7, z 4.
        var characters = Enumerable.Range(0, Characters).Select(i => new Dictionary<string, object>
        {
            ["template"] = CharacterPath,
            ["name"] = "Runner" + i,
            ["transform"] = new Dictionary<string, object> { ["position"] = Vector(i % 8, 0, i / 8) },
            ["overrides"] = new[]
            {
                new Dictionary<string, object>
                {
                    // The override path is relative to the instance and leaves out its name,
                    // unlike the camera references.
                    ["path"] = "Head",
                    ["components"] = new[] { Component("MeshRenderer", null, ("Material", new Dictionary<string, object> { ["Color"] = "#5B8DD9" })) },
                },
            },
        });
        // Each prop looks at the one before it, and prop 0 at the first character's head, so the
        // references form a chain through the whole list. They are plain strings and must match
        // the names given here and to the root.
        var props = Enumerable.Range(0, Props).Select(i => new Dictionary<string, object>
        {
            ["name"] = "Prop" + i,
            ["transform"] = new Dictionary<string, object> { ["position"] = Vector(i, 0, 10), ["rotation"] = Vector(0, i * 7, 0) },
            ["components"] = new[]
            {
                Renderer("Box", "#A0A0A0"),
                Component("VirtualCamera", enabled: false, ("_lookAt", i == 0 ? "Level/Runner0/Head" : "Level/Prop" + (i - 1))),
            },
        });
        return Template(new Dictionary<string, object> { ["name"] = "Level", ["children"] = characters.Concat(props).ToArray() });
    }

    private static Dictionary<string, object> Template(Dictionary<string, object> root) => new() { ["objects"] = new[] { root } };

    private static Dictionary<string, object> Renderer(string shape, string color) =>
        Component("MeshRenderer", null, ("Shape", shape), ("Material", new Dictionary<string, object> { ["Color"] = color }));

    /// <summary>
    /// A null enabled leaves the key out of the JSON instead of writing a value. Field names must
    /// differ, as ToDictionary throws on a duplicate.
    /// </summary>
    private static Dictionary<string, object> Component(string type, bool? enabled, params (string Name, object Value)[] fields)
    {
        var component = new Dictionary<string, object> { ["type"] = type, ["fields"] = fields.ToDictionary(f => f.Name, f => f.Value) };
        if (enabled is { } flag)
        {
            component["enabled"] = flag;
        }
        return component;
    }

    private static Dictionary<string, double> Vector(double x, double y, double z) => new() { ["x"] = x, ["y"] = y, ["z"] = z };
}

namespace Farshot.Engine.Animation;

using System.Numerics;
using System.Text.Json;
using Farshot.Engine.Mathematics;

/// <summary>
/// A keyframed motion of named bones, read from a JSON file of the resources ("Animations/Clips/Run"):
/// <code>
/// { "length": 0.7, "loop": true,
///   "bones": { "mixamorig:LeftUpLeg": { "rotation": [[0, -30, 0, 0], [0.35, 25, 0, 0], [0.7, -30, 0, 0]],
///                                       "position": [[0, 0, 0, 0], ...] } } }
/// </code>
/// A key is [time in seconds, x, y, z]: Euler degrees (z, then x, then y) turned on top of the bone's rest rotation, or
/// an offset from its rest position in its parent's space. Keys of a track rise strictly in time within [0, length];
/// a looping clip whose track has keys at 0 and at its length joins the loop without a kink.
/// </summary>
public sealed class AnimationClip
{
    private AnimationClip(string name, float length, bool loop, BoneCurve[] curves)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
    }

    /// <summary>The clip's name (its file name).</summary>
    public string Name { get; }

    /// <summary>The duration of one pass in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether playback wraps to the start at the end; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>The keyed bones.</summary>
    public IReadOnlyList<BoneCurve> Curves { get; }

    /// <summary>Reads a clip file; the asset loader of <see cref="AnimationClip"/> resources.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid clip; the message names the file and the member.</exception>
    public static AnimationClip Load(string filePath) =>
        Parse(Path.GetFileNameWithoutExtension(filePath), File.ReadAllText(filePath), filePath);

    /// <summary>Reads a clip from its text; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid clip.</exception>
    public static AnimationClip Parse(string name, string text, string? source = null)
    {
        var reader = new AnimationDataReader(source ?? name);
        using var document = reader.Parse(text);
        var root = reader.Object(document.RootElement, "");
        reader.OnlyMembers(root, "", "length", "loop", "bones");
        var length = reader.Number(reader.Required(root, "length", ""), "length");
        if (length <= 0f)
        {
            throw reader.Error("length", "must be above 0 seconds");
        }
        var loop = reader.Bool(root, "loop", "", false);
        var bones = reader.Object(reader.Required(root, "bones", ""), "bones");
        var curves = new List<BoneCurve>();
        foreach (var bone in bones.EnumerateObject())
        {
            var path = "bones." + bone.Name;
            reader.Object(bone.Value, path);
            reader.OnlyMembers(bone.Value, path, "rotation", "position");
            var rotation = bone.Value.TryGetProperty("rotation", out var r) ? ReadTrack(reader, r, path + ".rotation", loop, length, true) : null;
            var position = bone.Value.TryGetProperty("position", out var p) ? ReadTrack(reader, p, path + ".position", loop, length, false) : null;
            curves.Add(new BoneCurve(bone.Name, rotation, position));
        }
        return new AnimationClip(name, length, loop, curves.ToArray());
    }

    private static KeyTrack ReadTrack(AnimationDataReader reader, JsonElement element, string path, bool loop, float length, bool rotation)
    {
        reader.Array(element, path);
        var count = element.GetArrayLength();
        if (count == 0)
        {
            throw reader.Error(path, "has no keys");
        }
        var times = new float[count];
        var values = new Vector4[count];
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            var keyPath = AnimationDataReader.Index(path, index);
            var (time, value) = reader.Key(item, keyPath);
            if (time < 0f || time > length + 1e-4f)
            {
                throw reader.Error(keyPath, $"time {time} lies outside the clip (0 to {length} s)");
            }
            if (index > 0 && time <= times[index - 1])
            {
                throw reader.Error(keyPath, "key times must rise strictly");
            }
            times[index] = time;
            if (rotation)
            {
                var q = QuaternionMath.Euler(value);
                values[index] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else
            {
                values[index] = new Vector4(value, 0f);
            }
            index++;
        }
        if (rotation)
        {
            KeyTrack.AlignRotations(values);
        }
        return new KeyTrack(times, values, loop, length);
    }
}

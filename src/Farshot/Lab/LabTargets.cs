namespace Farshot.Lab;

using System.Text.Json;
using Farshot.Engine.Templates;
using Farshot.Game.Flow;

/// <summary>The win targets a level's data sets for the lab (the root's LevelBehaviour field "_winTargets").</summary>
internal static class LabTargets
{
    private const string Field = "_winTargets";

    /// <summary>The targets of level <paramref name="scene"/>; none when its data sets none.</summary>
    /// <exception cref="InvalidDataException">The level's file cannot be read or its targets are malformed.</exception>
    public static IReadOnlyDictionary<string, double> Of(string scene)
    {
        var file = Path.Combine(Resources.Root, LevelTemplates.PathOf(scene) + ".json");
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var level in document.RootElement.GetProperty("objects").EnumerateArray())
            {
                if (!level.TryGetProperty("components", out var components))
                {
                    continue;
                }
                foreach (var component in components.EnumerateArray())
                {
                    if (component.TryGetProperty("type", out var type) && type.GetString() == nameof(LevelBehaviour)
                        && component.TryGetProperty("fields", out var fields) && fields.TryGetProperty(Field, out var targets))
                    {
                        return LevelWinTargets.Parse(targets.GetString() ?? "");
                    }
                }
            }
            return new Dictionary<string, double>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"the targets of level {scene} cannot be read from {file}: {e.Message}", e);
        }
    }
}

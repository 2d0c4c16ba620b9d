namespace Farshot.Engine.Templates;
/// <summary>
/// A template that cannot be loaded or built: a missing file, text that is not valid JSON, an unknown
/// component type or field, a value of the wrong kind, a reference that does not resolve, a template that
/// nests itself. The message names the resource, its file, the object path and the field.
/// </summary>
public sealed class TemplateException : Exception
{
    /// <summary>Creates the exception for a place in a template.</summary>
    public TemplateException(string resourcePath, string filePath, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Describe(resourcePath, filePath, objectPath, field, problem), inner)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The template's resource path, as given to <see cref="Resources.Load"/> ("Levels/Level_Football1").</summary>
    public string ResourcePath { get; }

    /// <summary>The full path of the template's file.</summary>
    public string FilePath { get; }

    /// <summary>The path of the object concerned inside the template ("Level/Runner/Hips"), or null for the file as a whole.</summary>
    public string? ObjectPath { get; }

    /// <summary>The component and field concerned ("VirtualCamera._follow", "Shots[1].Hold"), or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    private static string Describe(string resourcePath, string filePath, string? objectPath, string? field, string problem)
    {
        var place = $"Template '{resourcePath}' ({filePath})";
        if (objectPath is not null)
        {
            place += $", object '{objectPath}'";
        }
        if (field is not null)
        {
            place += $", field '{field}'";
        }
        return place + ": " + problem;
    }
}

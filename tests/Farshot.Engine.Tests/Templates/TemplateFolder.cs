namespace Farshot.Engine.Tests.Templates;

using Farshot.Engine.Templates;
using Farshot.Engine.Tests.Storage;

/// <summary>A temporary resource root that template files are written into.</summary>
public sealed class TemplateFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public TemplateFolder() => Resources.Root = _folder.Path;

    /// <summary>Writes the template of a resource path ("Levels/Level_A").</summary>
    public void Write(string resourcePath, string json)
    {
        var file = FileOf(resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public string FileOf(string resourcePath) => Path.Combine(_folder.Path, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");

    public string Root => _folder.Path;

    public void Dispose() => _folder.Dispose();
}

namespace Farshot.Engine.Templates;

/// <summary>Which template file a part of a template came from: the origin of its errors.</summary>
internal sealed class TemplateSource
{
    public TemplateSource(string resourcePath, string filePath)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
    }

    public string ResourcePath { get; }

    public string FilePath { get; }

    public TemplateException Error(string? objectPath, string? field, string problem, Exception? inner = null) =>
        new(ResourcePath, FilePath, objectPath, field, problem, inner);
}

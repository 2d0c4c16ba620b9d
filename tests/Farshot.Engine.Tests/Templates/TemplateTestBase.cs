namespace Farshot.Engine.Tests.Templates;

/// <summary>A test with its own resource root for template files.</summary>
public abstract class TemplateTestBase : EngineTestBase
{
    protected TemplateTestBase()
    {
        Folder = new TemplateFolder();
        TemplateComponents.JournalBehaviour.Journal.Clear();
    }

    protected TemplateFolder Folder { get; }

    /// <summary>Writes a template whose only root is <paramref name="objectJson"/>.</summary>
    protected void WriteObject(string resourcePath, string objectJson) => Folder.Write(resourcePath, "{\"objects\":[" + objectJson + "]}");

    public override void Dispose()
    {
        base.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}

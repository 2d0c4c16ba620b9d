namespace Farshot.Tests.Shared;

/// <summary>A <see cref="ResetTestBase"/> that also owns a fresh temp folder, removed with everything in it afterwards.</summary>
public abstract class TempFolderTestBase : ResetTestBase
{
    protected TempFolderTestBase()
    {
        Folder = Path.Combine(Path.GetTempPath(), "farshot-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>A fresh folder for the test's files.</summary>
    protected string Folder { get; }

    /// <summary>A path inside <see cref="Folder"/>.</summary>
    protected string InFolder(params string[] parts) => Path.Combine([Folder, .. parts]);

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}

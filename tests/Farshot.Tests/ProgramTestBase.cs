using Farshot.Engine;

namespace Farshot.Tests;

/// <summary>Every program test starts from a freshly reset process, captures what is logged and owns a temp folder
/// that is removed afterwards.</summary>
public abstract class ProgramTestBase : IDisposable
{
    protected ProgramTestBase()
    {
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = false;
        Log = LogConsole.Capture();
        Folder = Path.Combine(Path.GetTempPath(), "farshot-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>Every line logged during the test.</summary>
    protected LogCapture Log { get; }

    /// <summary>A fresh folder for the test's files.</summary>
    protected string Folder { get; }

    protected string InFolder(params string[] parts) => Path.Combine([Folder, .. parts]);

    public virtual void Dispose()
    {
        Log.Dispose();
        LogConsole.CloseFile();
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = true;
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
        GC.SuppressFinalize(this);
    }
}

using Farshot.Engine;

namespace Farshot.Tests.Shared;

/// <summary>A test that starts from a freshly reset process, captures what is logged and owns a temp folder that is
/// removed afterwards.</summary>
public abstract class ResetTestBase : IDisposable
{
    protected ResetTestBase()
    {
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = false;
        Log = LogConsole.Capture();
        Folder = Path.Combine(Path.GetTempPath(), "farshot-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>Every line logged during the test.</summary>
    protected LogCapture Log { get; private set; }

    /// <summary>A fresh folder for the test's files.</summary>
    protected string Folder { get; }

    /// <summary>A path inside <see cref="Folder"/>.</summary>
    protected string InFolder(params string[] parts) => Path.Combine([Folder, .. parts]);

    /// <summary>Resets every static state, as a restart of the program does; the folder stays and the capture goes on.</summary>
    protected void Restart()
    {
        Log.Dispose();
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = false;
        Log = LogConsole.Capture();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="delta"/> real seconds.</summary>
    protected static void Frames(int count, double delta = 1.0 / 60.0)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Step(delta);
        }
    }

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

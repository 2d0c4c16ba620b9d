using Farshot.Engine;

namespace Farshot.Game.Tests;

/// <summary>Every game test starts from a freshly reset process, captures what is logged and owns a temp folder
/// that is removed afterwards.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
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

    /// <summary>Resets every static state, as a restart of the program does; the test's folder and log capture stay.</summary>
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
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = true;
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
        GC.SuppressFinalize(this);
    }
}

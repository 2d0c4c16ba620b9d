namespace Farshot.Tests.Shared;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>A test that starts from a freshly reset process and captures what is logged.</summary>
public abstract class ResetTestBase : IDisposable
{
    protected ResetTestBase()
    {
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = false;
        Log = LogConsole.Capture();
    }

    /// <summary>Every line logged during the test.</summary>
    protected LogCapture Log { get; private set; }

    /// <summary>Resets every static state, as a restart of the program does; the capture goes on.</summary>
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
        GC.SuppressFinalize(this);
    }
}

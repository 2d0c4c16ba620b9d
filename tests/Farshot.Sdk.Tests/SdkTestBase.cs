using Farshot.Engine;

namespace Farshot.Sdk.Tests;

/// <summary>Every SDK test starts from a freshly reset process and captures what is logged.</summary>
public abstract class SdkTestBase : IDisposable
{
    protected SdkTestBase()
    {
        StaticReset.ResetAll();
        LogConsole.WriteToStandardError = false;
        Log = LogConsole.Capture();
    }

    /// <summary>Every line logged during the test.</summary>
    protected LogCapture Log { get; }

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
        GC.SuppressFinalize(this);
    }
}

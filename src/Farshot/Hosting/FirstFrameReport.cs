namespace Farshot.Hosting;

using System.Diagnostics;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Logs, once, how long after the process started its first frame was drawn ("First frame drawn 0.412 s after
/// the process started."): the start-up figure a player feels, kept in every log.
/// </summary>
internal sealed class FirstFrameReport : IDisposable
{
    private readonly DateTime _processStarted;
    private IDisposable? _system;

    private FirstFrameReport()
    {
        using var process = Process.GetCurrentProcess();
        _processStarted = process.StartTime.ToUniversalTime();
        // Last in the drawing phase, so the frame has been presented when the time is taken.
        _system = Runtime.AddSystem(FramePhase.Render, nameof(FirstFrameReport), Report, int.MaxValue);
    }

    /// <summary>Starts watching for the first frame.</summary>
    public static FirstFrameReport Start() => new();

    public void Dispose()
    {
        _system?.Dispose();
        _system = null;
    }

    private void Report()
    {
        var seconds = (DateTime.UtcNow - _processStarted).TotalSeconds;
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "First frame drawn {0:0.000} s after the process started.", seconds));
        Dispose();
    }
}

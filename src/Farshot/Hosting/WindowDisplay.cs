namespace Farshot.Hosting;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Settings;

/// <summary>
/// The game's window: opened at the screen size the settings chose, drawing every frame. With --fast the loop runs
/// on frames of 1/60 s with no waiting (and no vertical sync) until the window is closed. With --screenshot the
/// final picture is saved as PNG when the run ends, before the window closes.
/// </summary>
internal sealed class WindowDisplay : IProgramDisplay
{
    private readonly GameWindow _window;
    private readonly string? _screenshot;

    private WindowDisplay(GameWindow window, IFrameClock clock, string? screenshot)
    {
        _window = window;
        Clock = clock;
        _screenshot = screenshot;
    }

    public IFrameClock Clock { get; }

    /// <exception cref="InvalidOperationException">No window can be opened (no display, no OpenGL 3.3).</exception>
    public static WindowDisplay Open(ProgramSettings settings)
    {
        if (settings.Fast)
        {
            Screen.VSync = false;
        }
        var window = GameWindow.Open();
        IFrameClock clock = settings.Fast ? new FastClock(window) : window.Clock;
        return new WindowDisplay(window, clock, settings.Screenshot);
    }

    public void Dispose()
    {
        if (_screenshot is not null)
        {
            SaveScreenshot(_screenshot);
        }
        _window.Dispose();
    }

    private void SaveScreenshot(string path)
    {
        var frame = _window.Renderer.CaptureFrame();
        if (frame is null)
        {
            LogConsole.Error($"No screenshot was saved to '{path}': the frame could not be read back.");
            return;
        }
        try
        {
            frame.SavePng(path);
            LogConsole.Info($"Screenshot {frame.Width}x{frame.Height} saved to '{path}'.");
        }
        catch (IOException e)
        {
            LogConsole.Error($"No screenshot was saved to '{path}': {e.Message}");
        }
    }

    /// <summary>Frames of 1/60 s back to back, until the window is closed.</summary>
    private sealed class FastClock : IFrameClock
    {
        private readonly GameWindow _window;
        private readonly VirtualFrameClock _frames = new(1.0 / HeadlessDisplay.FramesPerSecond);

        public FastClock(GameWindow window) => _window = window;

        public bool ShouldStop => _window.IsCloseRequested;

        public double NextDelta() => _frames.NextDelta();
    }
}

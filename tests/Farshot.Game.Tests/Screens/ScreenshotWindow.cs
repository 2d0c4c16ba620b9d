namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Rendering;
using Farshot.Tests.Shared;

/// <summary>A real window for a screenshot test: the display (Xvfb when there is none), the game window installed as
/// the engine's screen at the given size, keeping a copy of every finished frame.</summary>
internal sealed class ScreenshotWindow : IDisposable
{
    private readonly VirtualDisplay? _display;
    private readonly GameWindow _window;

    private ScreenshotWindow(int width, int height)
    {
        _display = VirtualDisplay.Start();
        _window = GameWindow.Open();
        _window.Install();
        Screen.SetResolution(width, height);
        _window.Renderer.KeepLastFrame = true;
    }

    /// <summary>The last finished frame.</summary>
    public FrameImage LastFrame => _window.Renderer.LastFrame!;

    public static ScreenshotWindow Open(int width = 540, int height = 960) => new(width, height);

    public void Dispose()
    {
        _window.Dispose();
        _display?.Dispose();
    }
}

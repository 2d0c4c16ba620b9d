namespace Farshot.Engine.Platform;

using Farshot.Engine.Audio;
using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Raylib_cs;

/// <summary>
/// The desktop window (one per process): opens a resizable window titled "Farshot" with its OpenGL context,
/// serves the <see cref="Screen"/> service (size, resolution, vertical sync, target frame rate), turns focus
/// loss and gain and minimize and restore into <see cref="Application.NotifyFocus"/> and
/// <see cref="Application.NotifyPause"/>, and paces the frame loop through <see cref="Clock"/>, which stops
/// the loop once the window is closed (the quit notification follows from the loop). Its
/// <see cref="Renderer"/> draws every frame. Esc does not close it: Esc is the game's back key.
/// </summary>
public sealed class GameWindow : IScreenBackend, IDisposable
{
    /// <summary>The window title.</summary>
    public const string Title = "Farshot";

    /// <summary>The name of the engine system that reads the window's events.</summary>
    public const string EventsSystemName = "window events";

    private const int MinimumSide = 90;

    private readonly WindowFrameClock _clock;
    private readonly WindowStateNotifier _state;
    private bool _disposed;
    private bool _vSync;

    private GameWindow(int width, int height, bool vSync)
    {
        if (!DisplayProbe.IsReachable(out var reason))
        {
            throw new InvalidOperationException($"The window could not be opened: {reason}.");
        }
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (vSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display, or no OpenGL 3.3).");
        }
        _vSync = vSync;
        Raylib.SetWindowMinSize(MinimumSide, MinimumSide);
        Raylib.SetExitKey(KeyboardKey.Null);
        _clock = new WindowFrameClock(() => IsCloseRequested);
        _state = new WindowStateNotifier(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
        try
        {
            Renderer = new FrameRenderer();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        AudioDevice.Open();
    }

    /// <summary>Paces the frame loop and stops it once the window is closed.</summary>
    public IFrameClock Clock => _clock;

    /// <summary>Draws the frames.</summary>
    public FrameRenderer Renderer { get; }

    /// <summary>Whether the user closed the window (or it was disposed).</summary>
    public bool IsCloseRequested => _disposed || Raylib.WindowShouldClose();

    /// <inheritdoc />
    public int Width => _disposed ? Screen.DefaultWidth : Raylib.GetScreenWidth();

    /// <inheritdoc />
    public int Height => _disposed ? Screen.DefaultHeight : Raylib.GetScreenHeight();

    /// <inheritdoc />
    public float Dpi
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            var millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
            var pixels = Raylib.GetMonitorWidth(monitor);
            return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
        }
    }

    /// <summary>
    /// Opens the window at the size <see cref="Screen"/> holds (540x960 unless set), with its vertical sync, and
    /// joins it to the frame (<see cref="Install"/>).
    /// </summary>
    /// <exception cref="InvalidOperationException">A window is already open, or none can be opened.</exception>
    public static GameWindow Open()
    {
        if (Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("A window is already open; the engine drives one window per process.");
        }
        var window = new GameWindow(Screen.Width, Screen.Height, Screen.VSync);
        window.Install();
        return window;
    }

    /// <summary>
    /// Joins the window to the engine: attaches it to <see cref="Screen"/> (which applies the remembered vertical
    /// sync and frame rate) and adds the event reading and drawing systems. Open does this; call it again after
    /// <see cref="StaticReset.ResetAll"/> has cleared the engine's state.
    /// </summary>
    public void Install()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Width != Screen.Width || Height != Screen.Height)
        {
            // The screen remembers a resolution of its own while detached; the window's size is the truth now.
            Screen.Attach(this);
            Screen.NotifySizeChanged();
        }
        else
        {
            Screen.Attach(this);
        }
        if (!Runtime.HasSystem(FramePhase.Input, EventsSystemName))
        {
            Runtime.AddSystem(FramePhase.Input, EventsSystemName, ReadEvents, -1000);
        }
        Renderer.Install();
        GpuResources.Active = Renderer.Resources;
    }

    /// <inheritdoc />
    public void ApplyResolution(int width, int height)
    {
        if (_disposed)
        {
            return;
        }
        Raylib.SetWindowSize(Math.Max(MinimumSide, width), Math.Max(MinimumSide, height));
    }

    /// <inheritdoc />
    public void ApplyTargetFrameRate(int framesPerSecond) => _clock.SetTargetFrameRate(framesPerSecond);

    /// <inheritdoc />
    public void ApplyVSync(bool enabled)
    {
        if (_disposed || enabled == _vSync)
        {
            return;
        }
        _vSync = enabled;
        if (enabled)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Closes the window and releases its graphics resources.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Renderer.Dispose();
        _disposed = true;
        if (ReferenceEquals(GpuResources.Active, Renderer.Resources))
        {
            GpuResources.Active = null;
        }
        Screen.Attach(null);
        AudioDevice.Close();
        MousePointer.Shared.Close();
        Raylib.CloseWindow();
    }

    /// <summary>Turns what happened to the window since the last frame into engine notifications.</summary>
    internal void ReadEvents()
    {
        if (_disposed)
        {
            return;
        }
        _state.Observe(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
        if (Raylib.IsWindowResized())
        {
            Screen.NotifySizeChanged();
        }
    }
}

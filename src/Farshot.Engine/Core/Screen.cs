namespace Farshot.Engine.Core;
/// <summary>
/// The screen: its size in pixels, its dots per inch (0 when the display reports none), the resolution,
/// target frame rate and vertical sync. Without a window (headless) the setters only remember their values;
/// with one, the window applies them through <see cref="IScreenBackend"/>.
/// </summary>
public static class Screen
{
    /// <summary>The default portrait window width.</summary>
    public const int DefaultWidth = 540;

    /// <summary>The default portrait window height.</summary>
    public const int DefaultHeight = 960;

    private static IScreenBackend? _backend;
    private static int _width = DefaultWidth;
    private static int _height = DefaultHeight;
    private static int _targetFrameRate = -1;
    private static bool _vSync = true;
    private static float _dpi;

    static Screen() => StaticReset.Register(Reset, 1000);

    /// <summary>Raised after the size changed (a window resize or <see cref="SetResolution"/>).</summary>
    public static event Action<int, int>? SizeChanged;

    /// <summary>The width in pixels.</summary>
    public static int Width => _backend?.Width ?? _width;

    /// <summary>The height in pixels.</summary>
    public static int Height => _backend?.Height ?? _height;

    /// <summary>Dots per inch, or 0 when the display does not report it.</summary>
    public static float Dpi => _backend?.Dpi ?? _dpi;

    /// <summary>Whether a window opened from now on smooths its edges by 4x multisampling (off by default: the
    /// software renderer pays 1.2x to 1.7x a frame for it, past the 16.7 ms budget; the graphics driver may offer
    /// none).</summary>
    public static bool Multisample { get; set; }

    /// <summary>The target frame rate; -1 means the platform default.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            _backend?.ApplyTargetFrameRate(value);
        }
    }

    /// <summary>Whether frames wait for the display's vertical sync.</summary>
    public static bool VSync
    {
        get => _vSync;
        set
        {
            _vSync = value;
            _backend?.ApplyVSync(value);
        }
    }

    /// <summary>Whether a window shows the frames.</summary>
    public static bool HasWindow => _backend is not null;

    /// <summary>Sets the resolution (resizes the window when there is one).</summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A resolution needs a positive width and height.");
        }
        _width = width;
        _height = height;
        _backend?.ApplyResolution(width, height);
        NotifySizeChanged();
    }

    /// <summary>Connects the window (or disconnects it with null). The remembered settings are applied to it.</summary>
    public static void Attach(IScreenBackend? backend)
    {
        _backend = backend;
        if (backend is not null)
        {
            backend.ApplyVSync(_vSync);
            backend.ApplyTargetFrameRate(_targetFrameRate);
        }
    }

    /// <summary>Sets the dots per inch reported without a window.</summary>
    public static void SetHeadlessDpi(float dpi) => _dpi = Math.Max(0f, dpi);

    /// <summary>Reports a size change made by the window itself (the user resized it).</summary>
    public static void NotifySizeChanged()
    {
        var handler = SizeChanged;
        if (handler is not null)
        {
            Guard.Run(() => handler(Width, Height), "screen size notification");
        }
    }

    private static void Reset()
    {
        _backend = null;
        _width = DefaultWidth;
        _height = DefaultHeight;
        _targetFrameRate = -1;
        _vSync = true;
        Multisample = false;
        _dpi = 0f;
        SizeChanged = null;
    }
}

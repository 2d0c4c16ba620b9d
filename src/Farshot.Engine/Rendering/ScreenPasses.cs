namespace Farshot.Engine.Rendering;

using Farshot.Engine.Core;

/// <summary>
/// Screen-space draw passes: drawing that runs after the 3-D world of every frame and before the frame is
/// presented (the UI, overlays, debug text). Passes run in rising <c>order</c>; equal orders run in the order
/// they were added. A pass runs only when a window draws (never headless), inside the window's 2-D state:
/// Raylib's drawing calls are ready to use with pixel coordinates whose origin is the <b>top-left</b> corner
/// (engine screen points have theirs at the bottom-left: <c>rayY = Screen.Height - y</c>), depth testing off,
/// alpha blending on. A pass that throws is logged and skipped for that frame; the others still draw.
/// </summary>
public static class ScreenPasses
{
    /// <summary>The order of the UI's canvases.</summary>
    public const int UiOrder = 1000;

    /// <summary>The order of full-screen overlays drawn above the UI (fades, debug read-outs).</summary>
    public const int OverlayOrder = 2000;

    private static readonly List<ScreenPass> Passes = new();
    private static ScreenPass[] _snapshot = Array.Empty<ScreenPass>();
    private static bool _dirty;

    static ScreenPasses() => StaticReset.Register(Reset, 1000);

    /// <summary>The number of passes added.</summary>
    public static int Count => Passes.Count;

    /// <summary>Adds a pass; dispose the returned handle to remove it.</summary>
    public static IDisposable Add(string name, Action draw, int order = UiOrder)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var pass = new ScreenPass(name, draw, order);
        var index = Passes.FindLastIndex(p => p.Order <= order) + 1;
        Passes.Insert(index, pass);
        _dirty = true;
        return pass;
    }

    /// <summary>Runs every pass in order. The renderer calls this once per drawn frame.</summary>
    internal static void RunAll()
    {
        if (_dirty)
        {
            // A pass may add or remove passes while drawing; the frame keeps the list it started with.
            _snapshot = Passes.ToArray();
            _dirty = false;
        }
        foreach (var pass in _snapshot)
        {
            if (pass.Removed)
            {
                continue;
            }
            try
            {
                pass.Draw();
            }
            catch (Exception e)
            {
                LogConsole.Exception(e, $"screen pass '{pass.Name}'");
            }
        }
    }

    private static void Remove(ScreenPass pass)
    {
        pass.Removed = true;
        if (Passes.Remove(pass))
        {
            _dirty = true;
        }
    }

    private static void Reset()
    {
        Passes.Clear();
        _snapshot = Array.Empty<ScreenPass>();
        _dirty = false;
    }

    private sealed class ScreenPass : IDisposable
    {
        public ScreenPass(string name, Action draw, int order)
        {
            Name = name;
            Draw = draw;
            Order = order;
        }

        public string Name { get; }
        public Action Draw { get; }
        public int Order { get; }
        public bool Removed { get; set; }

        public void Dispose() => Remove(this);
    }
}

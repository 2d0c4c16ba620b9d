namespace Farshot.Engine.Input;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>Process-wide input: the multi-touch switch and the back key.</summary>
public static class Input
{
    private static Action? _backPressed;
    private static IDisposable? _keySystem;
    private static int _queuedBackPresses;

    static Input() => StaticReset.Register(() =>
    {
        MultiTouchEnabled = true;
        _backPressed = null;
        _keySystem = null;
        _queuedBackPresses = 0;
    }, 1000);

    /// <summary>Whether several pointers may be pressed at once. When off, a press while another pointer is
    /// down is ignored (that finger does nothing until it is lifted).</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Raised in the input phase of the frame in which the back key went down: Esc on the desktop keyboard (read
    /// while a window is open), or a press queued with <see cref="PressBack"/>. A handler that throws is logged.
    /// </summary>
    public static event Action? BackPressed
    {
        add
        {
            _backPressed += value;
            _keySystem ??= Runtime.AddSystem(FramePhase.Input, "back key", Poll);
        }
        remove => _backPressed -= value;
    }

    /// <summary>Queues a press of the back key, raised in the next frame's input phase (tests, the autoplay bot).</summary>
    public static void PressBack() => _queuedBackPresses++;

    private static void Poll()
    {
        var presses = _queuedBackPresses + (Screen.HasWindow && KeyboardKeys.BackKeyPressed() ? 1 : 0);
        _queuedBackPresses = 0;
        for (var i = 0; i < presses; i++)
        {
            var handlers = _backPressed;
            if (handlers is null)
            {
                return;
            }
            foreach (var handler in handlers.GetInvocationList())
            {
                Guard.Run((Action)handler, "back key handler");
            }
        }
    }
}

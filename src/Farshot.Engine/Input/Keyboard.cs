namespace Farshot.Engine.Input;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Raylib_cs;

/// <summary>
/// Which keys went down this frame: read from the window's keyboard while a window is open, plus presses queued with
/// <see cref="Press"/> (tests, tools), which count as down during the frame after they were queued.
/// </summary>
public static class Keyboard
{
    private static readonly HashSet<KeyCode> Queued = new();
    private static readonly HashSet<KeyCode> QueuedThisFrame = new();
    private static IDisposable? _system;

    static Keyboard() => StaticReset.Register(() =>
    {
        Queued.Clear();
        QueuedThisFrame.Clear();
        _system = null;
    }, 1000);

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key)
    {
        EnsureInstalled();
        return QueuedThisFrame.Contains(key) || (Screen.HasWindow && Raylib.IsKeyPressed((KeyboardKey)(int)key));
    }

    /// <summary>Queues a press of <paramref name="key"/>: it reads as down during the next frame.</summary>
    public static void Press(KeyCode key)
    {
        EnsureInstalled();
        Queued.Add(key);
    }

    private static void EnsureInstalled() => _system ??= Runtime.AddSystem(FramePhase.Input, "keyboard", TakeQueued);

    private static void TakeQueued()
    {
        QueuedThisFrame.Clear();
        QueuedThisFrame.UnionWith(Queued);
        Queued.Clear();
    }
}

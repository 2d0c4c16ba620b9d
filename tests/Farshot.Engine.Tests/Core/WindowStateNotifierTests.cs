/*
 * Feeds a notifier one window state per frame and checks that Application raises an event only
 * when a value differs from the frame before.
 */
namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Platform;

/// <summary>Minimizing and focus changes of the window as the application hears of them.</summary>
public sealed class WindowStateNotifierTests : EngineTestBase
{
    [Fact]
    public void EachChangeIsAnnouncedOnceAndTheOpeningStateNotAtAll()
    {
        var heard = new List<string>();
        Application.PauseChanged += paused => heard.Add(paused ? "pause" : "resume");
        Application.FocusChanged += focused => heard.Add(focused ? "focus" : "blur");
        // The handlers are attached before this, so an announcement of the opening state would be
        // heard.
        var notifier = new WindowStateNotifier(minimized: false, focused: true);

        (bool Minimized, bool Focused)[] frames =
        [
            (false, true),
            (false, false),
            (true, false),
            (true, false),
            (false, false),
            (false, true),
            (false, true),
        ];
        foreach (var (minimized, focused) in frames)
        {
            notifier.Observe(minimized, focused);
        }

        // Frames 1, 4 and 7 repeat the state before them; the other four each change one value.
        Assert.Equal(new[] { "blur", "pause", "resume", "focus" }, heard);
        Assert.False(Application.IsPaused);
        Assert.True(Application.IsFocused);
    }
}

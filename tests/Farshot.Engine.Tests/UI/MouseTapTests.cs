namespace Farshot.Engine.Tests.UI;

using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Farshot.Engine.Tests.Rendering;
using Farshot.Engine.UI;
using Farshot.Tests.Shared;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>The real mouse in the real window, driven through the X server's test extension as a user's hand would.</summary>
[Collection(RenderingCollection.Name)]
public sealed partial class MouseTapTests : RenderingTestBase
{
    private int _clicks;

    public MouseTapTests(RenderWindowFixture fixture) : base(fixture)
    {
        AddCamera().BackgroundColor = Color.Black;
        var canvas = Ui.Canvas();
        var image = Ui.Image("Whole window", canvas.Transform, Vector2.Zero, new Vector2(540f, 960f));
        image.GameObject.AddComponent<Button>().OnClick.AddListener(() => _clicks++);
    }

    [WindowFact]
    public void A_press_and_release_within_one_frame_clicks_once_and_a_slow_click_once_too()
    {
        using var hand = XTestHand.Open();
        var window = Raylib.GetWindowPosition();
        hand.MoveTo((int)window.X + 270, (int)window.Y + 480);
        StepUntil(() => Raylib.IsCursorOnScreen());

        // Both edges reach the server before the next frame reads its input: a touchpad's tap.
        hand.Button(pressed: true);
        hand.Button(pressed: false);
        StepUntil(() => _clicks > 0);
        Frames(3);
        Assert.Equal(1, _clicks);

        hand.Button(pressed: true);
        Frames(5);
        hand.Button(pressed: false);
        StepUntil(() => _clicks > 1);
        Frames(3);
        Assert.Equal(2, _clicks);
    }

    // Steps frames until the condition holds, for at most two seconds of wall time (the X server answers in its own time).
    private static void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < TimeSpan.FromSeconds(2))
        {
            Frames(1);
            Thread.Sleep(5);
        }
    }

    /// <summary>A connection of its own to the X display that moves the pointer and its left button.</summary>
    private sealed partial class XTestHand : IDisposable
    {
        private readonly IntPtr _display;

        private XTestHand(IntPtr display) => _display = display;

        public static XTestHand Open()
        {
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.True(display != IntPtr.Zero, "the test's X display cannot be reached");
            return new XTestHand(display);
        }

        public void MoveTo(int x, int y)
        {
            _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
            _ = XSync(_display, 0);
        }

        public void Button(bool pressed)
        {
            _ = XTestFakeButtonEvent(_display, 1, pressed ? 1 : 0, 0);
            _ = XSync(_display, 0);
        }

        public void Dispose() => _ = XCloseDisplay(_display);

        [LibraryImport("libX11.so.6")]
        private static partial IntPtr XOpenDisplay(IntPtr name);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial int XSync(IntPtr display, int discard);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    }
}

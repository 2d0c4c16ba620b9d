/*
 * Drives a real InputController with a scripted finger on a headless portrait screen and checks
 * which events it raises, in which order and with which numbers. The constructor builds a canvas
 * with a transparent touch surface, then Subscribe writes each event as a line of text into
 * _events and Install adds the controller. A test usually picks an InputType, scripts the finger,
 * runs frames and compares the list, so the order of entries matters as much as their content. The
 * events and IsPressed are static, while the input mode and the on/off switch belong to the
 * controller instance.
 */
namespace Farshot.Game.Tests.Gameplay;

using System.Numerics;
using System.Reflection;
using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Gameplay;

public sealed class InputControllerTests : GameTestBase
{
    /// <summary>
    /// Entries stand in the order raised; some tests read fixed positions, where 0 and 1 are the
    /// "down" and "pressed True" of the first press.
    /// </summary>
    private readonly List<string> _events = new();
    private readonly ScriptedPointer _finger;
    private readonly Image _surface;
    private InputController _controller = null!;

    public InputControllerTests()
    {
        // The screen centre is (540, 960) and the width 1080; the expected directions and scaled
        // values below are worked out from these.
        Screen.SetResolution(1080, 1920);
        // 2000 dots per inch: the movement threshold is 10 pixels.
        Screen.SetHeadlessDpi(2000);
        // Kept below the controller's 10 pixels, so that moves of 3 or 5 pixels already count as
        // drags for the event system and the controller's own threshold is what the tests see.
        EventSystem.Current.PixelDragThreshold = 2;
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var input = Stretched("Input", canvas.Transform);
        _surface = Stretched("Surface", input.Transform).GameObject.AddComponent<Image>();
        _surface.Color = Color.Clear;
        _finger = new ScriptedPointer();
        // The events are static, so they can be subscribed to before a controller exists, and
        // nothing raised while it is installed is missed.
        Subscribe();
        Install(input.GameObject);
    }

    [Fact]
    public void ATapPressesAndReleasesWithoutADrag()
    {
        _finger.Tap(new Vector2(100, 200));
        Frames(3);

        Assert.Equal(new[] { "down (100, 200)", "pressed True", "up", "pressed False" }, _events);
        Assert.False(InputController.IsPressed);
    }

    [Fact]
    public void ADragReleasedBeforeTheThresholdRoutineEndsAnnouncesNoDragBegin()
    {
        _controller.InputType = InputType.ScreenSpace;
        // No frame runs between press, move and release. The 30 pixels exceed the threshold, but
        // the finger is up before "begin" can be announced; "end" is still expected, after the
        // release.
        _finger.Press(new Vector2(100, 200));
        _finger.MoveTo(new Vector2(100, 230));
        _finger.Release();
        Frames(3);

        Assert.DoesNotContain(_events, e => e.StartsWith("begin"));
        Assert.Contains("dragging (100, 230) (0, 30)", _events);
        Assert.Equal(new[] { "up", "pressed False", "end" }, _events.TakeLast(3));
    }

    [Fact]
    public void ALocalJoystickStaysSilentUntilTheThresholdIsPassed()
    {
        _controller.InputType = InputType.LocalJoystick;
        _finger.Press(new Vector2(100, 200));
        _finger.MoveTo(new Vector2(100, 205));
        // (3, 9) from the press is about 9.5 pixels long, just under the threshold of 10.
        _finger.MoveTo(new Vector2(103, 209));
        Frames(2);
        Assert.Equal(new[] { "down (100, 200)", "pressed True" }, _events);

        // Now 15 pixels from the press. The "dragging" change is taken from the previous position,
        // (100, 215) - (103, 209) = (-3, 6), while the joystick vector is taken from the press,
        // (0, 15), with screen y turned into world z.
        _finger.MoveTo(new Vector2(100, 215));
        Frames(2);
        _finger.Release();
        Frames(1);

        Assert.Equal(new[]
        {
            "down (100, 200)", "pressed True",
            "dragging (100, 215) (-3, 6)", "joystick (0, 0, 15) (0, 15, 0)",
            "begin (100, 200, 0)",
            "up", "pressed False", "end",
        }, _events);
        Assert.True(_controller.Idle);
    }

    [Fact]
    public void AScreenSpaceDragIsForwardedFromTheFirstCallbackAndTurnsWithTheCamera()
    {
        _controller.InputType = InputType.ScreenSpace;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = QuaternionMath.Euler(0, 90, 0);
        Frames(1);

        // The press is on the screen centre, from which this mode measures direction, so a move of
        // 3 pixels gives exactly (0, 3).
        _finger.Press(new Vector2(540, 960));
        _finger.MoveTo(new Vector2(540, 963));
        Frames(1);

        Assert.Equal("dragging (540, 963) (0, 3)", _events[2]);
        // Three pixels up the screen is forward; the camera looks along +x, so the joystick points along +x.
        Assert.Equal("joystick (3, 0, 0) (0, 3, 0)", _events[3]);
    }

    [Fact]
    public void AScaledDragMeasuresFromTheScaledPressInScreenWidths()
    {
        _controller.InputType = InputType.ScaledScreenSpace;
        var changes = new List<Vector2>();
        // Only the change is kept; the position argument is ignored.
        InputController.ScaledDragging += (_, change) => changes.Add(change);

        _finger.Press(new Vector2(0, 0));
        _finger.MoveTo(new Vector2(0, 960));
        _finger.MoveTo(new Vector2(0, 1920));
        _finger.MoveTo(new Vector2(1080, 1920));
        _finger.Release();
        Frames(1);

        Assert.Equal(3, changes.Count);
        // Both axes are divided by the width, so the full height comes to 1920 / 1080, about
        // 1.778. The two upward moves are summed to compare the whole rise, with four decimals
        // allowed for rounding.
        Assert.Equal(1920f / 1080f, changes[0].Y + changes[1].Y, 4);
        Assert.Equal(0f, changes[0].X + changes[1].X, 4);
        // A move across the full width is 1080 / 1080 = 1, with no change in height.
        Assert.Equal(new Vector2(1, 0), changes[2]);
    }

    [Fact]
    public void ADisplayWithoutDotsPerInchHasNoThreshold()
    {
        // Set after the constructor has installed the controller at 2000 dots per inch; the
        // half-pixel drag below would stay silent if the earlier value still applied.
        Screen.SetHeadlessDpi(0);
        // The event system's threshold goes to zero as well, or it could hold back the half-pixel
        // move before the controller sees it.
        EventSystem.Current.PixelDragThreshold = 0;
        _controller.InputType = InputType.LocalJoystick;

        _finger.Press(new Vector2(100, 200));
        _finger.MoveTo(new Vector2(100.5f, 200));
        Frames(2);

        Assert.Contains("dragging (100.5, 200) (0.5, 0)", _events);
        Assert.Contains("begin (100, 200, 0)", _events);
    }

    [Fact]
    public void WhileSwitchedOffOnlyThePressStateFollowsTheFinger()
    {
        _controller.InputType = InputType.ScreenSpace;
        _finger.Press(new Vector2(100, 200));
        Frames(1);
        // Drops the press entries, so that the list holds only what happens once the controller is
        // switched off.
        _events.Clear();

        _controller.Toggle(false);
        _finger.MoveTo(new Vector2(100, 300));
        _finger.Release();
        Frames(2);

        // The release still clears the press state, but no "dragging", "up" or "end" is raised.
        Assert.Equal(new[] { "pressed False" }, _events);
        Assert.False(_surface.GameObject.ActiveSelf);
        // The surface is inactive now, so a new tap does not even change the press state and the
        // list stays as it was.
        _finger.Tap(new Vector2(100, 200));
        Frames(1);
        Assert.Equal(new[] { "pressed False" }, _events);
    }

    [Fact]
    public void AScaledDragIsForwardedEvenWhileSwitchedOff()
    {
        _controller.InputType = InputType.ScaledScreenSpace;
        _finger.Press(new Vector2(0, 0));
        Frames(1);
        _controller.Toggle(false);
        // 540 / 1080 = 0.5. The press was at zero, so position and change are equal. Unlike the
        // screen-space mode, this one keeps forwarding after Toggle(false).
        _finger.MoveTo(new Vector2(540, 0));
        Frames(1);

        Assert.Contains("scaled (0.5, 0) (0.5, 0)", _events);
    }

    [Fact]
    public void SwitchingOnWhileAFingerIsDownAnnouncesTheDragOnTheNextCallback()
    {
        _controller.InputType = InputType.ScreenSpace;
        _controller.Toggle(false);
        // Switching off and on before any press must leave the following drag with its normal
        // "begin".
        _controller.Toggle(true);
        _finger.Press(new Vector2(100, 200));
        _finger.MoveTo(new Vector2(100, 230));
        Frames(2);
        Assert.Contains("begin (100, 200, 0)", _events);

        // Here the finger stays down across the switch, so the next move has to announce the drag
        // again, with the original press position.
        _controller.Toggle(false);
        _controller.Toggle(true);
        _events.Clear();
        // The change is 260 - 230 = 30 upward, and the offset from the screen centre is (100 -
        // 540, 260 - 960) = (-440, -700).
        _finger.MoveTo(new Vector2(100, 260));
        Frames(1);

        // The direction is measured from the screen centre; there is no camera to turn it.
        Assert.Equal(new[] { "begin (100, 200, 0)", "dragging (100, 260) (0, 30)", "joystick (-440, 0, -700) (-440, -700, 0)" }, _events);
    }

    [Fact]
    public void ResetReleasesThePressAndSwitchesOff()
    {
        _finger.Press(new Vector2(100, 200));
        Frames(1);

        // The finger is never lifted, so "pressed False" can only come from Reset.
        _controller.Reset();

        Assert.False(InputController.IsPressed);
        Assert.Equal("pressed False", _events[^1]);
        Assert.False(_surface.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSceneMultiTouchSwitchIsAppliedWhenTheSingletonIsEstablished()
    {
        // Nothing is done in the test itself: installing the controller in the constructor must
        // already have applied the setting.
        Assert.False(Input.MultiTouchEnabled);
    }

    [Fact]
    public void AFailingSubscriberDoesNotStopThePressFromBeingRecorded()
    {
        // Added after the recording handlers of Subscribe. The exception must end up in the error
        // log and not keep Pressed from being raised.
        InputController.PointerDown += _ => throw new InvalidOperationException("subscriber failed");

        _finger.Press(new Vector2(100, 200));
        Frames(1);

        Assert.True(InputController.IsPressed);
        Assert.Contains("pressed True", _events);
        Assert.True(Log.Contains(LogChannel.Error, "subscriber failed"));
    }

    private void Install(GameObject host)
    {
        _controller = host.AddComponent<InputController>();
        // The field is private and is found by name, so renaming it in InputController breaks
        // every test here. It is set before the first frame runs.
        typeof(InputController).GetField("_raycastCatcher", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(_controller, _surface);
        // Instance is static and each test builds its own controller, so this guards against
        // working with one left by an earlier test.
        Assert.Same(_controller, InputController.Instance);
        Frames(1);
    }

    private void Subscribe()
    {
        // The leading words are what the tests compare. "joystick" stands for DragInProgress, with
        // the world direction first and the screen direction second; DragEnd's argument is not
        // recorded.
        InputController.PointerDown += p => _events.Add($"down {Format(p)}");
        InputController.Pressed += p => _events.Add($"pressed {p}");
        InputController.DragBegin += p => _events.Add($"begin {Format(p)}");
        InputController.Dragging += (p, d) => _events.Add($"dragging {Format(p)} {Format(d)}");
        InputController.ScaledDragging += (p, d) => _events.Add($"scaled {Format(p)} {Format(d)}");
        InputController.DragInProgress += (w, d) => _events.Add($"joystick {Format(w)} {Format(d)}");
        InputController.DragEnd += _ => _events.Add("end");
        InputController.PointerUp += () => _events.Add("up");
    }

    private static string Format(Vector2 v) => $"({R(v.X)}, {R(v.Y)})";

    private static string Format(Vector3 v) => $"({R(v.X)}, {R(v.Y)}, {R(v.Z)})";

    /// <summary>
    /// Three decimals hide the rounding noise of rotations and divisions, and the invariant culture
    /// keeps the decimal point a dot on any machine: 100.5 becomes "100.5" and 100 becomes "100".
    /// </summary>
    private static string R(float f) => MathF.Round(f, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The RectTransform is handed to the GameObject on creation, then parented, then stretched, so
    /// that it fills the parent it ends up under.
    /// </summary>
    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = new RectTransform();
        _ = new GameObject(name, rect);
        rect.SetParent(parent, worldPositionStays: false);
        rect.Stretch();
        return rect;
    }
}

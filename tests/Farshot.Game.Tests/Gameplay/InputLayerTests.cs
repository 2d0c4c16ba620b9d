/*
 * Drives the instantiated input layer with a scripted finger on a 1080 by 1920 screen and listens
 * to the static events of InputController. The constructor sets the resolution, creates the layer
 * and the finger, and runs one frame before a test starts. Each test adds up what the events
 * report.
 */
using System.Numerics;
using Farshot.Engine;
using Farshot.Game.Gameplay;

namespace Farshot.Game.Tests.Gameplay;

/// <summary>The shipped input layer: a full-screen surface below every other canvas, in scaled screen space.</summary>
public sealed class InputLayerTests : GameTestBase
{
    private readonly ScriptedPointer _finger;

    public InputLayerTests()
    {
        Screen.SetResolution(1080, 1920);
        Resources.Load("UI/InputLayer").Instantiate();
        _finger = new ScriptedPointer();
        Frames(1);
    }

    [Fact]
    public void ADragFromTheBottomToTheTopAimsByTheScreenHeightInScreenWidths()
    {
        var changes = Vector2.Zero;
        InputController.ScaledDragging += (_, change) => changes += change;

        _finger.Press(new Vector2(540, 0));
        _finger.MoveTo(new Vector2(540, 960));
        _finger.MoveTo(new Vector2(540, 1920));
        _finger.Release();
        Frames(1);

        // The full height of 1920 pixels over the width of 1080 gives about 1.7778 screen widths.
        Assert.Equal(1920f / 1080f, changes.Y, 4);
        Assert.Equal(InputType.ScaledScreenSpace, InputController.Instance!.InputType);
        Assert.False(Input.MultiTouchEnabled);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void ControlsOnOtherCanvasesStayClickableOverTheSurface()
    {
        var presses = 0;
        InputController.PointerDown += _ => presses++;
        var canvas = new GameObject("Panel Canvas", new RectTransform()).AddComponent<Canvas>();
        var rect = new RectTransform();
        _ = new GameObject("Pause", rect);
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        rect.SizeDelta = new Vector2(200, 200);
        rect.GameObject.AddComponent<Image>();
        var clicks = 0;
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // The first tap hits the button at the screen centre, the second lands far outside it. One
        // click and one press mean that the surface does not also get the button's tap.
        _finger.Tap(new Vector2(540, 960));
        _finger.Tap(new Vector2(100, 100));
        Frames(1);

        Assert.Equal((1, 1), (clicks, presses));
    }
}

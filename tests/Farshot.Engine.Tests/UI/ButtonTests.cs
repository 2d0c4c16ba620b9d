/*
 * Checks the button's tint, clicks and listeners by feeding it scripted pointer input. The
 * constructor places a single button on a canvas and adds a listener that counts clicks; a test
 * then queues pointer actions, which take effect when Frames steps the engine, and compares the
 * image tint or the count.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

public sealed class ButtonTests : EngineTestBase
{
    private readonly ScriptedPointer _pointer;
    private readonly Image _image;
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        Screen.SetResolution(400, 800);
        var canvas = Ui.Canvas();
        _pointer = new ScriptedPointer();
        // Covers x 100 to 300 and y 100 to 200, so (150, 150) is on the button and (350, 150) is
        // to the right of it.
        _image = Ui.Image("Claim", canvas.Transform, new(100, 100), new(200, 100));
        _button = _image.GameObject.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
    }

    [Fact]
    public void AClickRunsTheListenersAndAPressTintsTheGraphicWhileThePointerIsOver()
    {
        _pointer.Press(new Vector2(150, 150));
        Frames(1);
        Assert.Equal(_button.PressedColor, _image.Tint);

        // The 200-pixel move would otherwise turn the press into a drag, and a drag ends without a
        // click.
        EventSystem.Current.PixelDragThreshold = 1000;
        _pointer.MoveTo(new Vector2(350, 150));
        Frames(1);
        Assert.Equal(_button.NormalColor, _image.Tint);

        _pointer.MoveTo(new Vector2(150, 150));
        _pointer.Release();
        Frames(1);
        Assert.Equal(1, _clicks);
        Assert.Equal(_button.NormalColor, _image.Tint);
    }

    [Fact]
    public void ANonInteractableButtonOrOneInANonInteractableGroupNeitherTintsOnPressNorClicks()
    {
        _button.Interactable = false;
        Frames(1);
        Assert.Equal(_button.DisabledColor, _image.Tint);
        _pointer.Tap(new Vector2(150, 150));
        Frames(1);
        Assert.Equal(0, _clicks);
        Assert.Equal(_button.DisabledColor, _image.Tint);

        _button.Interactable = true;
        // The button itself is interactable again here; the group on its parent alone must block
        // the click.
        _image.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        _pointer.Tap(new Vector2(150, 150));
        Frames(1);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void AListenerThatThrowsDoesNotStopTheOthers()
    {
        _button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        var after = 0;
        // The faulty listener sits between the constructor's counter and this one, so (1, 1) shows
        // that those on both sides ran.
        _button.OnClick.AddListener(() => after++);

        _pointer.Tap(new Vector2(150, 150));
        Frames(1);

        Assert.Equal((1, 1), (_clicks, after));
        Assert.True(Log.Contains(LogChannel.Error, "listener failed"));
    }

    [Fact]
    public void ACopiedButtonStartsWithoutTheOriginalsListeners()
    {
        // The copy has the same place and parent but is a later sibling, so it lies on top and
        // takes the tap. Exactly 100 clicks then means the counting listener was not copied; with
        // it the sum would be 101.
        var copy = EngineObject.Instantiate(_button.GameObject, _button.Transform.Parent).GetComponent<Button>()!;
        copy.OnClick.AddListener(() => _clicks += 100);

        _pointer.Tap(new Vector2(150, 150));
        Frames(1);

        Assert.Equal(100, _clicks);
        Assert.NotSame(_button.OnClick, copy.OnClick);
    }
}

/*
 * Checks which UI object the event system finds under a point and which pointer events it sends.
 * Recorders attached to graphics append name and event to one shared list, so a test can compare
 * the order of events across objects. Scripted pointers queue samples that are handled in order
 * when Frames steps the engine, several in one frame if need be, while the raycast tests query
 * EventSystem.Current directly without a frame. The window is 400 x 800 and the root canvas
 * unscaled unless a test changes that.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

public sealed class EventSystemTests : EngineTestBase
{
    private readonly Canvas _canvas;
    private readonly ScriptedPointer _pointer;
    /// <summary>
    /// Shared by the recorders of a test; its order is the order in which events were delivered,
    /// across objects.
    /// </summary>
    private readonly List<string> _events = new();

    public EventSystemTests()
    {
        Screen.SetResolution(400, 800);
        _canvas = Ui.Canvas();
        _pointer = new ScriptedPointer();
    }

    [Fact]
    public void ATapPressesReleasesAndClicksTheTopmostTarget()
    {
        var below = Recorded(Ui.Image("Below", _canvas.Transform, new(0, 0), new(200, 200)));
        Recorded(Ui.Image("Above", _canvas.Transform, new(100, 100), new(200, 200)));

        // (150, 150) lies in both squares and must reach the later one alone; (50, 50) below lies
        // in the first only. The closing exit comes because the lifted pointer is no longer over
        // anything.
        _pointer.Tap(new Vector2(150, 150));
        Frames(1);

        Assert.Equal(new[] { "Above:enter", "Above:down", "Above:up", "Above:click", "Above:exit" }, _events);
        _events.Clear();
        _pointer.Tap(new Vector2(50, 50));
        Frames(1);
        Assert.Equal(new[] { "Below:enter", "Below:down", "Below:up", "Below:click", "Below:exit" }, _events);
        Assert.Equal(new Vector2(50, 50), below.Data[^1].PressPosition);
    }

    [Fact]
    public void ADragPastTheThresholdBeginsDragsAndEndsAfterTheReleaseWithoutAClick()
    {
        var surface = Recorded(Ui.Image("Surface", _canvas.Transform, new(0, 0), new(400, 800)));

        _pointer.Press(new Vector2(100, 100));
        // About 7 pixels from the press, which is still under the drag threshold, so no drag event
        // may follow.
        _pointer.MoveTo(new Vector2(105, 105));
        Frames(1);
        Assert.Equal(new[] { "Surface:enter", "Surface:down" }, _events);

        // Twelve pixels from the press begins the drag. This one sample sends both begin and the
        // first drag, and the next sends only a drag.
        _pointer.MoveTo(new Vector2(100, 112));
        _pointer.MoveTo(new Vector2(100, 150));
        Frames(1);
        _pointer.Release();
        Frames(1);

        Assert.Equal(new[] { "Surface:enter", "Surface:down", "Surface:begin", "Surface:drag", "Surface:drag", "Surface:up", "Surface:end", "Surface:exit" }, _events);
        // The values are position, press position and delta. The delta counts from the previous
        // sample, (105, 105), and not from the press, hence (-5, 7).
        Assert.Equal((new Vector2(100, 112), new Vector2(100, 100), new Vector2(-5, 7)), surface.Data[2]);
        Assert.Equal((new Vector2(100, 150), new Vector2(100, 100), new Vector2(0, 38)), surface.Data[4]);
    }

    [Fact]
    public void ReleasingAwayFromThePressedObjectSendsUpToItButNoClick()
    {
        Recorded(Ui.Image("Left", _canvas.Transform, new(0, 0), new(100, 100)));
        Recorded(Ui.Image("Right", _canvas.Transform, new(300, 0), new(100, 100)));
        // Rules out a drag over the 300-pixel move, so the missing click can only come from
        // releasing over another object.
        EventSystem.Current.PixelDragThreshold = 1000;

        _pointer.Press(new Vector2(50, 50));
        _pointer.MoveTo(new Vector2(350, 50));
        _pointer.Release();
        Frames(1);

        Assert.Equal(new[] { "Left:enter", "Left:down", "Left:exit", "Right:enter", "Left:up", "Right:exit" }, _events);
    }

    [Fact]
    public void EventsBubbleToTheNearestParentThatHandlesThem()
    {
        var parent = Recorded(Ui.Image("Panel", _canvas.Transform, new(0, 0), new(400, 400)));
        var child = Ui.Image("Label", parent.Transform, new(0, 0), new(100, 100));
        // The label must be the object hit, although it has no handler; the events then climb to
        // the panel.
        child.RaycastTarget = true;

        _pointer.Tap(new Vector2(10, 10));
        Frames(1);

        Assert.Equal(new[] { "Panel:enter", "Panel:down", "Panel:up", "Panel:click", "Panel:exit" }, _events);
    }

    [Fact]
    public void WhatDoesNotCatchThePointerLetsItThroughAndWhatCatchesItBlocks()
    {
        // Back is the lowest of the full-screen images, so it is found only if both the glass and
        // the image in the group let the point through.
        Recorded(Ui.Image("Back", _canvas.Transform, new(0, 0), new(400, 800)));
        var glass = Ui.Image("Glass", _canvas.Transform, new(0, 0), new(400, 800));
        glass.RaycastTarget = false;
        var groupObject = Ui.Box("Group", _canvas.Transform, new(0, 0), new(400, 800)).GameObject;
        groupObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Ui.Image("InGroup", groupObject.Transform, new(0, 0), new(400, 800));

        Assert.Equal("Back", EventSystem.Current.Raycast(new Vector2(200, 400))?.Name);

        // Fully transparent, yet it still catches: alpha plays no part in the hit test. It covers
        // only the lower 400 pixels, so a point at y 600 reaches Back.
        var blocker = Ui.Image("Blocker", _canvas.Transform, new(0, 0), new(400, 400), Color.Clear);
        Assert.Same(blocker.GameObject, EventSystem.Current.Raycast(new Vector2(200, 200)));
        Assert.Equal("Back", EventSystem.Current.Raycast(new Vector2(200, 600))?.Name);

        blocker.GameObject.SetActive(false);
        Assert.Equal("Back", EventSystem.Current.Raycast(new Vector2(200, 200))?.Name);
    }

    [Fact]
    public void RotatedElementsCatchOnlyInsideTheirTurnedRectangleAndShrunkOnesNotAtAll()
    {
        var diamond = Ui.Rect("Diamond", _canvas.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(200, 400), new(100, 100)).GameObject.AddComponent<Image>();
        // Turned by 45 degrees, the square reaches 70.7 from its centre (200, 400) along the axes.
        // A point 65 above is therefore inside, though outside the unturned square, and one 45 off
        // on both axes is outside, though the unturned square held it.
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var shrunk = Ui.Image("Shrunk", _canvas.Transform, new(0, 0), new(100, 100));
        // Zero scale collapses the rectangle to a point; its former corner and centre are both
        // tried below.
        shrunk.Transform.LocalScale = Vector3.Zero;

        Assert.Same(diamond.GameObject, EventSystem.Current.Raycast(new Vector2(200, 465)));
        Assert.Null(EventSystem.Current.Raycast(new Vector2(245, 445)));
        Assert.Null(EventSystem.Current.Raycast(new Vector2(0, 0)));
        Assert.Null(EventSystem.Current.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void TheWindowsEdgeRowsHitAFullScreenElementOnAScaledCanvas()
    {
        Screen.SetResolution(1080, 1920);
        var scaled = Ui.Canvas("Scaled", scaled: true);
        var surface = Ui.Rect("Surface", scaled.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>();

        // The midpoints of the four window edges. With a fractional scale factor the computed edge
        // can miss the pixel edge slightly, and these points must still hit, while one pixel
        // beyond must not.
        foreach (var point in new Vector2[] { new(540, 0), new(540, 1920), new(0, 960), new(1080, 960) })
        {
            Assert.Same(surface.GameObject, EventSystem.Current.Raycast(point));
        }
        Assert.Null(EventSystem.Current.Raycast(new Vector2(540, -1)));
    }

    [Fact]
    public void MasksClipWhatTheirChildrenCatch()
    {
        var window = Ui.Image("Window", _canvas.Transform, new(100, 100), new(100, 100));
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Placed 100 left of the window's corner, the row spans x 0 to 300 but is visible only
        // between 100 and 200. So (50, 120) is on the row yet clipped away, and (150, 180) is
        // above the row and falls to the window, which catches even with its graphic hidden.
        var row = Ui.Image("Row", window.Transform, new(-100, 0), new(300, 50));

        Assert.Same(row.GameObject, EventSystem.Current.Raycast(new Vector2(150, 120)));
        Assert.Null(EventSystem.Current.Raycast(new Vector2(50, 120)));
        Assert.Same(window.GameObject, EventSystem.Current.Raycast(new Vector2(150, 180)));
    }

    [Fact]
    public void HigherSortingOrdersAndLaterSiblingsAreOnTop()
    {
        var popup = Ui.Canvas("Popups", sortingOrder: 5);
        var panel = Ui.Image("PanelImage", _canvas.Transform, new(0, 0), new(400, 800));
        var dialog = Ui.Image("Dialog", popup.Transform, new(0, 0), new(200, 200));
        Assert.Same(dialog.GameObject, EventSystem.Current.Raycast(new Vector2(100, 100)));

        // The panel wins now although the popup canvas was created later: sorting order comes
        // before creation order.
        popup.SortingOrder = -1;
        Assert.Same(panel.GameObject, EventSystem.Current.Raycast(new Vector2(100, 100)));

        var first = Ui.Image("First", _canvas.Transform, new(0, 0), new(50, 50));
        Ui.Image("Second", _canvas.Transform, new(0, 0), new(50, 50));
        // Second was created later and covers First until this call moves First to the end.
        first.Transform.SetAsLastSibling();
        Assert.Same(first.GameObject, EventSystem.Current.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void ANestedCanvasWithItsOwnSortingDrawsAsALayerOfItsOwn()
    {
        var overlay = Ui.Box("Overlay", _canvas.Transform, new(0, 0), new(400, 800));
        var nested = overlay.GameObject.AddComponent<Canvas>();
        // Without its own sorting the overlay would lie under LaterInRoot, which comes after it
        // among the siblings.
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        var inOverlay = Ui.Image("InOverlay", overlay, new(0, 0), new(100, 100));
        Ui.Image("LaterInRoot", _canvas.Transform, new(0, 0), new(100, 100));

        Assert.Same(inOverlay.GameObject, EventSystem.Current.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void EnterAndExitFollowThePointerBetweenObjectsAndTheirParents()
    {
        var panel = Recorded(Ui.Image("Panel", _canvas.Transform, new(0, 0), new(400, 400)));
        Recorded(Ui.Image("A", panel.Transform, new(0, 0), new(100, 100)));
        Recorded(Ui.Image("B", panel.Transform, new(200, 0), new(100, 100)));
        EventSystem.Current.PixelDragThreshold = 1000;

        // The path runs from A across bare panel to B, then off everything. The panel is entered
        // once and left once, since moving among its children stays within it, and the child is
        // always told before the parent.
        _pointer.Press(new Vector2(50, 50));
        _pointer.MoveTo(new Vector2(150, 50));
        _pointer.MoveTo(new Vector2(250, 50));
        _pointer.MoveTo(new Vector2(250, 600));
        // The release happens over nothing, but up still goes to A, which took the press.
        _pointer.Release();
        Frames(1);

        Assert.Equal(new[] { "A:enter", "Panel:enter", "A:down", "A:exit", "B:enter", "B:exit", "Panel:exit", "A:up" }, _events);
    }

    [Fact]
    public void WithMultiTouchOffASecondFingerIsIgnoredUntilItIsLifted()
    {
        Recorded(Ui.Image("Surface", _canvas.Transform, new(0, 0), new(400, 800)));
        using var second = new ScriptedPointer(2);
        Input.MultiTouchEnabled = false;

        _pointer.Press(new Vector2(10, 10));
        second.Press(new Vector2(300, 300));
        Frames(1);
        _pointer.Release();
        // The first finger is already up, but the second went down while it was held and stays
        // ignored until its own release.
        second.MoveTo(new Vector2(310, 310));
        Frames(1);
        second.Release();
        // Follows the release, so this tap counts as a new press and produces the second group of
        // five events.
        second.Tap(new Vector2(20, 20));
        Frames(1);

        Assert.Equal(new[]
        {
            "Surface:enter", "Surface:down", "Surface:up", "Surface:click", "Surface:exit",
            "Surface:enter", "Surface:down", "Surface:up", "Surface:click", "Surface:exit",
        }, _events);
    }

    [Fact]
    public void APointerDisposedWhileDownIsReleasedSoThatOthersCanPressWithMultiTouchOff()
    {
        Recorded(Ui.Image("Surface", _canvas.Transform, new(0, 0), new(400, 800)));
        Input.MultiTouchEnabled = false;
        var first = new ScriptedPointer(7);
        first.Press(new Vector2(10, 10));
        Frames(1);

        // Disposing acts as a release: the next frame sends up, click and exit, and frees the
        // single touch slot for the other pointer.
        first.Dispose();
        Frames(1);
        _pointer.Tap(new Vector2(20, 20));
        Frames(1);

        Assert.Equal(new[] { "Surface:enter", "Surface:down", "Surface:up", "Surface:click", "Surface:exit",
            "Surface:enter", "Surface:down", "Surface:up", "Surface:click", "Surface:exit" }, _events);
        Assert.Throws<ObjectDisposedException>(() => first.Press(new Vector2(1, 1)));
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheGestureGoesOn()
    {
        var image = Ui.Image("Faulty", _canvas.Transform, new(0, 0), new(400, 800));
        image.GameObject.AddComponent<ThrowingDownHandler>();
        Recorded(image);

        _pointer.Tap(new Vector2(10, 10));
        Frames(1);

        // The click comes later in the same gesture, so finding it shows that the failed down
        // handler did not cancel the press.
        Assert.Contains("Faulty:click", _events);
        Assert.Contains(Log.Entries, e => e.Channel == LogChannel.Error && e.Message.Contains("down handler failed"));
    }

    [Fact]
    public void PointsAreFoundOnAWorldSpaceCanvasThroughItsCamera()
    {
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        var world = new GameObject("Marker", new RectTransform());
        var canvas = world.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        canvas.RectTransform.SizeDelta = new Vector2(2, 2);
        // Ten units away, a 60-degree view reaches about 5.8 units from its centre, so the
        // marker's half side of 1 fills a small patch around (200, 400), and (20, 40) is well
        // clear of it.
        canvas.RectTransform.Position = new Vector3(0, 0, 10);
        var icon = canvas.GameObject.AddComponent<Image>();

        Assert.Same(icon.GameObject, EventSystem.Current.Raycast(new Vector2(200, 400)));
        Assert.Null(EventSystem.Current.Raycast(new Vector2(20, 40)));
    }

    [Fact]
    public void What_a_handler_changes_in_the_UI_is_seen_by_the_next_sample_of_the_same_frame()
    {
        Recorded(Ui.Image("Below", _canvas.Transform, new(0, 0), new(200, 200)));
        var above = Ui.Image("Above", _canvas.Transform, new(0, 0), new(200, 200));
        Recorded(above);
        above.GameObject.AddComponent<HideOnClick>();

        // Both taps are handled in one frame. The first click hides Above, so the second tap must
        // be tested against the changed UI and land on Below.
        _pointer.Tap(new Vector2(50, 50));
        _pointer.Tap(new Vector2(50, 50));
        _pointer.MoveTo(new Vector2(300, 300));
        Frames(1);

        // Exits of objects other than Below are filtered out, which leaves open whether the hidden
        // object is sent one.
        Assert.Equal(new[] { "Above:enter", "Above:down", "Above:up", "Above:click", "Below:enter", "Below:down", "Below:up", "Below:click", "Below:exit" },
            _events.Where(e => !e.EndsWith(":exit", StringComparison.Ordinal) || e.StartsWith("Below", StringComparison.Ordinal)));
        Assert.False(above.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_raycast_between_frames_sees_the_UI_as_it_is_now()
    {
        var image = Ui.Image("Target", _canvas.Transform, new(0, 0), new(200, 200));
        Assert.Same(image.GameObject, EventSystem.Current.Raycast(new Vector2(50, 50)));

        // No frame runs between this change and the next query, so the raycast cannot rely on
        // layout kept from a frame.
        image.GameObject.SetActive(false);

        Assert.Null(EventSystem.Current.Raycast(new Vector2(50, 50)));
    }

    /// <summary>
    /// Attaches a recorder that writes to the shared list and returns it, so that a test can also
    /// read the data of individual events.
    /// </summary>
    private PointerRecorder Recorded(Graphic graphic)
    {
        var recorder = graphic.GameObject.AddComponent<PointerRecorder>();
        recorder.Events = _events;
        return recorder;
    }

    /// <summary>
    /// Deactivates its own object during the click, changing the UI while input is still being
    /// handled.
    /// </summary>
    private sealed class HideOnClick : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => GameObject.SetActive(false);
    }

    /// <summary>
    /// Fails on each press, to show that an exception stays within one handler.
    /// </summary>
    private sealed class ThrowingDownHandler : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("down handler failed");
    }
}

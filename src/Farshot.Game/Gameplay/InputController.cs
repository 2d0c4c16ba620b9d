namespace Farshot.Game.Gameplay;

using System.Collections;
using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.UI;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

/// <summary>
/// Turns the player's touches on the full-screen input surface into class-wide events: press and release, the
/// start of a drag once the finger has moved past a small threshold, raw drag positions, drag positions scaled to
/// the screen width, a camera-relative joystick direction, and the end of the drag.
/// </summary>
/// <remarks>
/// The input surface (<c>_raycastCatcher</c>) is a transparent image on a child of this component's object, so
/// that its pointer callbacks come here and the release of a press still arrives after <see cref="Toggle"/>
/// switched the surface off. Every event handler is called on its own: one that throws is logged and the others,
/// and this controller's state, carry on.
/// </remarks>
public sealed class InputController : SingletonBehaviour<InputController>, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    /// <summary>The movement threshold in inches: the screen's dots per inch times this is the distance in pixels.</summary>
    public const float InitialInputTreshold = 0.005f;

    private const string HandlerContext = "InputController event handler";

    /// <summary>How pointer positions become directions.</summary>
    public InputType InputType;

    // Set by the scene template.
    [SerializeField] private Image? _raycastCatcher = null;
    [SerializeField] private bool _multiTouchEnabled = false;
    private Vector2 _lastPos;
    private Vector2 _delta;
    private Vector2 _dirScaled;
    private Camera? _mainCamera;
    private bool _active = true;
    private Vector2 _dragStart;
    private Vector2 _halfScreen;

    /// <summary>The key of the routine that waits for the movement threshold.</summary>
    public string WaitJoystickCoroutineKey = "WaitForJoystick";

    private bool _joystickEnabled;
    private bool _idle;
    private PointerEventData? _cachedEvent;
    private PointerEventData? _lastBeginEvent;

    static InputController() => StaticReset.Register(ResetStatics, 500);

    /// <summary>Whether a finger is down on the input surface.</summary>
    public static bool IsPressed { get; private set; }

    /// <summary>The press state changed: true on pointer down, false on pointer up and <see cref="Reset"/>.</summary>
    public static event Action<bool>? Pressed;

    /// <summary>A drag has started: (press x, press y, 0) in pixels.</summary>
    public static event Action<Vector3>? DragBegin;

    /// <summary>A finger went down at this press position (pixels).</summary>
    public static event Action<Vector2>? PointerDown;

    /// <summary>Raw drag: the current position and the per-callback delta, in pixels.</summary>
    public static event Action<Vector2, Vector2>? Dragging;

    /// <summary>Scaled drag: the scaled direction and its change since the previous scaled value.</summary>
    public static event Action<Vector2, Vector2>? ScaledDragging;

    /// <summary>Joystick drag: the direction as a horizontal world direction turned with the camera, and as (x, y, 0).</summary>
    public static event Action<Vector3, Vector3>? DragInProgress;

    /// <summary>The drag ended.</summary>
    public static event Action<PointerEventData>? DragEnd;

    /// <summary>The finger was lifted.</summary>
    public static event Action? PointerUp;

    /// <summary>The main camera, looked up again whenever the cached one is missing or destroyed.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (!Exists(_mainCamera))
            {
                _mainCamera = Camera.Main;
            }
            return _mainCamera;
        }
    }

    /// <summary>Whether the last drag has ended and no new drag has passed the threshold.</summary>
    public bool Idle => _idle;

    /// <summary>Switches the input surface and the forwarding of events on or off.</summary>
    public void Toggle(bool on)
    {
        _joystickEnabled = false;
        _active = on;
        if (Exists(_raycastCatcher))
        {
            _raycastCatcher.GameObject.SetActive(on);
        }
        if (on && IsPressed)
        {
            if (_lastBeginEvent is not null)
            {
                HandleDrag(_lastBeginEvent);
            }
            // The next drag callback first announces the drag that is going on.
            _cachedEvent = new PointerEventData(EventSystem.Current);
        }
        StopThresholdRoutine();
    }

    /// <summary>Releases any press and switches off.</summary>
    public void Reset()
    {
        IsPressed = false;
        Guard.RunEach(Pressed, false, HandlerContext);
        Toggle(false);
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (_active)
        {
            Guard.RunEach(PointerDown, eventData.PressPosition, HandlerContext);
        }
        _lastPos = Direction(eventData);
        IsPressed = true;
        Guard.RunEach(Pressed, true, HandlerContext);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragStart = eventData.Position;
        CoroutineController.StartCoroutine(WaitForJoystickEnabled(), WaitJoystickCoroutineKey, overrideIfExists: true, onFinished: stopped =>
        {
            if (!stopped)
            {
                ThresholdPassed(eventData);
            }
        });
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => HandleDrag(eventData);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        _joystickEnabled = false;
        _idle = true;
        if (_active)
        {
            Guard.RunEach(DragEnd, eventData, HandlerContext);
        }
        else
        {
            _cachedEvent = null;
        }
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (_active)
        {
            Guard.RunEach(PointerUp, HandlerContext);
        }
        StopThresholdRoutine();
        IsPressed = false;
        Guard.RunEach(Pressed, false, HandlerContext);
        _cachedEvent = null;
    }

    /// <summary>Applies the scene's multi-touch switch once the singleton is established.</summary>
    protected override void OnAwake() => Input.MultiTouchEnabled = _multiTouchEnabled;

    /// <inheritdoc />
    protected override void Start()
    {
        _joystickEnabled = false;
        _idle = false;
        _halfScreen = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
    }

    private IEnumerator WaitForJoystickEnabled()
    {
        while (!_joystickEnabled)
        {
            yield return null;
        }
    }

    private void ThresholdPassed(PointerEventData eventData)
    {
        _idle = false;
        if (_active)
        {
            Guard.RunEach(DragBegin, new Vector3(eventData.PressPosition, 0f), HandlerContext);
            _lastBeginEvent = eventData;
        }
        else
        {
            _cachedEvent = eventData;
        }
    }

    private void HandleDrag(PointerEventData eventData)
    {
        if (!_joystickEnabled && Vector2.Distance(eventData.Position, eventData.PressPosition) > Screen.Dpi * InitialInputTreshold)
        {
            _joystickEnabled = true;
        }
        if (InputType == InputType.ScaledScreenSpace)
        {
            var scaled = Direction(eventData);
            var change = scaled - _lastPos;
            _dirScaled = scaled;
            _lastPos = scaled;
            _delta = change;
            Guard.RunEach(ScaledDragging, scaled, change, HandlerContext);
            return;
        }
        if (InputType == InputType.LocalJoystick && !_joystickEnabled)
        {
            return;
        }
        var direction = Direction(eventData);
        var yaw = MainCamera?.Transform.EulerAngles.Y ?? 0f;
        var world = Vector3.Transform(new Vector3(direction.X, 0f, direction.Y), QuaternionMath.Euler(0f, yaw, 0f));
        if (!_active)
        {
            return;
        }
        if (_cachedEvent is not null)
        {
            Guard.RunEach(DragBegin, new Vector3(eventData.PressPosition, 0f), HandlerContext);
            _cachedEvent = null;
        }
        Guard.RunEach(Dragging, eventData.Position, eventData.Delta, HandlerContext);
        Guard.RunEach(DragInProgress, world, new Vector3(direction, 0f), HandlerContext);
    }

    private Vector2 Direction(PointerEventData eventData) => InputType switch
    {
        InputType.LocalJoystick => eventData.Position - eventData.PressPosition,
        InputType.ScreenSpace => eventData.Position - _halfScreen,
        _ => eventData.Position / Math.Max(1, Screen.Width),
    };

    private void StopThresholdRoutine()
    {
        if (CoroutineController.IsCoroutineRunning(WaitJoystickCoroutineKey))
        {
            CoroutineController.StopCoroutine(WaitJoystickCoroutineKey);
        }
    }

    private static void ResetStatics()
    {
        IsPressed = false;
        Pressed = null;
        DragBegin = null;
        PointerDown = null;
        Dragging = null;
        ScaledDragging = null;
        DragInProgress = null;
        DragEnd = null;
        PointerUp = null;
    }
}

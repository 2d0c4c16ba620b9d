namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Scene;

/// <summary>
/// Turns pointer movements into UI callbacks at the start of every frame. For each pointer: pointer down goes to
/// the topmost raycast target under it (or the nearest parent with a handler); enter and exit follow the object
/// under it; once the pressed pointer has moved more than <see cref="PixelDragThreshold"/> pixels from the press,
/// begin drag, then drag on every move; on release pointer up goes to the pressed object, click follows when
/// the release is over the pressed object and no drag began, then end drag when one began.
/// </summary>
/// <remarks>
/// The pointers come from <see cref="IPointerSource"/>s: the mouse whenever a window is open, and any number of
/// added sources (scripted pointers). With <see cref="Input.MultiTouchEnabled"/> off, a press while another
/// pointer is down is ignored until that pointer is released. A handler that throws is logged and skipped.
/// </remarks>
public sealed class EventSystem
{
    private static EventSystem? _current;
    private static IDisposable? _frameSystem;

    private readonly List<IPointerSource> _sources = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly HashSet<int> _ignoredPresses = new();
    private readonly List<PointerSample> _samples = new();
    private readonly List<IPointerSource> _sourcesRead = new();
    private readonly UiDrawList _drawList = new();

    // While a frame's samples are dispatched, the draw list built for one sample serves the next unless a handler
    // ran in between (only handlers run between two samples, so only they can change the UI meanwhile).
    private bool _dispatchingFrame;
    private bool _drawListBuilt;
    private long _deliveriesAtBuild;

    static EventSystem() => StaticReset.Register(() =>
    {
        _current = null;
        _frameSystem = null;
    }, 1000);

    private EventSystem()
    {
    }

    /// <summary>The process's event system.</summary>
    public static EventSystem Current => _current ??= new EventSystem();

    /// <summary>How far, in pixels, a pressed pointer must move from the press before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The records of the pointers seen so far, by pointer id.</summary>
    public IReadOnlyDictionary<int, PointerEventData> Pointers => _pointers;

    /// <summary>Makes the frame loop dispatch pointer events (in its input phase). Canvases and pointer sources do
    /// this when they appear.</summary>
    public static void EnsureInstalled()
    {
        _ = Current;
        _frameSystem ??= Runtime.AddSystem(FramePhase.Input, "UI events", () => Current.Update());
    }

    /// <summary>Adds a pointer source; its samples are dispatched from the next frame on.</summary>
    public void AddSource(IPointerSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
        EnsureInstalled();
    }

    /// <summary>Removes a pointer source.</summary>
    public void RemoveSource(IPointerSource source) => _sources.Remove(source);

    /// <summary>The topmost raycast target at a screen point, or null: the object of the last graphic drawn there
    /// that catches the pointer (masks and canvas groups respected).</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        UpdateDrawList();
        return UiRaycast.Topmost(_drawList, screenPoint);
    }

    /// <summary>Dispatches one pointer sample now. The frame loop does this for every source; call it directly
    /// only to feed a pointer that is not a source.</summary>
    public void Dispatch(PointerSample sample)
    {
        if (!_pointers.TryGetValue(sample.PointerId, out var data))
        {
            data = new PointerEventData(this) { PointerId = sample.PointerId, Position = sample.Position };
            _pointers[sample.PointerId] = data;
        }
        data.Delta = sample.Position - data.Position;
        data.Position = sample.Position;
        var down = sample.IsDown;
        if (_ignoredPresses.Contains(sample.PointerId))
        {
            if (!down)
            {
                _ignoredPresses.Remove(sample.PointerId);
            }
            return;
        }
        if (down && !data.IsPressed && !Input.MultiTouchEnabled && AnotherPointerDown(sample.PointerId))
        {
            _ignoredPresses.Add(sample.PointerId);
            return;
        }

        UpdateDrawList();
        var hit = UiRaycast.Topmost(_drawList, sample.Position);
        data.PointerCurrentRaycast = hit;
        if (down && !data.IsPressed)
        {
            UpdateHover(data, hit);
            Press(data, hit);
        }
        else if (down)
        {
            UpdateHover(data, hit);
            Drag(data);
        }
        else if (data.IsPressed)
        {
            Release(data, hit);
            UpdateHover(data, sample.Hovers ? hit : null);
        }
        else
        {
            UpdateHover(data, sample.Hovers ? hit : null);
        }
    }

    private void Update()
    {
        _samples.Clear();
        if (Screen.HasWindow)
        {
            MousePointer.Shared.ReadSamples(_samples);
        }
        // A source may remove itself (or others) while its events run.
        _sourcesRead.AddRange(_sources);
        foreach (var source in _sourcesRead)
        {
            source.ReadSamples(_samples);
        }
        _sourcesRead.Clear();
        _dispatchingFrame = true;
        _drawListBuilt = false;
        try
        {
            foreach (var sample in _samples)
            {
                Dispatch(sample);
            }
        }
        finally
        {
            _dispatchingFrame = false;
            _drawListBuilt = false;
        }
    }

    // Anything may have changed the UI since the last frame, or since a call from outside the frame's dispatch.
    private void UpdateDrawList()
    {
        if (_drawListBuilt && _deliveriesAtBuild == UiEvents.Deliveries)
        {
            return;
        }
        Canvas.ForceUpdateCanvases();
        _drawList.Build();
        _drawListBuilt = _dispatchingFrame;
        _deliveriesAtBuild = UiEvents.Deliveries;
    }

    private bool AnotherPointerDown(int pointerId)
    {
        foreach (var (id, data) in _pointers)
        {
            if (id != pointerId && data.IsPressed)
            {
                return true;
            }
        }
        return false;
    }

    private static void Press(PointerEventData data, GameObject? hit)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.RawPointerPress = hit;
        var press = UiEvents.ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = press ?? UiEvents.FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.IsPointerMoving)
        {
            return;
        }
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) > PixelDragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            UiEvents.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.Dragging && data.PointerDrag is not null)
        {
            UiEvents.Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private static void Release(PointerEventData data, GameObject? hit)
    {
        data.IsPressed = false;
        var press = data.PointerPress;
        UiEvents.Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = UiEvents.FindHandler<IPointerClickHandler>(hit);
        if (press is not null && ReferenceEquals(press, clickHandler) && data.EligibleForClick)
        {
            UiEvents.Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && data.PointerDrag is not null)
        {
            UiEvents.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came over, below the deepest
    /// object the old and the new target share.</summary>
    private static void UpdateHover(PointerEventData data, GameObject? target)
    {
        if (target is not null && !target.IsAlive)
        {
            target = null;
        }
        var hovered = data.HoveredList;
        if (target is null || data.PointerEnter is null || !data.PointerEnter.IsAlive)
        {
            // The deepest object leaves first, as when the pointer moves from a child to its parent.
            for (var t = data.PointerEnter?.Transform; t is not null; t = t.Parent)
            {
                if (hovered.Remove(t.GameObject))
                {
                    UiEvents.Execute<IPointerExitHandler>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
                }
            }
            foreach (var old in hovered.ToArray())
            {
                UiEvents.Execute<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
            }
            hovered.Clear();
            data.PointerEnter = null;
            if (target is null)
            {
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, target))
        {
            return;
        }
        var common = CommonAncestor(data.PointerEnter, target);
        for (var t = data.PointerEnter?.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            UiEvents.Execute<IPointerExitHandler>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
            hovered.Remove(t.GameObject);
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            UiEvents.Execute<IPointerEnterHandler>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
            hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform == t || b.Transform.IsChildOf(t))
            {
                return t.GameObject;
            }
        }
        return null;
    }
}

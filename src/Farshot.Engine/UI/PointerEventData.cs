namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Scene;

/// <summary>
/// The record of one pointer as the <see cref="EventSystem"/> hands it to handlers: positions in screen pixels
/// from the bottom-left corner, and the objects the pointer presses, drags and is over. One record lives as long
/// as its pointer; every callback of a gesture sees the same record with its values of that moment.
/// </summary>
public sealed class PointerEventData
{
    private readonly List<GameObject> _hovered = new();

    /// <summary>An empty record belonging to <paramref name="eventSystem"/> (the current one when null).</summary>
    public PointerEventData(EventSystem? eventSystem = null) => EventSystem = eventSystem ?? EventSystem.Current;

    /// <summary>The event system the record belongs to.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Which pointer this is (each pointer source numbers its own).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down for the current (or last) press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The movement since the previous callback for this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer at the last update, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (pointer down, or click when nothing takes the down), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The raycast target that was under the pointer when it went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drag callbacks of the current press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The raycast target the pointer is over, as last announced through enter and exit.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The objects that received enter and not yet exit.</summary>
    public IReadOnlyList<GameObject> Hovered => _hovered;

    /// <summary>Whether a drag began during the current press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a release now would still click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the pointer moved since the previous callback.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    internal List<GameObject> HoveredList => _hovered;

    /// <inheritdoc />
    public override string ToString() =>
        $"pointer {PointerId} at {Position}, pressed at {PressPosition}, delta {Delta}, press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}";
}

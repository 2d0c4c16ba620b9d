/*
 * Records pointer callbacks so that a test can compare their order and values. The handler methods
 * pass a short event name to Record, which appends one entry to Events and one to Data, so the two
 * lists grow in step.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>Writes every pointer callback it receives as "object:event" into a shared list.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Settable so that several recorders can write to one list and show the order across objects.
    /// Data stays separate per recorder, so its indexes then no longer match those of the shared
    /// list.
    /// </summary>
    public List<string> Events { get; set; } = new();

    /// <summary>The pointer's values at each callback (the record itself changes as the gesture goes on).</summary>
    public List<(Vector2 Position, Vector2 PressPosition, Vector2 Delta)> Data { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Record("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Record("click", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Record("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Record("exit", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Record("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Record("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Record("end", eventData);

    /// <summary>
    /// Copies the vectors out at once, because later callbacks may find the same event data
    /// changed.
    /// </summary>
    private void Record(string what, PointerEventData data)
    {
        Events.Add($"{Name}:{what}");
        Data.Add((data.Position, data.PressPosition, data.Delta));
    }
}

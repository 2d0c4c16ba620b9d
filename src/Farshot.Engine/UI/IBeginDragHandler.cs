namespace Farshot.Engine.UI;

/// <summary>Receives the start of a drag: the pressed pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>A drag of the element began.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

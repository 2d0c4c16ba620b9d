namespace Farshot.Engine.UI;

/// <summary>Receives the end of a drag, after the release.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The drag of the element ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}

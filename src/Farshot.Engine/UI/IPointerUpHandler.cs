namespace Farshot.Engine.UI;

/// <summary>Receives the release of a pointer that was pressed on the element, wherever it is released.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The pointer that pressed the element was released.</summary>
    void OnPointerUp(PointerEventData eventData);
}

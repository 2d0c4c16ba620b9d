namespace Farshot.Engine.UI;

/// <summary>Receives a click: a release over the element that was pressed, with no drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>The element was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}

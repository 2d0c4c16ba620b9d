namespace Farshot.Engine.UI;

/// <summary>Receives the press of a pointer over the element (or a child without a handler of its own).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A pointer went down over the element.</summary>
    void OnPointerDown(PointerEventData eventData);
}

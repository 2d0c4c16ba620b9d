namespace Farshot.Engine.UI;

/// <summary>Receives the pointer's arrival over the element or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer came over the element.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

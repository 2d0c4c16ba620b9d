namespace Farshot.Engine.UI;

/// <summary>Receives every move of a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved during a drag of the element.</summary>
    void OnDrag(PointerEventData eventData);
}

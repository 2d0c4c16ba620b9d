namespace Farshot.Engine.UI;

/// <summary>Receives the pointer's leaving the element and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left the element.</summary>
    void OnPointerExit(PointerEventData eventData);
}

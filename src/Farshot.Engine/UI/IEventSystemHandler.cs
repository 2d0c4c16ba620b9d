namespace Farshot.Engine.UI;

/// <summary>The base of the interfaces through which components receive pointer events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler
{
}

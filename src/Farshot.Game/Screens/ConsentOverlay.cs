namespace Farshot.Game.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.UI;
using Farshot.Sdk.Navigation;

/// <summary>The consent overlay: a click on one of its text's links opens the link's address in the browser.</summary>
public sealed class ConsentOverlay : OverlayView, IPointerClickHandler
{
    // Scene data: the text with embedded links.
    [SerializeField] private Text? _linkText = null;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Exists(_linkText) && _linkText.FindLinkAt(eventData.Position, null) is { Length: > 0 } address)
        {
            Application.OpenUrl(address);
        }
    }
}

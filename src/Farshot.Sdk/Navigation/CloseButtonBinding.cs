namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>Shows or hides a view's close button with the elements that go with it; a shown button answers its clicks.</summary>
internal static class CloseButtonBinding
{
    public static void SetVisibility(Button? closeButton, List<GameObject>? elements, Action onClick, bool visible)
    {
        if (!EngineObject.Exists(closeButton))
        {
            return;
        }
        closeButton.GameObject.SetActive(visible);
        if (elements is not null)
        {
            foreach (var element in elements)
            {
                if (EngineObject.Exists(element))
                {
                    element.SetActive(visible);
                }
            }
        }
        closeButton.OnClick.RemoveListener(onClick);
        if (visible)
        {
            closeButton.OnClick.AddListener(onClick);
        }
    }
}

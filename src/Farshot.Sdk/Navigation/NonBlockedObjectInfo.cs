namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Scene;

/// <summary>A scene object that the dimming backdrop lifts above itself while one of its popups or overlays is shown.</summary>
public sealed class NonBlockedObjectInfo
{
    /// <summary>The object to lift.</summary>
    public GameObject? Object;

    /// <summary>The object's parent when the backdrop's manager was created; it returns there.</summary>
    [NonSerialized] public Transform? OriginalParent;

    /// <summary>The popup and overlay content types for which the object is lifted.</summary>
    public List<string> ContentTypes = new();
}

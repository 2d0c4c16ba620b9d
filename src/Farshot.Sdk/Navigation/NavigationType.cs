namespace Farshot.Sdk.Navigation;

/// <summary>Where a registered popup joins the waiting list.</summary>
public enum NavigationType
{
    /// <summary>At the back: shown after every popup already waiting.</summary>
    Queue = 0,

    /// <summary>At the front: shown next.</summary>
    Stack = 1,
}

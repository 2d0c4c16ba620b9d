namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// The base of every content view (panel, popup, overlay). A view is a scene object that exists from the start,
/// inactive; opening activates it and closing deactivates it. The view reports when it is fully shown
/// (<see cref="OnOpened"/>) and when it has closed (<see cref="OnClosed"/>); its manager follows those reports.
/// </summary>
public abstract class ContentBase : Behaviour
{
    // Set in the scene; each opening overwrites it with the parameters' content type.
    [SerializeField] private string _contentType = string.Empty;

    /// <summary>The content type this view is shown for.</summary>
    public string ContentType
    {
        get => _contentType;
        set => _contentType = value ?? string.Empty;
    }

    /// <summary>The close callback of the current opening.</summary>
    public Action<bool>? CloseCallback { get; set; }

    /// <summary>The open callback of the current opening.</summary>
    public Action? OpenCallback { get; set; }

    /// <summary>The parameters of the current opening, or null before the first.</summary>
    public ContentParams? Params { get; private set; }

    /// <summary>Raised when the view reports itself fully shown.</summary>
    public event Action? Opened;

    /// <summary>Raised when the view has closed, with its success value.</summary>
    public event Action<bool>? Closed;

    /// <summary>Raised when the view starts opening (it is active from then on).</summary>
    public event Action? Opening;

    /// <summary>The success value reported on close; derived views may set it.</summary>
    protected bool IsSuccess { get; set; }

    /// <summary>Takes the parameters and shows the view: <see cref="Initialize"/>, then <see cref="InternalActivateContent"/>.</summary>
    public virtual void Open(ContentParams contentParams)
    {
        Initialize(contentParams);
        InternalActivateContent();
    }

    /// <summary>Hides the view (deactivates its scene object).</summary>
    public virtual void Close() => GameObject.SetActive(false);

    /// <summary>Reports the view fully shown: raises <see cref="Opened"/>, then runs the open callback.</summary>
    public virtual void OnOpened()
    {
        Guard.RunEach(Opened, "Opened listener of " + Name);
        if (OpenCallback is { } callback)
        {
            Guard.Run(callback, "open callback of " + Name);
        }
    }

    /// <summary>Reports the view closed: raises <see cref="Closed"/> with <see cref="IsSuccess"/>, then runs the close callback.</summary>
    public virtual void OnClosed()
    {
        var success = IsSuccess;
        Guard.RunEach(Closed, success, "Closed listener of " + Name);
        if (CloseCallback is { } callback)
        {
            Guard.Run(callback, success, "close callback of " + Name);
        }
    }

    /// <summary>Stores the parameters and copies their callbacks and content type.</summary>
    public void Initialize(ContentParams contentParams)
    {
        ArgumentNullException.ThrowIfNull(contentParams);
        Params = contentParams;
        OpenCallback = contentParams.OpenCallback;
        CloseCallback = contentParams.CloseCallback;
        ContentType = contentParams.ContentType;
    }

    /// <summary>Activates the view's scene object, then raises <see cref="Opening"/>.</summary>
    public void InternalActivateContent()
    {
        GameObject.SetActive(true);
        OnOpening();
    }

    /// <summary>Raises <see cref="Opening"/>.</summary>
    public void OnOpening() => Guard.RunEach(Opening, "Opening listener of " + Name);
}

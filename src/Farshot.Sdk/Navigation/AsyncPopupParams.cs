namespace Farshot.Sdk.Navigation;

/// <summary>The parameters of an asynchronous popup: how long its content may take and the loading overlay shown meanwhile.</summary>
public class AsyncPopupParams : PopupParams
{
    /// <summary>The wait time that means no limit.</summary>
    public const int NoLimit = -1;

    /// <summary>Creates the parameters.</summary>
    /// <param name="contentType">The popup's content type.</param>
    /// <param name="waitTimeInSeconds">How long the content may take; <see cref="NoLimit"/> for no limit.</param>
    /// <param name="showLoadingOverlay">Show a loading overlay while the content is prepared.</param>
    /// <param name="loadingOverlayContentType">The loading overlay; empty keeps "LoadingOverlay".</param>
    /// <param name="navigationType">Where the popup joins the waiting list.</param>
    /// <param name="forceShow">Show it even while the panel blacklists it.</param>
    public AsyncPopupParams(string contentType, int waitTimeInSeconds, bool showLoadingOverlay, string? loadingOverlayContentType = null,
        NavigationType navigationType = NavigationType.Queue, bool forceShow = false)
        : base(contentType, navigationType, forceShow)
    {
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = showLoadingOverlay;
        if (!string.IsNullOrEmpty(loadingOverlayContentType))
        {
            LoadingOverlayContentType = loadingOverlayContentType;
        }
    }

    /// <summary>Wraps plain popup parameters (content type, force flag, navigation type) with a loading overlay.</summary>
    public AsyncPopupParams(PopupParams popupParams, int waitTimeInSeconds)
        : base(popupParams.ContentType, popupParams.NavigationType, popupParams.ForceShow)
    {
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = true;
    }

    /// <summary>How long the content may take, in seconds; <see cref="NoLimit"/> for no limit.</summary>
    public int WaitTimeInSeconds { get; set; }

    /// <summary>Whether a loading overlay shows while the content is prepared.</summary>
    public bool ShowLoadingOverlay { get; set; }

    /// <summary>The loading overlay's content type.</summary>
    public string LoadingOverlayContentType { get; set; } = CommonContentTypes.LoadingOverlay;
}

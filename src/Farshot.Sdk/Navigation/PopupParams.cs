namespace Farshot.Sdk.Navigation;

/// <summary>The parameters of a popup's opening. Two popup parameters are equal when their content types are.</summary>
public class PopupParams : ContentParams, IEquatable<PopupParams>
{
    /// <summary>Creates parameters for the popup <paramref name="contentType"/>.</summary>
    /// <param name="contentType">The popup's content type.</param>
    /// <param name="navigationType">Where the popup joins the waiting list.</param>
    /// <param name="forceShow">Show it even while the panel blacklists it (not while <see cref="PopupManager.ShouldOpenPopup"/> is false).</param>
    public PopupParams(string contentType, NavigationType navigationType = NavigationType.Queue, bool forceShow = false)
        : base(contentType)
    {
        NavigationType = navigationType;
        ForceShow = forceShow;
    }

    /// <summary>Where the popup joins the waiting list.</summary>
    public NavigationType NavigationType { get; set; }

    /// <summary>Whether the popup is shown even while the active panel blacklists it.</summary>
    public bool ForceShow { get; set; }

    /// <summary>The sorting order the manager gives the popup when it opens, for views that layer themselves.</summary>
    public int SortingOrder { get; set; }

    /// <inheritdoc />
    public bool Equals(PopupParams? other) => other is not null && string.Equals(ContentType, other.ContentType, StringComparison.Ordinal);

    /// <inheritdoc />
    public override bool Equals(object? obj) => Equals(obj as PopupParams);

    /// <inheritdoc />
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(ContentType ?? string.Empty);

    /// <inheritdoc />
    public override string ToString() => base.ToString() + " (" + NavigationType + (ForceShow ? ", forced" : string.Empty) + ")";
}

namespace Farshot.Sdk.Navigation;

/// <summary>What a caller passes to open a content: its content type and the optional callbacks of its opening.</summary>
public class ContentParams
{
    /// <summary>Creates parameters with no content type.</summary>
    public ContentParams()
    {
    }

    /// <summary>Creates parameters for <paramref name="contentType"/>.</summary>
    public ContentParams(string contentType) => ContentType = contentType;

    /// <summary>The content type to open, a key of the manager's definition table.</summary>
    public string ContentType { get; set; } = string.Empty;

    /// <summary>Runs when the content has closed, with the success value it reported.</summary>
    public Action<bool>? CloseCallback { get; set; }

    /// <summary>Runs when the content reports itself fully opened.</summary>
    public Action? OpenCallback { get; set; }

    /// <inheritdoc />
    public override string ToString() => GetType().Name + " " + ContentType;
}

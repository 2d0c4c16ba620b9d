namespace Farshot.GmProtocol;

/// <summary>One tracker endpoint: its path under the tracker base address and the fields of its form, in order.</summary>
public sealed class TrackerEndpoint
{
    internal TrackerEndpoint(string path, IReadOnlyList<FormField> envelope, FormField? requestKey, FormField[] fields)
    {
        Path = path;
        Fields = fields;
        RequestKey = requestKey;
        Form = [.. envelope, .. fields, .. requestKey is null ? Array.Empty<FormField>() : [requestKey]];
    }

    /// <summary>The path after the base address ("initialize"); the address is "{base}/{path}".</summary>
    public string Path { get; }

    /// <summary>The endpoint's own fields, in the order the client writes them after the envelope.</summary>
    public IReadOnlyList<FormField> Fields { get; }

    /// <summary>
    /// The "requestKey" field that ends the form, or null when the endpoint takes none. The server answers a repeat
    /// of a key with its first answer and writes nothing; it takes these forms without the key as well, as older
    /// clients sent them.
    /// </summary>
    public FormField? RequestKey { get; }

    /// <summary>Whether a request of this endpoint may carry a "requestKey".</summary>
    public bool TakesRequestKey => RequestKey is not null;

    /// <summary>Every field of the form in order: the envelope, the endpoint's own fields, then the request key if any.</summary>
    public IReadOnlyList<FormField> Form { get; }

    /// <inheritdoc />
    public override string ToString() => Path;
}

namespace Farshot.Sdk.Gm;

using Farshot.Engine.Net;
using Farshot.GmProtocol;

/// <summary>One GM server endpoint as the client calls it: the protocol's endpoint, its time-out and how its body is sent.</summary>
public sealed class TalGmEndpoint
{
    internal TalGmEndpoint(TrackerEndpoint protocol, int timeoutSeconds, TalGmTransfer transfer)
    {
        Protocol = protocol;
        TimeoutSeconds = timeoutSeconds;
        Transfer = transfer;
    }

    /// <summary>The endpoint as the protocol defines it: its path and the fields of its form, in order.</summary>
    public TrackerEndpoint Protocol { get; }

    /// <summary>The path after the base address ("initialize").</summary>
    public string Path => Protocol.Path;

    /// <summary>The time-out in seconds: a server that never answers must not hold what the request carries for good.</summary>
    public int TimeoutSeconds { get; }

    /// <summary>Whether the body goes out whole or as the client chooses.</summary>
    public TalGmTransfer Transfer { get; }

    /// <summary>The full address under the configured base address: "{base}/{path}".</summary>
    public string Url => TalGm.TalGmTrackerUrl + "/" + Path;

    /// <summary>A POST of <paramref name="form"/> to <see cref="Url"/> with this endpoint's time-out and transfer mode; not yet sent.</summary>
    public WebRequest Post(WebForm form) => Post(form, TimeoutSeconds);

    /// <summary>A POST of <paramref name="form"/> to <see cref="Url"/> with the given time-out in seconds; not yet sent.</summary>
    public WebRequest Post(WebForm form, int timeoutSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(timeoutSeconds);
        var request = TalGmClient.Current.Transport.Post(Url, form);
        request.TimeoutSeconds = timeoutSeconds * TalGmEndpoints.TimeoutScale;
        request.ChunkedTransfer = Transfer == TalGmTransfer.ClientDefault;
        return request;
    }

    /// <inheritdoc />
    public override string ToString() => Path;
}

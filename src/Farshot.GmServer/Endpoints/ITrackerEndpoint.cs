namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;

/// <summary>One tracker endpoint: reads its fields from an authenticated call and answers it.</summary>
internal interface ITrackerEndpoint
{
    /// <summary>The endpoint this handler serves, with its path under "/tracker/" and its form.</summary>
    TrackerEndpoint Protocol { get; }

    /// <summary>
    /// Validates every field before writing anything, then writes through the server's writer and answers once that
    /// write has committed.
    /// </summary>
    /// <exception cref="TrackerRequestException">The request is refused; nothing was written.</exception>
    Task<TrackerAnswer> HandleAsync(TrackerCall call);
}

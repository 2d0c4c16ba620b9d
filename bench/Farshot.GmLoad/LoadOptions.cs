namespace Farshot.GmLoad;

/// <summary>One load run: where, as which game, what, how many at once and for how long.</summary>
public sealed record LoadOptions
{
    /// <summary>
    /// Tracker base URLs ("http://127.0.0.1:5080/tracker"). With several, the clients go in groups of as many as there
    /// are URLs, and each device of a group is sent once through every URL at about the same time, as when one device's
    /// requests reach servers behind one balancer.
    /// </summary>
    public required IReadOnlyList<Uri> TrackerUrls { get; init; }

    public required int GameId { get; init; }

    public required string Secret { get; init; }

    public LoadMix Mix { get; init; } = LoadMix.Initialize;

    public int Clients { get; init; } = 64;

    public TimeSpan Duration { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Sent before the measured time, to warm the server and the connections.</summary>
    public TimeSpan WarmUp { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The load stays on this machine: a URL whose host is not a loopback address is refused, so a mistyped address
    /// never sends a flood to someone else's server.
    /// </summary>
    /// <exception cref="ArgumentException">A URL is not http on loopback, or a number is out of range.</exception>
    public void Check()
    {
        foreach (var url in TrackerUrls)
        {
            if (url.Scheme != Uri.UriSchemeHttp || !url.IsLoopback)
            {
                throw new ArgumentException($"{url} is not an http address on this machine's loopback; the load tool sends only there.");
            }
        }
        if (TrackerUrls.Count == 0 || Clients is < 1 or > 4096 || Duration <= TimeSpan.Zero || Duration > TimeSpan.FromMinutes(30))
        {
            throw new ArgumentException("Give at least one URL, 1 to 4096 clients and a time of up to 30 minutes.");
        }
    }
}

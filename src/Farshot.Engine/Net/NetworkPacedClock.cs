namespace Farshot.Engine.Net;

using Farshot.Engine.Scene;
/// <summary>
/// Keeps a clock that never sleeps (a fast run) in step with the network: a frame does not begin while a web request
/// is in flight, it waits for the answer or the request's time-out. Every request then completes at the start of the
/// frame after it was sent, as seen from the game, so a fast run meets its server as a real-time run does and the same
/// seed against the same answers gives the same run.
/// </summary>
public sealed class NetworkPacedClock : IFrameClock
{
    private readonly IFrameClock _inner;

    /// <summary>Paces <paramref name="inner"/>, which gives the frames their length.</summary>
    public NetworkPacedClock(IFrameClock inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    /// <inheritdoc />
    public bool ShouldStop => _inner.ShouldStop;

    /// <inheritdoc />
    public double NextDelta()
    {
        WebTraffic.WaitWhileHeld();
        return _inner.NextDelta();
    }
}

namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;

/// <summary>How the server holds requests to the protocol's limits (<see cref="TrackerLimits"/>).</summary>
public static class GmServerLimits
{
    /// <summary>
    /// An oversized tracker body (above <see cref="TrackerLimits.MaxRequestBodyBytes"/>) up to this size is read to
    /// its end and thrown away before the 413 goes out. A client sends its whole body before it reads the answer;
    /// closing the connection under it would turn the clear refusal into a reset connection. A body declared or sent
    /// beyond this is refused at once and its connection closed.
    /// </summary>
    public const int MaxDrainedBodyBytes = 1024 * 1024;
}

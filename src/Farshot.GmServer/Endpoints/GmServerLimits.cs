namespace Farshot.GmServer.Endpoints;

/// <summary>Limits every request is held to.</summary>
public static class GmServerLimits
{
    /// <summary>Tracker bodies above this are refused with 413 and never parsed.</summary>
    public const int MaxRequestBodyBytes = 64 * 1024;

    /// <summary>
    /// An oversized tracker body up to this size is read to its end and thrown away before the 413 goes out. A client
    /// sends its whole body before it reads the answer; closing the connection under it would turn the clear refusal
    /// into a reset connection. A body declared or sent beyond this is refused at once and its connection closed.
    /// </summary>
    public const int MaxDrainedBodyBytes = 1024 * 1024;
}

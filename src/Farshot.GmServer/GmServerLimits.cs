namespace Farshot.GmServer;

/// <summary>Limits every request is held to.</summary>
public static class GmServerLimits
{
    /// <summary>Tracker bodies above this are refused with 413 before they are read.</summary>
    public const int MaxRequestBodyBytes = 64 * 1024;
}

namespace Farshot.GmProtocol;

/// <summary>
/// Limits of a whole request and of the values both sides compute. A request holds as many progress records, session
/// reports or confirmation keys as fit in its body; there is no other limit on a batch.
/// </summary>
public static class TrackerLimits
{
    /// <summary>The largest request body the server reads (64 KiB); a larger one is refused with code 4.</summary>
    public const int MaxRequestBodyBytes = 64 * 1024;

    /// <summary>
    /// The highest platform and environment code (the lowest is 0): the platforms are 1 iOS, 2 Android and the small
    /// code a simulated one is given, the environment is 3.
    /// </summary>
    public const int MaxDeviceCode = 255;

    /// <summary>
    /// The highest summed revenue of one impression record (the lowest is 0). Far above any real sum, and low enough
    /// that no total of such records can leave the range of a 64-bit float, whichever database adds them up.
    /// </summary>
    public const double MaxAdRevenue = 1_000_000;

    /// <summary>The lowest quality setting.</summary>
    public const int MinQualitySetting = 1;

    /// <summary>The highest quality setting: full quality.</summary>
    public const int MaxQualitySetting = 10;
}

namespace Farshot.GmProtocol;

/// <summary>
/// Limits of a whole request and of the values both sides compute. A request holds as many progress records, session
/// reports or confirmation keys as fit in its body; there is no other limit on a batch.
/// </summary>
public static class TrackerLimits
{
    /// <summary>The largest request body the server reads (64 KiB); a larger one is refused with code 4.</summary>
    public const int MaxRequestBodyBytes = 64 * 1024;

    /// <summary>The lowest quality setting.</summary>
    public const int MinQualitySetting = 1;

    /// <summary>The highest quality setting: full quality.</summary>
    public const int MaxQualitySetting = 10;
}

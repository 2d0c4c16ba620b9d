namespace Farshot.GmProtocol;

/// <summary>
/// The longest texts the server takes in a field, in characters. Anything longer is refused rather than cut, so
/// nothing is stored other than it was sent.
/// </summary>
public static class FieldLimits
{
    /// <summary>Ids: the device id and the advertising identifier.</summary>
    public const int Identifier = 128;

    /// <summary>Short texts: language, device model and system, and the texts of an impression.</summary>
    public const int ShortText = 256;

    /// <summary>The push token.</summary>
    public const int Token = 4096;

    /// <summary>A payment's currency code.</summary>
    public const int Currency = 16;

    /// <summary>Receipts, conversion data, progress, session data and confirmation keys are bounded only by the body limit.</summary>
    public const int Document = TrackerLimits.MaxRequestBodyBytes;
}

namespace Farshot.GmServer.Endpoints;
/// <summary>Longest accepted texts; anything longer is refused rather than cut, so nothing is stored other than it was sent.</summary>
internal static class FieldLimits
{
    public const int Identifier = 128;
    public const int ShortText = 256;
    public const int Token = 4096;

    /// <summary>Receipts, conversion data and session data are bounded only by the request body limit.</summary>
    public const int Document = GmServerLimits.MaxRequestBodyBytes;
}

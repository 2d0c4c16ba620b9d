namespace Farshot.GmProtocol;

/// <summary>
/// Values of the answer's "ServerReturnCode" member, its first. The client keeps and resends what a request carried
/// only when the code is -1, so -1 is reserved for failures that a later retry can cure (nothing was written); every
/// refusal of the request itself has a positive code.
/// </summary>
public static class ServerReturnCode
{
    /// <summary>The answer member that carries the code.</summary>
    public const string MemberName = "ServerReturnCode";

    /// <summary>The request was taken (HTTP 200).</summary>
    public const int Success = 0;

    /// <summary>The server was busy or failed and wrote nothing; send again later (HTTP 503 or 500).</summary>
    public const int TryAgain = -1;

    /// <summary>
    /// A field is missing, repeated or ill-typed, or the request is not a form POST (HTTP 400, or 405 and 415). Sending
    /// the same content again cannot succeed.
    /// </summary>
    public const int BadRequest = 1;

    /// <summary>Unknown game or wrong secret, one answer for both (HTTP 403).</summary>
    public const int NotAuthorized = 2;

    /// <summary>The player is not one of this game's (HTTP 404).</summary>
    public const int UnknownPlayer = 3;

    /// <summary>The body is larger than <see cref="TrackerLimits.MaxRequestBodyBytes"/> (HTTP 413).</summary>
    public const int BodyTooLarge = 4;

    /// <summary>There is no endpoint of that path (HTTP 404).</summary>
    public const int UnknownEndpoint = 5;
}

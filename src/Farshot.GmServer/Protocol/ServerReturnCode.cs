namespace Farshot.GmServer.Protocol;

/// <summary>
/// Values of the "ServerReturnCode" member. The client keeps and resends progress only when the code is -1, so -1 is
/// reserved for failures that a later retry can cure; every refusal of the request itself has a positive code.
/// </summary>
internal static class ServerReturnCode
{
    public const int Success = 0;
    public const int TryAgain = -1;
    public const int BadRequest = 1;
    public const int NotAuthorized = 2;
    public const int UnknownPlayer = 3;
    public const int BodyTooLarge = 4;
    public const int UnknownEndpoint = 5;
}

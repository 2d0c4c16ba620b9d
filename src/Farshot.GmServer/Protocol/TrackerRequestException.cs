namespace Farshot.GmServer.Protocol;

using Farshot.GmProtocol;

/// <summary>A tracker request is refused before anything is written; carries the HTTP status and the return code of the answer.</summary>
internal sealed class TrackerRequestException : Exception
{
    public TrackerRequestException(int httpStatus, int returnCode, string message)
        : base(message)
    {
        HttpStatus = httpStatus;
        ReturnCode = returnCode;
    }

    public int HttpStatus { get; }

    public int ReturnCode { get; }

    public static TrackerRequestException BadRequest(string message) =>
        new(TrackerHttpStatus.BadRequest, ServerReturnCode.BadRequest, message);
}

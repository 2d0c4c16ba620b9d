namespace Farshot.GmProtocol;

/// <summary>The HTTP statuses tracker answers are given, each with the <see cref="ServerReturnCode"/> it goes with.</summary>
public static class TrackerHttpStatus
{
    /// <summary>Taken: code 0, also for a repeat answered with its first answer.</summary>
    public const int Ok = 200;

    /// <summary>Refused as malformed: code 1. The answer's "error" names the field, never its value.</summary>
    public const int BadRequest = 400;

    /// <summary>Unknown game or wrong secret: code 2.</summary>
    public const int Forbidden = 403;

    /// <summary>Unknown player (code 3) or unknown endpoint (code 5).</summary>
    public const int NotFound = 404;

    /// <summary>Another method than POST: code 1.</summary>
    public const int MethodNotAllowed = 405;

    /// <summary>A body over the limit: code 4.</summary>
    public const int PayloadTooLarge = 413;

    /// <summary>A body that is not a form: code 1.</summary>
    public const int UnsupportedMediaType = 415;

    /// <summary>The server failed and wrote nothing: code -1.</summary>
    public const int InternalServerError = 500;

    /// <summary>The database was busy or unreachable and nothing was written: code -1.</summary>
    public const int ServiceUnavailable = 503;
}

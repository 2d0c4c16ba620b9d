namespace Farshot.GmServer.Storage;

/// <summary>
/// What a client tells about its device and build at initialization. <see cref="AppVersion"/> is the client version as
/// sent, the text the console shows and filters by; <see cref="ClientVersion"/> is the same as a number.
/// </summary>
internal sealed record DeviceReport(
    string DeviceId,
    int Platform,
    int Environment,
    int UserAge,
    string Language,
    string DeviceModel,
    string DeviceOs,
    double ClientVersion,
    double ClientApiVersion,
    string AppVersion);

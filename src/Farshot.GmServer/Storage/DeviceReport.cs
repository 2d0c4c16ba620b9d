namespace Farshot.GmServer.Storage;

/// <summary>What a client tells about its device and build at initialization.</summary>
internal sealed record DeviceReport(
    string DeviceId,
    int Platform,
    int Environment,
    int UserAge,
    string Language,
    string DeviceModel,
    string DeviceOs,
    double ClientVersion,
    double ClientApiVersion);

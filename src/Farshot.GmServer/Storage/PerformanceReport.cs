namespace Farshot.GmServer.Storage;

/// <summary>One "performance" report: the final quality setting a device chose and the frame rates around it.</summary>
internal sealed record PerformanceReport(string DeviceModel, string DeviceOs, int QualitySetting, int InitialFps, int FinalFps);

namespace Farshot.GmServer.Storage;

/// <summary>How a save went: the version now current, or a refusal because another save came first.</summary>
internal sealed record SettingsSaveOutcome(bool Saved, int CurrentVersion);

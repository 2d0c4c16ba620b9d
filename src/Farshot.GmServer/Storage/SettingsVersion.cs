namespace Farshot.GmServer.Storage;

/// <summary>One saved version of a game's remote or game settings.</summary>
internal sealed record SettingsVersion(int Version, string Content, string Author, long SavedAt);

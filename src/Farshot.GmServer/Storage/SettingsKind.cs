namespace Farshot.GmServer.Storage;

/// <summary>The two JSON objects of a game that the console edits: "settings" and "gameSettings" of the initialize answer.</summary>
internal enum SettingsKind
{
    Remote,
    Game,
}

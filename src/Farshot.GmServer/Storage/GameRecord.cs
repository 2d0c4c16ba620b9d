namespace Farshot.GmServer.Storage;
/// <summary>A provisioned game as stored: credential hashes and the data its clients receive at initialization.</summary>
internal sealed record GameRecord(
    int GameId,
    string SecretHash,
    string? QueryTokenHash,
    string GameSettings,
    string RemoteSettings,
    IReadOnlyList<AbTest> AbTests,
    int? QualitySetting)
{
    /// <summary>
    /// How often the stored game has changed: every change of its row adds one, so a server that kept the game from an
    /// earlier read knows whether it still holds what is stored.
    /// </summary>
    public long Revision { get; init; }

    /// <summary>This game as it was read, for a check that it is still what is stored.</summary>
    public GameRevision Stamp => new(GameId, Revision);
}

namespace Farshot.GmServer.Storage;
/// <summary>A provisioned game as stored: credential hashes and the data its clients receive at initialization.</summary>
internal sealed record GameRecord(
    int GameId,
    string SecretHash,
    string? QueryTokenHash,
    string GameSettings,
    string RemoteSettings,
    IReadOnlyList<AbTest> AbTests,
    int? QualitySetting);

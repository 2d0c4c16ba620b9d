namespace Farshot.GmServer.Storage;

/// <summary>What listing shows of a provisioned game: never its secret or query token, only whether a token is set.</summary>
public sealed record GameSummary(
    int GameId,
    bool HasQueryToken,
    IReadOnlyList<AbTest> AbTests,
    int? QualitySetting,
    DateTimeOffset CreatedAt,
    DateTimeOffset UpdatedAt,
    long PlayerCount);

namespace Farshot.GmServer.Provisioning;

using Farshot.GmServer.Storage;

/// <summary>
/// What to set on a game. On a new game, every value left null takes its default (a secret is required); on an existing
/// game, a null value keeps what is stored.
/// </summary>
public sealed class GameProvisioning
{
    public required int GameId { get; init; }

    /// <summary>The secret clients send as "secretKey"; stored only as a salted hash.</summary>
    public string? Secret { get; init; }

    /// <summary>The bearer token of the read-only query endpoint; a game without one has that endpoint closed.</summary>
    public string? QueryToken { get; init; }

    /// <summary>The game-settings JSON object returned as "gameSettings".</summary>
    public string? GameSettingsJson { get; init; }

    /// <summary>The remote-settings JSON object returned as "settings".</summary>
    public string? RemoteSettingsJson { get; init; }

    public IReadOnlyList<AbTest>? AbTests { get; init; }

    /// <summary>The "qualitySetting" (1 to 10) returned at initialization.</summary>
    public int? QualitySetting { get; init; }

    /// <summary>Stop returning a quality setting.</summary>
    public bool ClearQualitySetting { get; init; }
}

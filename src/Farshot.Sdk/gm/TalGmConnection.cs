namespace Farshot.Sdk.Gm;

/// <summary>
/// The GM connection as configuration hands it over: the server's base address, the game's id and its
/// secret. The secret is a credential: this type never prints it.
/// </summary>
public sealed class TalGmConnection
{
    /// <summary>A connection that talks to no server: the client runs as it does without a network.</summary>
    public static readonly TalGmConnection Offline = new(null, 0, string.Empty);

    /// <summary>Creates the connection; a non-empty address is checked (see <see cref="TalGmTrackerAddress.Normalize"/>).</summary>
    /// <exception cref="ArgumentException">The address is refused.</exception>
    public TalGmConnection(string? trackerUrl, int gameId, string? secretKey)
    {
        TrackerUrl = string.IsNullOrWhiteSpace(trackerUrl) ? null : TalGmTrackerAddress.Normalize(trackerUrl);
        GameId = gameId;
        SecretKey = secretKey ?? string.Empty;
    }

    /// <summary>The server's base address (ending in "/tracker"), or null for no server.</summary>
    public string? TrackerUrl { get; }

    /// <summary>The game's id on the server; 0 is refused by the initialization.</summary>
    public int GameId { get; }

    /// <summary>The game's secret on the server.</summary>
    public string SecretKey { get; }

    /// <inheritdoc />
    public override string ToString() => $"GM server {TrackerUrl ?? "(none)"}, game {GameId}";
}

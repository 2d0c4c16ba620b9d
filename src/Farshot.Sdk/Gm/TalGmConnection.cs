namespace Farshot.Sdk.Gm;

/// <summary>
/// The GM connection as configuration hands it over: the server's base address, the game's id and its
/// secret. The secret is a credential: this type never prints it, and it is read only when a request form is built.
/// </summary>
public sealed class TalGmConnection
{
    private readonly Func<string> _revealSecret;

    /// <summary>A connection that talks to no server: the client runs as it does without a network.</summary>
    public static readonly TalGmConnection Offline = new(null, 0, string.Empty);

    /// <summary>Creates the connection; a non-empty address is checked (see <see cref="TalGmTrackerAddress.Normalize"/>).</summary>
    /// <exception cref="ArgumentException">The address is refused.</exception>
    public TalGmConnection(string? trackerUrl, int gameId, string? secretKey)
        : this(trackerUrl, gameId, Constant(secretKey ?? string.Empty))
    {
    }

    /// <summary>
    /// Creates the connection with the secret kept where configuration holds it: <paramref name="revealSecret"/> is called
    /// each time a request form is built, and nowhere else.
    /// </summary>
    /// <exception cref="ArgumentException">The address is refused.</exception>
    public TalGmConnection(string? trackerUrl, int gameId, Func<string> revealSecret)
    {
        ArgumentNullException.ThrowIfNull(revealSecret);
        TrackerUrl = string.IsNullOrWhiteSpace(trackerUrl) ? null : TalGmTrackerAddress.Normalize(trackerUrl);
        GameId = gameId;
        _revealSecret = revealSecret;
    }

    /// <summary>The server's base address (ending in "/tracker"), or null for no server.</summary>
    public string? TrackerUrl { get; }

    /// <summary>The game's id on the server; 0 is refused by the initialization.</summary>
    public int GameId { get; }

    /// <summary>The configuration handed to the client once this connection is taken: the secret stays with its source.</summary>
    internal Func<string> SecretSource => _revealSecret;

    /// <inheritdoc />
    public override string ToString() => $"GM server {TrackerUrl ?? "(none)"}, game {GameId}";

    private static Func<string> Constant(string secret) => () => secret;
}

namespace Farshot.GmServer.Hosting;

using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>
/// The GM server a program runs inside its own process when no GM URL is configured: a game provisioned in
/// "&lt;data-dir&gt;/gm.db" with the credentials of "&lt;data-dir&gt;/gm-credentials.json", served on a free loopback port.
/// </summary>
public sealed class EmbeddedGmServer : IAsyncDisposable
{
    public const string DatabaseFileName = "gm.db";
    private readonly GmServerHost _host;

    private EmbeddedGmServer(GmServerHost host, GmCredentials credentials)
    {
        _host = host;
        Credentials = credentials;
    }

    /// <summary>The tracker base URL for the client, "http://127.0.0.1:PORT/tracker".</summary>
    public string TrackerUrl => _host.TrackerUrl;

    /// <summary>The game id and secret the client must send; the secret must never be logged or shown.</summary>
    public GmCredentials Credentials { get; }

    /// <summary>
    /// Loads or creates the credentials, provisions the game and starts the server. A database that cannot be used is
    /// moved aside (kept) and a fresh one created, so the game still starts; <paramref name="log"/> hears of it.
    /// The key derivations of the credentials are paid once per data folder: a start whose game is still as it was
    /// provisioned (<see cref="ProvisioningStamp"/>) derives nothing, and the client's first request derives nothing either.
    /// </summary>
    /// <exception cref="IOException">The data folder cannot be read or written.</exception>
    public static async Task<EmbeddedGmServer> StartAsync(string dataDirectory, Action<LogLevel, string>? log = null)
    {
        var credentialsPath = Path.Combine(dataDirectory, GmCredentialsFile.FileName);
        var load = GmCredentialsFile.LoadOrCreate(credentialsPath);
        if (load.SetAsidePath is not null)
        {
            log?.Invoke(LogLevel.Warning, $"GM server: the credentials file could not be read; it was moved to {load.SetAsidePath} and new credentials were created.");
        }
        var credentials = load.Credentials;
        var databasePath = Path.Combine(dataDirectory, DatabaseFileName);
        GameRecord game;
        try
        {
            game = Provision(databasePath, credentials, load.ProvisionedStamp);
        }
        catch (GmDatabaseException e)
        {
            var setAside = SetDatabaseAside(databasePath);
            log?.Invoke(LogLevel.Warning, $"GM server: {e.Message} It was moved to {setAside} and a new database was created.");
            game = Provision(databasePath, credentials, stamp: null);
        }
        var stamp = ProvisioningStamp.Of(credentials, game);
        if (stamp != load.ProvisionedStamp)
        {
            GmCredentialsFile.WriteProvisioned(credentialsPath, credentials, stamp);
        }
        var host = await GmServerHost.StartAsync(new GmServerHostOptions
        {
            DatabasePath = databasePath,
            Log = log,
            KnownCredentials = [(credentials.Secret, game.SecretHash), (credentials.QueryToken, game.QueryTokenHash!)],
            ServeConsole = false,
        });
        return new EmbeddedGmServer(host, credentials);
    }

    /// <summary>The game as stored once it accepts <paramref name="credentials"/>: as it is when its stamp still
    /// matches, else after provisioning.</summary>
    private static GameRecord Provision(string databasePath, GmCredentials credentials, string? stamp)
    {
        if (Find(databasePath, credentials.GameId) is { } stored && ProvisioningStamp.Matches(stamp, credentials, stored))
        {
            return stored;
        }
        GmProvisioning.EnsureGame(databasePath, credentials.GameId, credentials.Secret, credentials.QueryToken);
        return Find(databasePath, credentials.GameId)
               ?? throw new GmDatabaseException($"The GM database {databasePath} lost game {credentials.GameId} right after provisioning.");
    }

    private static GameRecord? Find(string databasePath, int gameId)
    {
        using var store = GmStore.Open(GmDatabaseLocation.Sqlite(databasePath));
        return store.Read((connection, transaction) => GameStore.Find(connection, transaction, gameId));
    }

    public ValueTask DisposeAsync() => _host.DisposeAsync();

    private static string SetDatabaseAside(string databasePath)
    {
        var setAside = $"{databasePath}.unusable-{DateTime.UtcNow:yyyyMMddHHmmss}";
        // The write-ahead log and shared-memory files belong to the database and move with it.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(databasePath + suffix))
            {
                File.Move(databasePath + suffix, setAside + suffix);
            }
        }
        return setAside;
    }
}

using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

namespace Farshot.GmServer.Hosting;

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
    /// </summary>
    /// <exception cref="IOException">The data folder cannot be read or written.</exception>
    public static async Task<EmbeddedGmServer> StartAsync(string dataDirectory, Action<LogLevel, string>? log = null)
    {
        var load = GmCredentialsFile.LoadOrCreate(Path.Combine(dataDirectory, GmCredentialsFile.FileName));
        if (load.SetAsidePath is not null)
        {
            log?.Invoke(LogLevel.Warning, $"GM server: the credentials file could not be read; it was moved to {load.SetAsidePath} and new credentials were created.");
        }
        var credentials = load.Credentials;
        var databasePath = Path.Combine(dataDirectory, DatabaseFileName);
        try
        {
            GmProvisioning.EnsureGame(databasePath, credentials.GameId, credentials.Secret, credentials.QueryToken);
        }
        catch (GmDatabaseException e)
        {
            var setAside = SetDatabaseAside(databasePath);
            log?.Invoke(LogLevel.Warning, $"GM server: {e.Message} It was moved to {setAside} and a new database was created.");
            GmProvisioning.EnsureGame(databasePath, credentials.GameId, credentials.Secret, credentials.QueryToken);
        }
        var host = await GmServerHost.StartAsync(new GmServerHostOptions { DatabasePath = databasePath, Log = log });
        return new EmbeddedGmServer(host, credentials);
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

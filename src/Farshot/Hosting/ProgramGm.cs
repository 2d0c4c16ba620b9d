using Farshot.Engine;
using Farshot.GmServer.Hosting;
using Farshot.Sdk.Gm;
using Microsoft.Extensions.Logging;

namespace Farshot;

/// <summary>
/// The program's side of the GM client: which server the client talks to, the embedded server when no address is
/// set, and the GM controller that lives for the whole run. <c>--offline</c> gives no server and no address; a
/// configured address is used alone; with none, a server is hosted in this process on a free loopback port, with a
/// game provisioned in &lt;data-dir&gt;/gm.db and its credentials in a file only the owner can read.
/// </summary>
internal sealed class ProgramGm : IDisposable
{
    private const string Source = "GM connection";

    private readonly EmbeddedGmServer? _server;

    private ProgramGm(TalGmConnection connection, EmbeddedGmServer? server)
    {
        Connection = connection;
        _server = server;
    }

    /// <summary>What the GM client connects to in this run.</summary>
    public TalGmConnection Connection { get; }

    /// <summary>Chooses the connection from the settings and starts the embedded server when it is the one.</summary>
    /// <exception cref="SettingsException">A configured address is refused, or comes without the game id or secret.</exception>
    public static ProgramGm Start(ProgramSettings settings)
    {
        if (settings.Offline)
        {
            return new ProgramGm(TalGmConnection.Offline, null);
        }
        if (settings.GmUrl is { } url)
        {
            return new ProgramGm(Configured(url, settings), null);
        }
        return StartEmbedded(settings.DataFolder);
    }

    /// <summary>Refuses a configured connection that cannot work, before the run writes anything.</summary>
    /// <exception cref="SettingsException">A configured address is refused, or comes without the game id or secret.</exception>
    public static void Check(ProgramSettings settings)
    {
        if (!settings.Offline && settings.GmUrl is { } url)
        {
            _ = Configured(url, settings);
        }
    }

    /// <summary>Puts the GM controller in place; it wakes now and starts initializing on the next frame.</summary>
    public void CreateController()
    {
        TalGmControllerBase.Connection = Connection;
        new GameObject(nameof(TalGmController)).AddComponent<TalGmController>();
    }

    /// <summary>Stops the embedded server, if one runs.</summary>
    public void Dispose() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static TalGmConnection Configured(string url, ProgramSettings settings)
    {
        if (settings.GmGameId is not { } gameId || settings.GmSecret is not { } secret)
        {
            throw new SettingsException(Source, "a GM address needs the game id and the secret as well (FARSHOT_GM_GAME_ID, FARSHOT_GM_SECRET)");
        }
        try
        {
            return new TalGmConnection(url, gameId, secret.Reveal());
        }
        catch (ArgumentException e)
        {
            throw new SettingsException(Source, e.Message);
        }
    }

    /// <summary>
    /// Starts the embedded server. A server that cannot start is logged and the run goes on without one, as a run
    /// without a network does: the game never waits on the GM server.
    /// </summary>
    private static ProgramGm StartEmbedded(string dataFolder)
    {
        try
        {
            var server = EmbeddedGmServer.StartAsync(dataFolder, Forward).GetAwaiter().GetResult();
            LogConsole.Info("GM server started in this process at " + server.TrackerUrl + ".");
            return new ProgramGm(new TalGmConnection(server.TrackerUrl, server.Credentials.GameId, server.Credentials.Secret), server);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            LogConsole.Error("The embedded GM server could not start; the game runs without one: " + e.Message);
            return new ProgramGm(TalGmConnection.Offline, null);
        }
    }

    private static void Forward(LogLevel level, string line)
    {
        var text = line.StartsWith("GM server", StringComparison.Ordinal) ? line : "GM server: " + line;
        switch (level)
        {
            case >= LogLevel.Error:
                LogConsole.Error(text);
                break;
            case LogLevel.Warning:
                LogConsole.Warning(text);
                break;
            default:
                LogConsole.Info(text);
                break;
        }
    }
}

namespace Farshot.Hosting;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.GmServer.Hosting;
using Farshot.Sdk.Gm;
using Farshot.Settings;
using Microsoft.Extensions.Logging;

/// <summary>
/// The program's side of the GM client: which server the client talks to, the embedded server when no address is
/// set, and the GM controller that lives for the whole run. <c>--offline</c> gives no server and no address; a
/// configured address is used alone; with none, a server is hosted in this process on a free loopback port, with a
/// game provisioned in &lt;data-dir&gt;/gm.db and its credentials in a file only the owner can read. The embedded
/// server starts on a worker once the first frame is drawn, and the controller joins once it serves, as a client
/// waits for any server to be reached.
/// </summary>
internal sealed class ProgramGm : IDisposable
{
    private const string Source = "GM connection";

    private readonly TalGmConnection? _connection;
    private readonly string? _embeddedFolder;
    private readonly bool _fast;
    private Task<EmbeddedGmServer?>? _server;
    private IDisposable? _startAfterFirstFrame;
    private IDisposable? _waitForServer;

    private ProgramGm(TalGmConnection connection) => _connection = connection;

    private ProgramGm(string embeddedFolder, bool fast)
    {
        _embeddedFolder = embeddedFolder;
        _fast = fast;
    }

    /// <summary>Chooses the connection from the settings and starts the embedded server when it is the one.</summary>
    /// <exception cref="SettingsException">A configured address is refused, or comes without the game id or secret.</exception>
    public static ProgramGm Start(ProgramSettings settings)
    {
        if (settings.Offline)
        {
            return new ProgramGm(TalGmConnection.Offline);
        }
        if (settings.GmUrl is { } url)
        {
            return new ProgramGm(Configured(url, settings));
        }
        // Hosting takes a few hundred milliseconds of work that the first frame need not wait for, and started beside
        // the program's own start-up it slows that down by as much (both load and compile code at once): it starts on a
        // worker once the first frame is drawn. A fast run starts it at once and waits for it at its first frame.
        var gm = new ProgramGm(settings.DataFolder, settings.Fast);
        if (settings.Fast)
        {
            gm.StartEmbedded();
        }
        else
        {
            gm._startAfterFirstFrame = Runtime.AddSystem(FramePhase.Render, "GM server start", gm.StartEmbedded, int.MaxValue);
        }
        return gm;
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

    /// <summary>
    /// Gives the run's one GM client, which the statics of the GM facades forward to, its parts: the configured
    /// connection (or none until the embedded server serves), the store just opened, the system's calendar and the
    /// engine's web requests. Called once the store is open.
    /// </summary>
    public void ConfigureClient() =>
        TalGmClient.Current.Configure(_connection ?? TalGmConnection.Offline, Preferences.Store, TimeProvider.System, TalGmTransport.Engine);

    /// <summary>Puts the GM controller in place (it wakes at once and starts initializing on the next frame); with the
    /// embedded server, at the start of the first frame that finds it serving, or given up. A fast run waits for it at
    /// its first frame instead, so that it meets the server on the same frame every time.</summary>
    public void CreateController()
    {
        if (_embeddedFolder is null)
        {
            CreateController(_connection!);
            return;
        }
        _waitForServer = Runtime.AddSystem(FramePhase.Input, "GM server wait", () =>
        {
            if (_server is null || (!_server.IsCompleted && !_fast))
            {
                return;
            }
            _waitForServer!.Dispose();
            _waitForServer = null;
            CreateController(_server.Result is { } server
                ? new TalGmConnection(server.TrackerUrl, server.Credentials.GameId, server.Credentials.Secret)
                : TalGmConnection.Offline);
        });
    }

    /// <summary>Stops the embedded server, if one runs (waiting for its start when the run ended first).</summary>
    public void Dispose()
    {
        _startAfterFirstFrame?.Dispose();
        _waitForServer?.Dispose();
        _server?.Result?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static void CreateController(TalGmConnection connection)
    {
        TalGmControllerBase.Connection = connection;
        new GameObject(nameof(TalGmController)).AddComponent<TalGmController>();
    }

    private static TalGmConnection Configured(string url, ProgramSettings settings)
    {
        if (settings.GmGameId is not { } gameId || settings.GmSecret is not { } secret)
        {
            throw new SettingsException(Source, "a GM address needs the game id and the secret as well (FARSHOT_GM_GAME_ID, FARSHOT_GM_SECRET)");
        }
        try
        {
            // The secret stays in its holder: the client reads it when it builds a request form, and nowhere else.
            return new TalGmConnection(url, gameId, secret.Reveal);
        }
        catch (ArgumentException e)
        {
            throw new SettingsException(Source, e.Message);
        }
    }

    /// <summary>
    /// Starts the embedded server (on a worker). A server that cannot start is logged and the run goes on without one,
    /// as a run without a network does: the game never waits on the GM server.
    /// </summary>
    // Also the drawing phase's last system, which stays in place (removing itself would make the loop skip the
    // system after it in that frame) and does nothing once the server is starting.
    private void StartEmbedded()
    {
        if (_server is null)
        {
            var folder = _embeddedFolder!;
            _server = Task.Run(() => HostEmbedded(folder));
        }
    }

    private static EmbeddedGmServer? HostEmbedded(string dataFolder)
    {
        try
        {
            var server = EmbeddedGmServer.StartAsync(dataFolder, Forward).GetAwaiter().GetResult();
            LogConsole.Info("GM server started in this process at " + server.TrackerUrl + ".");
            return server;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            LogConsole.Error("The embedded GM server could not start; the game runs without one: " + e.Message);
            return null;
        }
        catch (Exception e)
        {
            // Nothing on a worker may take the run down; the frames go on without a server.
            LogConsole.Exception(e, "The embedded GM server could not start; the game runs without one");
            return null;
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

namespace Farshot.GmServer.Hosting;

using Farshot.GmProtocol;
using Farshot.GmServer.Endpoints;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.Query;
using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

/// <summary>
/// A running GM server: Kestrel with the tracker endpoints, the query endpoint and "/healthz" over one SQLite file
/// or a PostgreSQL database that several servers share.
/// The desktop program runs one inside its own process; the server program runs one until it is stopped.
/// </summary>
public sealed class GmServerHost : IAsyncDisposable
{
    /// <summary>How long a connection may wait for a request's headers, and stay idle between requests.</summary>
    public static readonly TimeSpan ConnectionTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication _app;
    private readonly GmStore _store;

    private GmServerHost(WebApplication app, GmStore store, string baseUrl)
    {
        _app = app;
        _store = store;
        BaseUrl = baseUrl;
    }

    /// <summary>The bound address without a trailing slash, for example "http://127.0.0.1:41733".</summary>
    public string BaseUrl { get; }

    /// <summary>The tracker base URL clients are configured with: <see cref="BaseUrl"/> + "/tracker".</summary>
    public string TrackerUrl => BaseUrl + TrackerEndpoints.BasePath;

    /// <summary>Starts a server on a free loopback port over the database at <paramref name="databasePath"/>.</summary>
    public static Task<GmServerHost> StartAsync(string databasePath, Action<LogLevel, string>? log = null) =>
        StartAsync(new GmServerHostOptions { DatabasePath = databasePath, Log = log });

    /// <summary>Opens (or creates) the database, binds the address and starts serving.</summary>
    /// <exception cref="GmDatabaseException">The database cannot be used.</exception>
    public static async Task<GmServerHost> StartAsync(GmServerHostOptions options, CancellationToken cancellation = default)
    {
        var store = GmStore.Open(options.Database);
        try
        {
            return await StartAsync(options, store, cancellation);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static async Task<GmServerHost> StartAsync(GmServerHostOptions options, GmStore store, CancellationToken cancellation)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Farshot.GmServer" });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = TrackerLimits.MaxRequestBodyBytes;
            // A tracker request is one small form: a peer that takes longer for its headers, or keeps a connection
            // without sending anything, is not a client worth a connection.
            kestrel.Limits.RequestHeadersTimeout = ConnectionTimeout;
            kestrel.Limits.KeepAliveTimeout = ConnectionTimeout;
        });
        builder.WebHost.UseUrls(options.Url);
        builder.Services.AddRoutingCore();
        ConfigureLogging(builder.Logging, options);
        builder.Services.AddSingleton<IGmStore>(store);
        builder.Services.AddSingleton(options.Time);
        var verifier = new CredentialVerifier(CredentialHash.Load(store));
        foreach (var (secret, storedHash) in options.KnownCredentials)
        {
            verifier.Remember(secret, storedHash);
        }
        builder.Services.AddSingleton(verifier);
        foreach (var endpoint in ServedEndpoints.All())
        {
            builder.Services.AddSingleton<ITrackerEndpoint>(endpoint);
        }
        builder.Services.AddSingleton<TrackerPipeline>();
        builder.Services.AddSingleton<QueryApi>();
        if (options.ServeConsole)
        {
            builder.Services.AddGmConsole(options.ConsoleFiguresFreshFor, options.ConsoleSessionsFreshFor);
        }

        var app = builder.Build();
        store.Log = app.Services.GetRequiredService<ILogger<GmStore>>();
        if (options.TrustedProxies.Count > 0)
        {
            app.UseForwardedHeaders(ForwardedHeaders(options.TrustedProxies));
        }
        app.UseRouting();
        if (options.ServeConsole)
        {
            app.UseGmConsole();
        }
        var tracker = app.Services.GetRequiredService<TrackerPipeline>();
        var query = app.Services.GetRequiredService<QueryApi>();
        app.Map(TrackerEndpoints.BasePath + "/{endpoint}", (HttpContext context, string endpoint) => tracker.HandleAsync(context, endpoint));
        app.MapGet("/query/games/{gameId}/{view}", (HttpContext context, string gameId, string view) => query.HandleAsync(context, gameId, view));
        app.MapGet("/healthz", () => Results.Text("{\"status\":\"ok\"}", "application/json"));

        await app.StartAsync(cancellation);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new GmServerHost(app, store, address.TrimEnd('/'));
    }

    /// <summary>Completes when the server has stopped, or when <paramref name="cancellation"/> fires.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // After the last request: the writer commits what is queued before it stops.
        _store.Dispose();
    }

    /// <summary>
    /// Forwarded scheme and address from <paramref name="proxies"/> only. The addresses of "X-Forwarded-For" are taken
    /// from the right for as long as each came from a trusted proxy, so a chain of trusted proxies yields the client,
    /// and whatever a client wrote at the left of the header is never believed.
    /// </summary>
    private static ForwardedHeadersOptions ForwardedHeaders(IReadOnlyList<System.Net.IPAddress> proxies)
    {
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor
                | Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto,
            ForwardLimit = null,
        };
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies)
        {
            forwarded.KnownProxies.Add(proxy);
        }
        return forwarded;
    }

    private static void ConfigureLogging(ILoggingBuilder logging, GmServerHostOptions options)
    {
        logging.ClearProviders();
        if (options.Log is null)
        {
            return;
        }
        logging.SetMinimumLevel(options.MinimumLogLevel);
        // The web stack's own lines at Information describe every request; only its warnings and errors matter here.
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddProvider(new DelegateLoggerProvider(options.Log));
    }
}

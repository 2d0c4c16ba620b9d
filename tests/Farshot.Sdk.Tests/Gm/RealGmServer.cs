namespace Farshot.Sdk.Tests.Gm;

using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Cryptography;
using Farshot.Engine.Json;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;

/// <summary>
/// Our real GM server over a SQLite file in a temporary folder, with one game provisioned under a fresh random
/// secret. It can be started on a port chosen in advance, so that a client configured while it is down finds it
/// once it is up.
/// </summary>
public sealed class RealGmServer : IDisposable
{
    public const int GameId = 41;

    /// <summary>The remote settings the game serves: the tracking switches differ from the client's defaults.</summary>
    public const string RemoteSettingsJson =
        """{"idfaAuthenticationOnInitialize":false,"idfaAuthorizationInterval":5,"idfaAuthorizationWithCustomUi":true,"greeting":"hello"}""";

    public const string GameSettingsJson =
        """{"minClientVersion":0,"trackProgress":true,"liveTuneEnabled":false,"legacyMarketingEnabled":false,"appStoreId":"store-41"}""";

    private readonly string _folder;
    private GmServerHost? _host;

    /// <summary>A server whose game is given <paramref name="gameSettingsJson"/> (by default <see cref="GameSettingsJson"/>).</summary>
    public RealGmServer(string gameSettingsJson = GameSettingsJson)
    {
        _folder = Path.Combine(Path.GetTempPath(), "farshot-gm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DatabasePath = Path.Combine(_folder, "gm.db");
        Secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        QueryToken = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        GmProvisioning.Provision(DatabasePath, new GameProvisioning
        {
            GameId = GameId,
            Secret = Secret,
            QueryToken = QueryToken,
            GameSettingsJson = gameSettingsJson,
            RemoteSettingsJson = RemoteSettingsJson,
            AbTests = [new AbTest(9, 2)],
        });
        Port = FreeLoopbackPort();
    }

    public string DatabasePath { get; }

    public string Secret { get; }

    /// <summary>The bearer token of the game's read-only query endpoint.</summary>
    public string QueryToken { get; }

    /// <summary>The port the server listens on once started.</summary>
    public int Port { get; }

    public string TrackerUrl => $"http://127.0.0.1:{Port}/tracker";

    public bool IsRunning => _host is not null;

    public void Start()
    {
        if (_host is null)
        {
            _host = GmServerHost.StartAsync(new GmServerHostOptions { DatabasePath = DatabasePath, Url = $"http://127.0.0.1:{Port}" })
                .GetAwaiter().GetResult();
        }
    }

    public void Stop()
    {
        _host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _host = null;
    }

    /// <summary>
    /// What the server stored for the game, from its query endpoint: "players", "progress" (totals per step and status)
    /// or "sessions", parsed by the engine's JSON reader.
    /// </summary>
    public Dictionary<string, object?> Query(string view, long? playerId = null, long after = 0)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var url = $"http://127.0.0.1:{Port}/query/games/{GameId}/{view}?limit=1000&after={after}" + (playerId is { } id ? $"&playerId={id}" : "");
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", QueryToken);
        using var response = http.Send(request);
        var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, $"The {view} query failed with {(int)response.StatusCode}: {body}");
        return (Dictionary<string, object?>)Json.Parse(body)!;
    }

    /// <summary>The stored progress totals as (step, status) to (count, seconds).</summary>
    public Dictionary<(string Step, int Status), (long Count, long Seconds)> ProgressTotals(long playerId)
    {
        var totals = new Dictionary<(string Step, int Status), (long Count, long Seconds)>();
        for (long? after = 0; after is { } offset;)
        {
            var page = Query("progress", playerId, offset);
            foreach (var step in ((List<object?>)page["steps"]!).Cast<Dictionary<string, object?>>())
            {
                totals.Add(((string)step["stepName"]!, (int)(long)step["status"]!), ((long)step["stepCount"]!, (long)step["stepDuration"]!));
            }
            after = (long?)page["next"];
        }
        return totals;
    }

    /// <summary>The stored session reports as (key, seconds, confirmed), oldest first.</summary>
    public List<(string Key, long Seconds, bool Confirmed)> Sessions(long playerId)
    {
        var sessions = new List<(string Key, long Seconds, bool Confirmed)>();
        for (long? after = 0; after is { } id;)
        {
            var page = Query("sessions", playerId, id);
            sessions.AddRange(((List<object?>)page["sessions"]!).Cast<Dictionary<string, object?>>()
                .Select(session => ((string)session["key"]!, (long)session["duration"]!, session["confirmedAt"] is not null)));
            after = (long?)page["next"];
        }
        return sessions;
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

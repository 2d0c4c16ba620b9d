namespace Farshot.GmServer.Tests.Support;

using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Storage;
using Microsoft.Extensions.Logging;

/// <summary>
/// A real GM server on a free loopback port over a database in a temp folder, with two games provisioned. Shared by
/// the tests of one class; each test uses device ids of its own.
/// </summary>
public sealed class GmServerFixture : IAsyncLifetime, ITrackerServers
{
    private readonly TempFolder _folder = new();
    private GmServerHost? _host;

    public GmServerFixture()
    {
        DbPath = _folder.File("gm.db");
    }

    public string DbPath { get; }

    public GmDatabaseLocation Database => GmDatabaseLocation.Sqlite(DbPath);

    string ITrackerServers.BaseUrlOf(int server) => BaseUrl;

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public ConcurrentQueue<(LogLevel Level, string Line)> LogLines { get; } = new();

    public string BaseUrl => _host!.BaseUrl;

    public string TrackerUrl => _host!.TrackerUrl;

    public async Task InitializeAsync()
    {
        TestGames.Provision(GmDatabaseLocation.Sqlite(DbPath));
        _host = await GmServerHost.StartAsync(new GmServerHostOptions
        {
            DatabasePath = DbPath,
            Log = (level, line) => LogLines.Enqueue((level, line)),
            MinimumLogLevel = LogLevel.Trace,
            // Console tests look at figures right after posting the records behind them.
            ConsoleFiguresFreshFor = TimeSpan.Zero,
            ConsoleSessionsFreshFor = TimeSpan.Zero,
        });
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }
        _folder.Dispose();
    }

    int ITrackerServers.Count => 1;

    public string Snapshot() => DatabaseSnapshot.Take(DbPath);

    Task<TrackerReply> ITrackerServers.PostAsync(int server, string endpoint, IEnumerable<KeyValuePair<string, string>> fields) =>
        PostAsync(endpoint, fields);

    public long Scalar(string sql) => DatabaseSnapshot.Scalar(DbPath, sql);

    /// <summary>Posts a form in the given field order, as the client's form encoder does.</summary>
    public Task<TrackerReply> PostAsync(string endpoint, IEnumerable<KeyValuePair<string, string>> fields) =>
        SendAsync(endpoint, new FormUrlEncodedContent(fields));

    public async Task<TrackerReply> SendAsync(string endpoint, HttpContent content)
    {
        using var response = await Http.PostAsync($"{TrackerUrl}/{endpoint}", content);
        return new TrackerReply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Initializes a device of the main game and returns its player id.</summary>
    public async Task<long> NewPlayerAsync(string deviceId)
    {
        var reply = await PostAsync("initialize", TrackerForms.Initialize(deviceId));
        Assert.Equal(0, reply.ReturnCode);
        return reply.Long("playerId");
    }

    public async Task<(int Status, string Body)> QueryAsync(string path, string? token = TestGames.QueryToken)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{BaseUrl}/query/games/{path}");
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using var response = await Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A body of exactly <paramref name="size"/> bytes of valid form text, sent with or without a length.</summary>
    public static HttpContent OversizedForm(IEnumerable<KeyValuePair<string, string>> fields, int size, bool chunked)
    {
        var prefix = new FormUrlEncodedContent(fields).ReadAsStringAsync().Result + "&padding=";
        var body = Encoding.ASCII.GetBytes(prefix + new string('a', Math.Max(0, size - prefix.Length)));
        HttpContent content = chunked ? new StreamContent(new UnknownLengthStream(body)) : new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return content;
    }
}

/*
 * Starts two servers on one database, so that tests can post to either and see how they work side
 * by side. The database is created with the fixture; InitializeAsync provisions the games once,
 * then starts both hosts and stores them in the list that PostAsync and BaseUrlOf index by server
 * number. Scalar goes around the servers and reads the database directly.
 */
namespace Farshot.GmServer.Tests.Support;

using System.Collections.Concurrent;
using System.Globalization;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Storage;
using Microsoft.Extensions.Logging;
using Npgsql;

/// <summary>Two GM servers on free loopback ports sharing one fresh PostgreSQL database, with the test games provisioned.</summary>
public sealed class PostgresServersFixture : IAsyncLifetime, ITrackerServers
{
    /// <summary>
    /// Filled only when both hosts have started, so Count is 0 before InitializeAsync and 2 after
    /// it; server numbers other than 0 and 1 throw.
    /// </summary>
    private readonly List<GmServerHost> _hosts = [];

    /// <summary>
    /// Set once per fixture, so that provisioning, both hosts and Scalar share a database; a getter
    /// that called CreateDatabase would make a new one on each read.
    /// </summary>
    public string ConnectionString { get; } = PostgresCluster.CreateDatabase();

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public int Count => _hosts.Count;

    /// <summary>Every warning and error both servers logged, in the order they came.</summary>
    public ConcurrentQueue<string> Warnings { get; } = new();

    public GmDatabaseLocation Database => GmDatabaseLocation.Postgres(ConnectionString);

    public string BaseUrlOf(int server) => _hosts[server].BaseUrl;

    public IReadOnlyList<GmServerHost> Hosts => _hosts;

    public async Task InitializeAsync()
    {
        TestGames.Provision(GmDatabaseLocation.Postgres(ConnectionString));
        // Both hosts start together, so their startup work on the database can overlap. Their log
        // callbacks can also run in parallel, which the concurrent queue allows.
        var started = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ =>
            GmServerHost.StartAsync(new GmServerHostOptions
            {
                PostgresConnectionString = ConnectionString,
                ConsoleFiguresFreshFor = TimeSpan.Zero,
                ConsoleSessionsFreshFor = TimeSpan.Zero,
                Log = (_, line) => Warnings.Enqueue(line),
                MinimumLogLevel = LogLevel.Warning,
            })));
        _hosts.AddRange(started);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        foreach (var host in _hosts)
        {
            await host.DisposeAsync();
        }
    }

    public async Task<TrackerReply> PostAsync(int server, string endpoint, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var response = await Http.PostAsync($"{_hosts[server].TrackerUrl}/{endpoint}", new FormUrlEncodedContent(fields));
        return new TrackerReply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public long Scalar(string sql)
    {
        using var connection = new NpgsqlConnection(ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Convert takes the int, bigint or numeric that PostgreSQL may return; no row gives 0, and
        // a NULL throws.
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}

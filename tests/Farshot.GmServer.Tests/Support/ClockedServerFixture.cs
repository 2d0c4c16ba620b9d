/*
 * Runs a real server for tests whose records must carry chosen dates. InitializeAsync asks the
 * subclass for a database, provisions the games in it and starts the host on it, with Clock as its
 * time source. Tests then set the clock and post forms. The subclasses decide where the database
 * lives and what must be cleaned up after it.
 */
namespace Farshot.GmServer.Tests.Support;

using Farshot.GmServer.Hosting;
using Farshot.GmServer.Storage;

/// <summary>
/// A real GM server with the test games provisioned whose clock the test sets, so that records can be dated on any day;
/// on SQLite in a temp folder or on a fresh PostgreSQL database.
/// </summary>
public abstract class ClockedServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, so BaseUrl and PostAsync throw before that, while
    /// DisposeAsync copes with it.
    /// </summary>
    private GmServerHost? _host;

    public ManualClock Clock { get; } = new();

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public string BaseUrl => _host!.BaseUrl;

    public async Task InitializeAsync()
    {
        // Called once and kept, because the PostgreSQL override creates a new database on each
        // call: a second call would start the host on one without the games.
        var database = Database();
        TestGames.Provision(database);
        _host = await GmServerHost.StartAsync(new GmServerHostOptions
        {
            DatabasePath = database.SqlitePath,
            PostgresConnectionString = database.PostgresConnectionString,
            Time = Clock,
            ConsoleFiguresFreshFor = TimeSpan.Zero,
        });
    }

    public virtual async Task DisposeAsync()
    {
        Http.Dispose();
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }
    }

    public async Task<TrackerReply> PostAsync(string endpoint, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var response = await Http.PostAsync($"{_host!.TrackerUrl}/{endpoint}", new FormUrlEncodedContent(fields));
        return new TrackerReply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private protected abstract GmDatabaseLocation Database();
}

public sealed class SqliteClockedServerFixture : ClockedServerFixture
{
    private readonly TempFolder _folder = new();

    public override async Task DisposeAsync()
    {
        // The host goes first, as it works on the database file in the folder disposed next.
        await base.DisposeAsync();
        _folder.Dispose();
    }

    private protected override GmDatabaseLocation Database() => GmDatabaseLocation.Sqlite(_folder.File("gm.db"));
}

public sealed class PostgresClockedServerFixture : ClockedServerFixture
{
    private protected override GmDatabaseLocation Database() => GmDatabaseLocation.Postgres(PostgresCluster.CreateDatabase());
}

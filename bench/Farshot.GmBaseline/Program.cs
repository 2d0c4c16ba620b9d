// The yardstick for the GM server's speed: a plain minimal-API app that answers any tracker form post with a fixed JSON
// after inserting one row, on the same Kestrel and the same database libraries. It checks nothing and batches nothing.
// On SQLite each request takes the one write turn (SQLite has one writer; letting requests fight for its lock is far
// slower), opens a pooled connection and commits its own row, as a plain app would. On PostgreSQL each request commits
// its own row on a pooled connection, as many at once as the pool allows.
//   Farshot.GmBaseline (--db FILE | --postgres-env VARIABLE) [--urls http://127.0.0.1:5090]
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

var urls = Argument(args, "--urls") ?? "http://127.0.0.1:5090";
var store = Argument(args, "--postgres-env") is { } variable
    ? PostStore.Postgres(Environment.GetEnvironmentVariable(variable) ?? throw new ArgumentException($"The variable {variable} is not set."))
    : PostStore.Sqlite(Argument(args, "--db") ?? throw new ArgumentException("--db FILE or --postgres-env VARIABLE is required."));

var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Farshot.GmBaseline" });
builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
builder.WebHost.UseUrls(urls);
builder.Services.AddRoutingCore();
var app = builder.Build();
app.UseRouting();
app.MapPost("/tracker/{endpoint}", async (HttpContext context, string endpoint) =>
{
    var form = await context.Request.ReadFormAsync();
    await store.InsertAsync(endpoint, form["deviceId"].FirstOrDefault());
    return Results.Text("{\"ServerReturnCode\":0,\"playerId\":1}", "application/json");
});
app.MapGet("/healthz", () => Results.Text("{\"status\":\"ok\"}", "application/json"));
app.Run();

static string? Argument(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

/// <summary>Where the posts go: one row each, committed on its own.</summary>
internal sealed class PostStore
{
    private const string Table = "CREATE TABLE IF NOT EXISTS posts (post_id {0} PRIMARY KEY, endpoint TEXT NOT NULL, device_id TEXT, received_at BIGINT NOT NULL);";
    private const string Insert = "INSERT INTO posts (endpoint, device_id, received_at) VALUES (@endpoint, @deviceId, @now);";
    private readonly Func<Task<DbConnection>> _connect;
    private readonly SemaphoreSlim? _writeTurn;

    private PostStore(Func<Task<DbConnection>> connect, SemaphoreSlim? writeTurn)
    {
        _connect = connect;
        _writeTurn = writeTurn;
    }

    public static PostStore Sqlite(string path)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.GetFullPath(path), Pooling = true }.ToString();
        var store = new PostStore(async () =>
        {
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync();
            return connection;
        }, new SemaphoreSlim(1));
        store.Create("PRAGMA journal_mode = WAL;\n" + string.Format(System.Globalization.CultureInfo.InvariantCulture, Table, "INTEGER"));
        return store;
    }

    public static PostStore Postgres(string connectionString)
    {
        var dataSource = NpgsqlDataSource.Create(connectionString);
        var store = new PostStore(async () => await dataSource.OpenConnectionAsync(), null);
        store.Create(string.Format(System.Globalization.CultureInfo.InvariantCulture, Table, "BIGSERIAL"));
        return store;
    }

    public async Task InsertAsync(string endpoint, string? deviceId)
    {
        if (_writeTurn is not null)
        {
            await _writeTurn.WaitAsync();
        }
        try
        {
            await using var connection = await _connect();
            await using var command = connection.CreateCommand();
            command.CommandText = Insert;
            Add(command, "@endpoint", endpoint);
            Add(command, "@deviceId", deviceId);
            Add(command, "@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await command.ExecuteNonQueryAsync();
        }
        finally
        {
            _writeTurn?.Release();
        }
    }

    private void Create(string sql)
    {
        using var connection = _connect().GetAwaiter().GetResult();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }
}

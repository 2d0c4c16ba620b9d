// The yardstick for the GM server's speed: a plain minimal-API app that answers any tracker form post with a fixed JSON
// after inserting one SQLite row, on the same Kestrel and the same SQLite library. It checks nothing and batches
// nothing: each request takes the one write turn (SQLite has one writer; letting requests fight for its lock is far
// slower), opens a pooled connection and commits its own row, as a plain app would.
//   Farshot.GmBaseline --db FILE [--urls http://127.0.0.1:5090]
using Microsoft.Data.Sqlite;

var database = Argument(args, "--db") ?? throw new ArgumentException("--db FILE is required.");
var urls = Argument(args, "--urls") ?? "http://127.0.0.1:5090";
var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.GetFullPath(database), Pooling = true }.ToString();
using (var setup = new SqliteConnection(connectionString))
{
    setup.Open();
    using var command = setup.CreateCommand();
    command.CommandText = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS posts (post_id INTEGER PRIMARY KEY, endpoint TEXT NOT NULL, device_id TEXT, received_at INTEGER NOT NULL);
        """;
    command.ExecuteNonQuery();
}

var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Farshot.GmBaseline" });
builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
builder.WebHost.UseUrls(urls);
builder.Services.AddRoutingCore();
var writeTurn = new SemaphoreSlim(1);
var app = builder.Build();
app.UseRouting();
app.MapPost("/tracker/{endpoint}", async (HttpContext context, string endpoint) =>
{
    var form = await context.Request.ReadFormAsync();
    await writeTurn.WaitAsync();
    try
    {
        await InsertAsync(endpoint, form["deviceId"].FirstOrDefault());
    }
    finally
    {
        writeTurn.Release();
    }
    return Results.Text("{\"ServerReturnCode\":0,\"playerId\":1}", "application/json");
});
app.MapGet("/healthz", () => Results.Text("{\"status\":\"ok\"}", "application/json"));
app.Run();

async Task InsertAsync(string endpoint, string? deviceId)
{
    await using var connection = new SqliteConnection(connectionString);
    await connection.OpenAsync();
    await using var command = connection.CreateCommand();
    command.CommandText = "INSERT INTO posts (endpoint, device_id, received_at) VALUES ($endpoint, $deviceId, $now);";
    command.Parameters.AddWithValue("$endpoint", endpoint);
    command.Parameters.AddWithValue("$deviceId", (object?)deviceId ?? DBNull.Value);
    command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    await command.ExecuteNonQueryAsync();
}

static string? Argument(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

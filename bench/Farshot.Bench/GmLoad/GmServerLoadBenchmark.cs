namespace Farshot.Bench.GmLoad;

using System.Globalization;
using System.Security.Cryptography;
using Farshot.GmLoad;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;
using Npgsql;

/// <summary>
/// The GM server under the load tool beside the naive peer (the plain baseline app) on the same store, each a process of
/// its own on loopback with a fresh database, in one run: both mixes at 16, 64 and 256 clients, one and two GM servers,
/// on SQLite and, when FARSHOT_BENCH_POSTGRES holds the connection string of a role that may create databases, on
/// PostgreSQL. With two servers every device and report of a client group goes through both at about the same time.
/// </summary>
public sealed class GmServerLoadBenchmark : IBenchmark
{
    private const int GameId = 1;
    private const string PostgresVariable = "FARSHOT_BENCH_POSTGRES";
    private const string DatabaseVariable = "FARSHOT_BENCH_GM_DB";

    /// <summary>
    /// The naive peer's pool on PostgreSQL: about the driver's default of 100, less what the bench itself needs on a
    /// default cluster of 100 connections.
    /// </summary>
    private const int BaselinePoolSize = 90;

    private static readonly int[] ClientCounts = [16, 64, 256];

    public string Name => "gm-load";

    public string Description => "GM server vs its naive peer, both stores, 1 and 2 servers, 16/64/256 clients: [seconds=5] [warm-up=3] [sqlite|postgresql]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var warmUp = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var only = args.Length > 2 ? args[2] : null;
        var folder = Directory.CreateTempSubdirectory("farshot-bench-gm-load-").FullName;
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var cells = new List<Cell>();
        try
        {
            var stores = new List<Store> { new("SQLite", null) };
            if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } admin)
            {
                stores.Add(new Store("PostgreSQL", admin));
            }
            foreach (var store in stores.Where(s => only is null || s.Name.Equals(only, StringComparison.OrdinalIgnoreCase)))
            {
                foreach (var servers in new[] { 0, 1, 2 })
                {
                    using var started = await StartAsync(store, servers, folder, secret);
                    foreach (var mix in new[] { LoadMix.Initialize, LoadMix.Reports })
                    {
                        foreach (var clients in ClientCounts)
                        {
                            var result = await MeasureAsync(started.Servers, mix, clients, seconds, warmUp, secret);
                            var cell = new Cell(store.Name, servers, mix, clients, result);
                            Console.WriteLine($"  measured {cell.Name}: {result}");
                            cells.Add(cell);
                        }
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Print(cells, seconds, warmUp);
        return cells.All(c => c.Result.Failures == 0) ? 0 : 1;
    }

    /// <summary>The naive peer (<paramref name="servers"/> 0) or that many GM servers on one fresh database of <paramref name="store"/>.</summary>
    private static async Task<ServerSet> StartAsync(Store store, int servers, string folder, string secret)
    {
        var set = new ServerSet();
        try
        {
            var name = Guid.NewGuid().ToString("N");
            var environment = new Dictionary<string, string>();
            List<string> database;
            if (store.Admin is { } admin)
            {
                var connectionString = CreateDatabase(admin);
                environment[DatabaseVariable] = servers == 0
                    ? new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = BaselinePoolSize }.ConnectionString
                    : connectionString;
                database = ["--postgres-env", DatabaseVariable];
                if (servers > 0)
                {
                    GmProvisioning.EnsureGame(GmDatabaseLocation.Postgres(connectionString), GameId, secret);
                }
            }
            else
            {
                var path = Path.Combine(folder, name + ".db");
                database = ["--db", path];
                if (servers > 0)
                {
                    GmProvisioning.EnsureGame(path, GameId, secret);
                }
            }
            if (servers == 0)
            {
                set.Servers.Add(await ChildServer.StartAsync(BaselineAssembly(), database, environment));
            }
            for (var i = 0; i < servers; i++)
            {
                set.Servers.Add(await ChildServer.StartAsync(ServerAssembly(), ["serve", .. database], environment));
            }
            return set;
        }
        catch
        {
            set.Dispose();
            throw;
        }
    }

    private static async Task<LoadResult> MeasureAsync(IReadOnlyList<ChildServer> servers, LoadMix mix, int clients, int seconds,
        int warmUp, string secret) => await LoadRun.RunAsync(new LoadOptions
        {
            TrackerUrls = servers.Select(s => s.TrackerUrl).ToList(),
            GameId = GameId,
            Secret = secret,
            Mix = mix,
            Clients = clients,
            Duration = TimeSpan.FromSeconds(seconds),
            // Long enough for the tiered JIT to settle on a fresh server: its recompilations show in the first seconds.
            WarmUp = TimeSpan.FromSeconds(warmUp),
        });

    /// <summary>Every cell, each beside the naive peer of its store, mix and client count, and two servers beside one.</summary>
    private static void Print(List<Cell> cells, int seconds, int warmUp)
    {
        Console.WriteLine($"{seconds} s measured after a {warmUp} s warm-up per cell, each server a process of its own on loopback");
        Console.WriteLine($"  {"store",-10} {"server",-10} {"mix",-10} {"clients",7} {"req/s",8} {"p50 ms",7} {"p99 ms",7} {"not 200",7} {"x peer",6} {"x one",6}");
        foreach (var cell in cells)
        {
            var peer = cells.Single(c => c.Servers == 0 && (c.Store, c.Mix, c.Clients) == (cell.Store, cell.Mix, cell.Clients));
            var one = cells.SingleOrDefault(c => c.Servers == 1 && (c.Store, c.Mix, c.Clients) == (cell.Store, cell.Mix, cell.Clients));
            var result = cell.Result;
            var toOne = cell.Servers == 2 && one is not null ? (result.RequestsPerSecond / one.Result.RequestsPerSecond).ToString("F2", CultureInfo.InvariantCulture) : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {cell.Store,-10} {cell.ServerName,-10} {cell.Mix.ToString().ToLowerInvariant(),-10} {cell.Clients,7} {result.RequestsPerSecond,8:F0} {result.P50Milliseconds,7:F2} {result.P99Milliseconds,7:F2} {result.Failures,7} {result.RequestsPerSecond / peer.Result.RequestsPerSecond,6:F2} {toOne,6}"));
        }
    }

    internal static string CreateDatabase(string admin)
    {
        var name = "farshot_bench_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            // The name is made here from a GUID.
            create.CommandText = $"CREATE DATABASE {name};";
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true }.ConnectionString;
    }

    private static string ServerAssembly() => typeof(GmServerHost).Assembly.Location;

    /// <summary>
    /// The baseline is looked up by file name, so its assembly has to lie beside the benchmark's
    /// own.
    /// </summary>
    private static string BaselineAssembly() => Path.Combine(AppContext.BaseDirectory, "Farshot.GmBaseline.dll");

    private sealed record Store(string Name, string? Admin);

    private sealed record Cell(string Store, int Servers, LoadMix Mix, int Clients, LoadResult Result)
    {
        public string ServerName => Servers == 0 ? "naive peer" : $"GM x{Servers}";

        public string Name => $"{Store} {ServerName} {Mix.ToString().ToLowerInvariant()} {Clients} clients";
    }

    private sealed class ServerSet : IDisposable
    {
        public List<ChildServer> Servers { get; } = [];

        public void Dispose() => Servers.ForEach(s => s.Dispose());
    }
}

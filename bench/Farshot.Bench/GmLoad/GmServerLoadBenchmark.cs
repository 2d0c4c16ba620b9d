namespace Farshot.Bench.GmLoad;

using System.Globalization;
using System.Security.Cryptography;
using Farshot.GmLoad;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;
using Npgsql;

/// <summary>
/// The GM server under the load tool beside the plain baseline app, each a process of its own on loopback with a fresh
/// database: new-device "initialize" and a mix of keyed progress and session posts, on SQLite and, when
/// FARSHOT_BENCH_POSTGRES holds the connection string of a role that may create databases, on PostgreSQL with one and
/// with two servers.
/// </summary>
public sealed class GmServerLoadBenchmark : IBenchmark
{
    private const int GameId = 1;
    private const string PostgresVariable = "FARSHOT_BENCH_POSTGRES";

    public string Name => "gm-load";

    public string Description => "GM server vs plain baseline under the load tool: [clients=64] [seconds=10] [initialize|reports]";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var clients = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 64;
        var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        LoadMix[] mixes = args.Length > 2 ? [Enum.Parse<LoadMix>(args[2], ignoreCase: true)] : [LoadMix.Initialize, LoadMix.Reports];
        var folder = Directory.CreateTempSubdirectory("farshot-bench-gm-load-").FullName;
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var results = new List<(string Name, LoadResult Result)>();
        try
        {
            foreach (var mix in mixes)
            {
                using (var baseline = await ChildServer.StartAsync(BaselineAssembly(), ["--db", Path.Combine(folder, $"baseline-{mix}.db")]))
                {
                    results.Add(($"baseline {mix}", await MeasureAsync([baseline], mix, clients, seconds, secret)));
                }
                var sqlite = Path.Combine(folder, $"gm-{mix}.db");
                GmProvisioning.EnsureGame(sqlite, GameId, secret);
                using (var server = await ChildServer.StartAsync(ServerAssembly(), ["serve", "--db", sqlite]))
                {
                    results.Add(($"GM SQLite {mix}", await MeasureAsync([server], mix, clients, seconds, secret)));
                }
                if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } admin)
                {
                    foreach (var instances in new[] { 1, 2 })
                    {
                        var database = CreateDatabase(admin);
                        GmProvisioning.EnsureGame(GmDatabaseLocation.Postgres(database), GameId, secret);
                        var environment = new Dictionary<string, string> { ["FARSHOT_BENCH_GM_DB"] = database };
                        var servers = new List<ChildServer>();
                        try
                        {
                            for (var i = 0; i < instances; i++)
                            {
                                servers.Add(await ChildServer.StartAsync(ServerAssembly(), ["serve", "--postgres-env", "FARSHOT_BENCH_GM_DB"], environment));
                            }
                            results.Add(($"GM PostgreSQL x{instances} {mix}", await MeasureAsync(servers, mix, clients, seconds, secret)));
                        }
                        finally
                        {
                            servers.ForEach(s => s.Dispose());
                        }
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine($"{clients} clients, {seconds} s measured after a 5 s warm-up, each server a process of its own on loopback");
        foreach (var (name, result) in results)
        {
            var baseline = results.First(r => r.Name == "baseline " + name.Split(' ')[^1]).Result;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-32} {result}  ratio to baseline {result.RequestsPerSecond / baseline.RequestsPerSecond:F2}"));
        }
        return results.All(r => r.Result.Failures == 0) ? 0 : 1;
    }

    private static async Task<LoadResult> MeasureAsync(IReadOnlyList<ChildServer> servers, LoadMix mix, int clients, int seconds, string secret)
    {
        var result = await LoadRun.RunAsync(new LoadOptions
        {
            TrackerUrls = servers.Select(s => s.TrackerUrl).ToList(),
            GameId = GameId,
            Secret = secret,
            Mix = mix,
            Clients = clients,
            Duration = TimeSpan.FromSeconds(seconds),
            // Long enough for the tiered JIT to settle: its recompilations are visible in the first seconds.
            WarmUp = TimeSpan.FromSeconds(5),
        });
        Console.WriteLine($"  measured {mix} on {servers.Count} server(s): {result}");
        return result;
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

    private static string BaselineAssembly() => Path.Combine(AppContext.BaseDirectory, "Farshot.GmBaseline.dll");
}

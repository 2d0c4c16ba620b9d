/*
 * Times the console's pages over HTTP against a server hosted in this process. For each store,
 * RunOn provisions the game, adds the account that will sign in, seeds the records and only then
 * hands over to Measure, which starts the host, signs in and requests each page with each filter
 * in turn. The signed-in session lives in the HttpClient's cookies, so all requests must go
 * through that one client. A page that does not answer 200 ends that store's run with exit code 1.
 */
namespace Farshot.Bench;

using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Farshot.Bench.GmLoad;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;

/// <summary>
/// The GM console's analytics pages over a game of 100,000 players (by default) with 2,000,000 records, half progress
/// records and half session reports joined into play sessions, plus impressions and payments, on SQLite in a temp folder
/// and, when FARSHOT_BENCH_POSTGRES names an admin connection string, on a fresh PostgreSQL database. Every view adds
/// its figures up (the console's figure cache is off), so each time is that of a first view: the first request and
/// then the median and 95th percentile of the rounds, for each page with no filter and with each filter.
/// </summary>
public sealed partial class GmConsoleBenchmark : IBenchmark
{
    private const int GameId = 1;
    private const string Token = "bench-query-token-of-game-one";
    private const string Maker = "bench";
    private const string Password = "bench-password-of-the-maker";
    private const string PostgresVariable = "FARSHOT_BENCH_POSTGRES";

    private static readonly string[] Pages = ["overview", "sessions", "retention", "funnel", "abtests", "revenue"];

    /// <summary>
    /// The version, platform and language values are among those ConsoleBenchData writes, so these
    /// filters have players to match. The {week} mark is plain text here and is replaced with a
    /// date when the address is built.
    /// </summary>
    private static readonly string[] Filters = ["", "version=1.7", "platform=2", "lang=German", "ab=1-2", "tz=Europe/Berlin&from={week}"];

    public string Name => "gm-console";

    public string Description => "GM console analytics pages (ms per uncached view) with 100,000 players and 2,000,000 records";

    public int Run(string[] args)
    {
        var players = args.Length > 0 ? int.Parse(args[0]) : 100_000;
        var rounds = args.Length > 1 ? int.Parse(args[1]) : 10;
        var folder = Directory.CreateTempSubdirectory("farshot-bench-console-").FullName;
        try
        {
            var code = RunOn("SQLite", GmDatabaseLocation.Sqlite(Path.Combine(folder, "gm.db")), players, rounds);
            if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } admin)
            {
                // The higher code is kept, so a failure on SQLite is still reported after
                // PostgreSQL has succeeded.
                code = Math.Max(code, RunOn("PostgreSQL", GmDatabaseLocation.Postgres(GmServerLoadBenchmark.CreateDatabase(admin)), players, rounds));
            }
            return code;
        }
        finally
        {
            // Pooled connections keep the database file open after they are disposed, and on
            // Windows an open file would make the deletion below fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int RunOn(string storeName, GmDatabaseLocation database, int players, int rounds)
    {
        GmProvisioning.Provision(database, new GameProvisioning
        {
            GameId = GameId, Secret = "bench-secret-of-game-one", QueryToken = Token, AbTests = [new AbTest(1, 2)],
        });
        // The account has to exist before Measure signs in with the same name and password. The
        // store is closed again before the seeding opens its own.
        using (var store = GmStore.Open(database))
        {
            store.WriteAsync((connection, transaction) => AccountChanges.Add(connection, transaction,
                AccountActor.CommandLine(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), Maker, SecretHasher.Hash(Password), GameId,
                ConsoleRole.Viewer)).GetAwaiter().GetResult();
        }
        var seed = Stopwatch.StartNew();
        var records = ConsoleBenchData.Seed(database, players, DateTimeOffset.UtcNow);
        Console.WriteLine($"{storeName}: seeded {players} players, {records} records in {seed.Elapsed.TotalSeconds:F1} s");
        return Measure(storeName, database, rounds);
    }

    private static int Measure(string storeName, GmDatabaseLocation database, int rounds)
    {
        var host = GmServerHost.StartAsync(new GmServerHostOptions
        {
            DatabasePath = database.SqlitePath,
            PostgresConnectionString = database.PostgresConnectionString,
            ConsoleFiguresFreshFor = TimeSpan.Zero,
        }).GetAwaiter().GetResult();
        try
        {
            // Redirects are not followed, so SignIn can see the 302 that marks success, and a page
            // that redirects is reported as a failure instead of having its target timed.
            using var http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false })
            {
                BaseAddress = new Uri(host.BaseUrl),
                Timeout = TimeSpan.FromMinutes(5),
            };
            SignIn(http);
            // Six days back, so that this day through today makes seven calendar days in UTC.
            var week = DateTime.UtcNow.AddDays(-6).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            var all = new List<double>();
            foreach (var page in Pages)
            {
                foreach (var filter in Filters)
                {
                    var address = $"/console/{GameId}/{page}?{filter.Replace("{week}", week, StringComparison.Ordinal)}";
                    var times = new List<double>();
                    // Runs rounds + 1 requests, as the first is reported apart from the rest: 10
                    // rounds make 11 requests. At least one round is needed, because the median
                    // below is read from the rest.
                    for (var round = 0; round <= rounds; round++)
                    {
                        var watch = Stopwatch.StartNew();
                        // GetAsync completes only once the whole body is buffered, so the time
                        // covers the full page and not just its headers.
                        using var response = http.GetAsync(address).GetAwaiter().GetResult();
                        response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
                        watch.Stop();
                        if (response.StatusCode != HttpStatusCode.OK)
                        {
                            Console.WriteLine($"{address}: answered {(int)response.StatusCode}");
                            return 1;
                        }
                        times.Add(watch.Elapsed.TotalMilliseconds);
                    }
                    var first = times[0];
                    var rest = times.Skip(1).Order().ToList();
                    // The first requests count in the overall figures too. With 6 pages, 6 filters
                    // and 10 rounds that makes 396 times.
                    all.AddRange(times);
                    // Only the part of a filter before the first ampersand is printed, to fit the
                    // column. For an even count the median is the upper of the two middle values:
                    // index 5 of 10.
                    Console.WriteLine($"{storeName,-10} {page,-9} {(filter.Length == 0 ? "(all)" : filter.Split('&')[0]),-18} first {first,7:F1} ms  median {rest[rest.Count / 2],7:F1} ms  p95 {Percentile(rest, 0.95),7:F1} ms");
                }
            }
            all.Sort();
            Console.WriteLine($"{storeName}: every view, median {all[all.Count / 2]:F1} ms, p95 {Percentile(all, 0.95):F1} ms, max {all[^1]:F1} ms");
            return 0;
        }
        finally
        {
            // The host has to be down before Run deletes the folder that holds the SQLite file.
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Takes the nearest rank from a list that must be sorted ascending and not empty. For 10
    /// values and 0.95, 9.5 rounds up to 10 and gives index 9, the slowest; for 396 values it is
    /// index 376.
    /// </summary>
    private static double Percentile(List<double> sorted, double share) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * share) - 1)];

    /// <summary>
    /// The form is fetched first because the post must carry its hidden token, along with any
    /// cookie the client kept from that answer.
    /// </summary>
    private static void SignIn(HttpClient http)
    {
        var form = http.GetStringAsync("/console/signin").GetAwaiter().GetResult();
        // The value is read out of an HTML attribute, so entities in it have to be decoded before
        // it is posted. Without a match the token is an empty string.
        var token = WebUtility.HtmlDecode(FormToken().Match(form).Groups[1].Value);
        using var answer = http.PostAsync("/console/signin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["gameId"] = "1", ["name"] = Maker, ["password"] = Password, ["__RequestVerificationToken"] = token,
        })).GetAwaiter().GetResult();
        // Any other status stops the benchmark here, before pages are requested without a
        // signed-in session.
        if (answer.StatusCode != HttpStatusCode.Found)
        {
            throw new InvalidOperationException($"The bench could not sign in: {(int)answer.StatusCode}");
        }
    }

    /// <summary>
    /// Expects the name, type and value attributes in exactly this order and spacing, so a change
    /// in the sign-in form's markup can break the match.
    /// </summary>
    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex FormToken();
}

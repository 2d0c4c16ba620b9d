namespace Farshot.GmServer.Tests.Console;

using System.Globalization;
using Farshot.GmServer.GmConsole.Figures;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// The daily play totals the writer keeps give the same figures as the play sessions they come from, for every range
/// and filter, on a generated game written through the real writer: reports arriving out of order, days late and some
/// twice, sessions that cross midnight, pauses either side of 30 minutes, players updating their app or changing A/B
/// group between reports (some on the same day). And a database from before the totals gets them from its sessions.
/// </summary>
public abstract class ActivityTotalsTests
{
    private static readonly DateOnly FirstDay = new(2026, 6, 1);
    private static readonly DateOnly Today = FirstDay.AddDays(20);

    private readonly GeneratedGame _game;

    private protected ActivityTotalsTests(GeneratedGame game)
    {
        _game = game;
    }

    public static TheoryData<string> Filters() => new(FilterCases.Keys);

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_totals_give_the_figures_of_the_sessions_for_every_range(string filterName)
    {
        var filter = FilterCases[filterName];
        Assert.All(Ranges(), range => _game.Store.Read((connection, snapshot) =>
        {
            foreach (var withMonth in new[] { true, false })
            {
                Assert.Equal(SessionText(SessionFigures.FromSessions(connection, snapshot, TestGames.GameId, filter, range, withMonth)),
                    SessionText(SessionFigures.FromTotals(connection, snapshot, TestGames.GameId, filter, range, withMonth)));
            }
            Assert.Equal(AnalyticsReads.ActiveVersions(connection, snapshot, TestGames.GameId, filter, range.From, range.To),
                SessionFigures.Versions(connection, snapshot, TestGames.GameId, filter, range));
            foreach (var (offsets, test) in new[] { (RetentionGrid.Offsets, (int?)null), (AbFigures.RetentionOffsets, 3), (AbFigures.RetentionOffsets, 4) })
            {
                Assert.Equal(CohortText(CohortCounts.FromSessions(connection, snapshot, TestGames.GameId, filter, range, offsets, test)),
                    CohortText(CohortCounts.FromTotals(connection, snapshot, TestGames.GameId, filter, range, offsets, test)));
            }
            return true;
        }));
    }

    [Fact]
    public void The_generated_game_holds_the_cases_the_totals_must_get_right()
    {
        // Without these the comparison above would prove little: merged and moved sessions, a player-day under two
        // attribute sets, sessions across midnight.
        var counts = _game.Store.Read((connection, snapshot) => (
            Split: Scalar(connection, snapshot, "SELECT count(*) FROM split_days;"),
            Joined: Scalar(connection, snapshot, "SELECT count(*) FROM play_sessions WHERE reports > 1;"),
            Midnight: Scalar(connection, snapshot, "SELECT count(*) FROM play_sessions WHERE started_at / 86400000 <> ended_at / 86400000;")));
        Assert.True(counts.Split > 0 && counts.Joined > 20 && counts.Midnight > 0, counts.ToString());
    }

    /// <summary>The schema version of the build before these totals.</summary>
    private const int VersionBeforeTotals = 7;

    [Fact]
    public async Task A_database_from_before_the_totals_gets_them_from_its_sessions_with_the_same_figures()
    {
        var database = NewDatabase();
        var before = new List<string>();
        using (var store = await GeneratedGame.WriteAsync(database))
        {
            before.AddRange(Tables(store));
            before.AddRange(AllFigures(store));
            // The database as the build before the totals left it: no totals and no game revisions (the step after them),
            // at the schema version before the totals.
            using var connection = store.Connect();
            using var drop = connection.Command(null, "DROP TABLE player_days; DROP TABLE active_days; DROP TABLE split_days; DROP TABLE session_days; DROP INDEX players_by_attributes;"
                + "ALTER TABLE games DROP COLUMN revision;"
                + (database.PostgresConnectionString is null
                    ? $"PRAGMA user_version = {VersionBeforeTotals};"
                    : $"UPDATE farshot_schema SET version = {VersionBeforeTotals};"));
            drop.ExecuteNonQuery();
        }
        using var upgraded = GmStore.Open(database);
        Assert.Equal(before, [.. Tables(upgraded), .. AllFigures(upgraded)]);
    }

    private protected abstract GmDatabaseLocation NewDatabase();

    private static readonly Dictionary<string, PlayerFilter> FilterCases = new()
    {
        ["all"] = PlayerFilter.All,
        ["version 1.1"] = new PlayerFilter(AppVersion: "1.1"),
        ["version 1.2"] = new PlayerFilter(AppVersion: "1.2"),
        ["platform 2"] = new PlayerFilter(Platform: 2),
        ["German"] = new PlayerFilter(Language: "German"),
        ["group 3-1"] = new PlayerFilter(3, 1),
        ["group 3-2"] = new PlayerFilter(3, 2),
        ["group 4-3"] = new PlayerFilter(4, 3),
        ["version 1.2 on platform 1 in English"] = new PlayerFilter(AppVersion: "1.2", Platform: 1, Language: "English"),
    };

    /// <summary>Two weeks, a few days, one day, a range running past today and one starting before the first install.</summary>
    private static IEnumerable<ConsoleRange> Ranges() =>
        new[] { (0, 13), (2, 4), (5, 5), (10, 25), (-3, 1), (-9, 20) }
            .Select(days => new ConsoleRange(FirstDay.AddDays(days.Item1), FirstDay.AddDays(days.Item2), TimeZoneInfo.Utc, Today));

    private static IEnumerable<string> AllFigures(IGmStore store) => FilterCases.Values.SelectMany(filter => Ranges().SelectMany(range =>
        store.Read((connection, snapshot) => SessionText(SessionFigures.FromTotals(connection, snapshot, TestGames.GameId, filter, range))
            .Concat(CohortText(CohortCounts.FromTotals(connection, snapshot, TestGames.GameId, filter, range, RetentionGrid.Offsets, 3))).ToList())));

    /// <summary>The rows of the totals that count something, in order.</summary>
    private static IEnumerable<string> Tables(IGmStore store) => store.Read((connection, snapshot) => new[]
    {
        "SELECT * FROM player_days ORDER BY player_id, day, app_version, platform, lang, ab_test_id, ab_test_group;",
        "SELECT * FROM active_days WHERE players <> 0 ORDER BY game_id, day, app_version, platform, lang, ab_test_id, ab_test_group;",
        "SELECT * FROM session_days WHERE sessions <> 0 ORDER BY game_id, day, app_version, platform, lang, ab_test_id, ab_test_group, active_seconds;",
        // A player-day listed once stays listed when it later holds one attribute set again; those count nothing.
        """
        SELECT s.* FROM split_days s WHERE (SELECT count(*) FROM player_days a WHERE a.player_id = s.player_id AND a.day = s.day) > 1
        ORDER BY game_id, day, player_id;
        """,
    }.SelectMany(sql =>
    {
        using var command = connection.Command(snapshot, sql);
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(string.Join('|', Enumerable.Range(0, reader.FieldCount).Select(column => Convert.ToString(reader.GetValue(column), CultureInfo.InvariantCulture))));
        }
        return rows;
    }).ToList());

    private static List<string> SessionText(SessionFigures figures) =>
    [
        .. figures.Days.Select(day => day.ToString()),
        string.Create(CultureInfo.InvariantCulture, $"sessions {figures.Sessions}, median {figures.MedianSeconds}, active {figures.ActivePlayers}, "
            + $"daily {figures.AverageDailyActive}, monthly {figures.MonthlyActive}, stickiness {figures.Stickiness}"),
        "lengths " + string.Join(' ', figures.Histogram),
    ];

    private static List<string> CohortText(CohortCounts counts) =>
    [
        .. counts.Installs.Select(entry => $"installed {entry.Key} {entry.Value}").Order(StringComparer.Ordinal),
        .. counts.Retained.Select(entry => $"retained {entry.Key} {entry.Value}").Order(StringComparer.Ordinal),
    ];

    private static long Scalar(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction snapshot, string sql)
    {
        using var command = connection.Command(snapshot, sql);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>A game of 40 players over three weeks, written once per store class through the real writer.</summary>
    public abstract class GeneratedGame : IAsyncLifetime
    {
        private GmStore? _store;

        internal GmStore Store => _store ?? throw new InvalidOperationException("The game is not written yet.");

        public async Task InitializeAsync() => _store = await WriteAsync(Database());

        public virtual Task DisposeAsync()
        {
            _store?.Dispose();
            return Task.CompletedTask;
        }

        private protected abstract GmDatabaseLocation Database();

        /// <summary>Provisions the test game in <paramref name="database"/>, writes the generated players and reports, and returns the store.</summary>
        internal static async Task<GmStore> WriteAsync(GmDatabaseLocation database)
        {
            TestGames.Provision(database);
            var store = GmStore.Open(database);
            var random = new Random(27);
            var midnight = new DateTimeOffset(FirstDay.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeMilliseconds();
            var players = new List<long>();
            var reports = new List<(long Player, long End, int Seconds, string Digest)>();
            for (var i = 0; i < 40; i++)
            {
                var created = midnight + random.NextInt64(7 * LevelDays.DayMilliseconds);
                (int, int)? test = (i % 5) switch { 0 => null, 4 => (4, 1 + i % 3), _ => (3, 1 + i % 2) };
                var device = Device(i, "1.1", i % 3 == 0 ? "German" : "English");
                var id = await store.WriteAsync(WriteKey.Device(TestGames.GameId, device.DeviceId), (connection, transaction) =>
                    PlayerStore.Insert(connection, transaction, TestGames.GameId, device, test, created)) ?? throw new InvalidOperationException();
                players.Add(id);
                for (var session = 0; session < 3 + random.Next(4); session++)
                {
                    // Whole seconds, as report keys carry them.
                    var end = (created + random.NextInt64(12 * LevelDays.DayMilliseconds)) / 1000 * 1000;
                    if (random.Next(5) == 0)
                    {
                        // Starting a minute and a half before midnight.
                        end = (end / LevelDays.DayMilliseconds + 1) * LevelDays.DayMilliseconds - 90_000;
                    }
                    for (var report = 0; report < 1 + random.Next(4); report++)
                    {
                        var seconds = 5 + random.Next(120);
                        end += seconds * 1000L;
                        reports.Add((id, end, seconds, $"d{reports.Count}"));
                        // Mostly a short pause; now and then one either side of the 30 minutes that split sessions.
                        end += random.Next(4) == 0 ? (1790 + random.Next(21)) * 1000L : random.Next(60) * 1000L;
                    }
                }
            }
            // Out of order, some sent twice, a few at a time from different players at once.
            var deliveries = reports.OrderBy(_ => random.Next()).Concat(reports.Where((_, i) => i % 9 == 0)).ToList();
            for (var wave = 0; wave < deliveries.Count; wave += 12)
            {
                var writes = deliveries.Skip(wave).Take(12).GroupBy(report => report.Player).Select(player =>
                {
                    var records = player.Select(report => new SessionRecord($"{player.Key}_{report.End / 1000}", report.Seconds, "{}", report.Digest, [])).ToList();
                    var arrival = player.Max(report => report.End) + random.Next(3) * LevelDays.DayMilliseconds;
                    return store.WriteAsync(WriteKey.Player(player.Key), (connection, transaction) =>
                        SessionStore.Add(connection, transaction, TestGames.GameId, player.Key, records, arrival));
                }).ToList();
                await Task.WhenAll(writes);
                if (wave % 48 == 24)
                {
                    // Some players update the app or change language, some change A/B group, between their reports.
                    var index = random.Next(players.Count);
                    var device = Device(index, "1.2", random.Next(2) == 0 ? "German" : "English");
                    int? group = random.Next(3) == 0 ? 1 + random.Next(2) : null;
                    await store.WriteAsync(WriteKey.Player(players[index]), (connection, transaction) =>
                    {
                        PlayerStore.UpdateDevice(connection, transaction, players[index], device, midnight);
                        if (group is not null)
                        {
                            PlayerStore.SetAbTest(connection, transaction, players[index], 3, group, setByClient: true);
                        }
                        return 0;
                    });
                }
            }
            return store;
        }

        private static DeviceReport Device(int index, string version, string language) =>
            new($"generated-{index}", 1 + index % 2, 3, 2, language, "Test PC", "Linux", 1.1, 1.2, version);
    }

    public sealed class SqliteGame : GeneratedGame
    {
        private readonly TempFolder _folder = new();

        public override async Task DisposeAsync()
        {
            await base.DisposeAsync();
            _folder.Dispose();
        }

        private protected override GmDatabaseLocation Database() => GmDatabaseLocation.Sqlite(_folder.File("gm.db"));
    }

    public sealed class PostgresGame : GeneratedGame
    {
        private protected override GmDatabaseLocation Database() => GmDatabaseLocation.Postgres(PostgresCluster.CreateDatabase());
    }
}

public sealed class SqliteActivityTotalsTests : ActivityTotalsTests, IClassFixture<ActivityTotalsTests.SqliteGame>, IDisposable
{
    private readonly TempFolder _folder = new();

    public SqliteActivityTotalsTests(SqliteGame game)
        : base(game)
    {
    }

    public void Dispose() => _folder.Dispose();

    private protected override GmDatabaseLocation NewDatabase() => GmDatabaseLocation.Sqlite(_folder.File("upgraded.db"));
}

public sealed class PostgresActivityTotalsTests : ActivityTotalsTests, IClassFixture<ActivityTotalsTests.PostgresGame>
{
    public PostgresActivityTotalsTests(PostgresGame game)
        : base(game)
    {
    }

    private protected override GmDatabaseLocation NewDatabase() => GmDatabaseLocation.Postgres(PostgresCluster.CreateDatabase());
}

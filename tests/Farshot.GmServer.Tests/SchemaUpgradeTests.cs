namespace Farshot.GmServer.Tests;

using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

/// <summary>A database made by the previous build is upgraded at start and keeps its games.</summary>
public sealed class SchemaUpgradeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AVersionOneSqliteFileGainsTheRequestKeysAndKeepsItsGames()
    {
        var path = _folder.File("gm.db");
        // Without pooling the file is really closed at the end of the block, before provisioning
        // opens it.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // SQLite keeps the version in the file itself, as user_version.
            command.CommandText = GmSchema.SqliteSteps[0] + "\nPRAGMA user_version = 1;";
            command.ExecuteNonQuery();
        }
        // The old schema holds no game yet; the one listed below is added by this call.
        GmProvisioning.EnsureGame(path, TestGames.GameId, TestGames.Secret);

        Assert.Single(GmProvisioning.ListGames(path));
        // A missing table would make the count fail, so 0 also proves that the table exists.
        Assert.Equal(0, DatabaseSnapshot.Count(path, "request_keys"));
        Assert.Equal(GmSchema.Version, DatabaseSnapshot.Scalar(path, "PRAGMA user_version;"));
    }

    [Fact]
    public void AVersionOnePostgresDatabaseGainsTheRequestKeysAndKeepsItsGames()
    {
        var connectionString = PostgresCluster.CreateDatabase();
        using (var connection = new NpgsqlConnection(connectionString))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // PostgreSQL has no user_version, so the version is a row in the farshot_schema table,
            // which must be created first.
            command.CommandText = PostgresSchema.VersionTable + GmSchema.PostgresSteps[0] + "\nINSERT INTO farshot_schema VALUES (1);";
            command.ExecuteNonQuery();
        }
        var database = GmDatabaseLocation.Postgres(connectionString);
        GmProvisioning.EnsureGame(database, TestGames.GameId, TestGames.Secret);

        Assert.Single(GmProvisioning.ListGames(database));
        using var check = new NpgsqlConnection(connectionString);
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT count(*) FROM request_keys;";
        // PostgreSQL returns count(*) as a 64-bit number, so the expected value must be a long; a
        // boxed int would not be equal.
        Assert.Equal(0L, count.ExecuteScalar());
    }

    /// <summary>The last version whose totals all players add to had one row per day and step (or hour and ad unit).</summary>
    private const int VersionBeforeShardedTotals = 8;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelAndAdFiguresOfTheVersionBeforeShardedTotalsAreKept(bool postgres)
    {
        var totals = """
            INSERT INTO games (game_id, secret_hash, game_settings, remote_settings, ab_tests, created_at, updated_at)
            VALUES (5, 'x', '{}', '{}', '[]', 0, 0);
            INSERT INTO level_days VALUES (5, 20000, 'L001', '1', 0, 'en', 0, 0, 7, 5, 2, 11, 6, 900);
            INSERT INTO ad_hours VALUES (5, 480000, 'net', 'banner', '1', 0, 'en', 0, 0, 3, 0.25);
            """;
        GmDatabaseLocation database;
        if (postgres)
        {
            var connectionString = PostgresCluster.CreateDatabase();
            Execute(new NpgsqlConnection(connectionString), PostgresSchema.VersionTable
                + string.Join('\n', GmSchema.PostgresSteps.Take(VersionBeforeShardedTotals)) + totals
                + $"INSERT INTO farshot_schema VALUES ({VersionBeforeShardedTotals});");
            database = GmDatabaseLocation.Postgres(connectionString);
        }
        else
        {
            var path = _folder.File("gm.db");
            Execute(new SqliteConnection($"Data Source={path};Pooling=False"),
                string.Join('\n', GmSchema.SqliteSteps.Take(VersionBeforeShardedTotals)) + totals
                + $"PRAGMA user_version = {VersionBeforeShardedTotals};");
            database = GmDatabaseLocation.Sqlite(path);
        }

        using var store = GmStore.Open(database);

        Assert.Equal([7L, 5L, 2L, 11L, 6L, 900L, 0L], store.ReadOne(connection => Row(connection,
            "SELECT reached, won, lost, tries, lost_tries, duration, shard FROM level_days WHERE game_id = 5;")));
        Assert.Equal([3L, 0L], store.ReadOne(connection => Row(connection, "SELECT impressions, shard FROM ad_hours WHERE game_id = 5;")));
    }

    private static void Execute(System.Data.Common.DbConnection connection, string sql)
    {
        using (connection)
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    private static long[] Row(System.Data.Common.DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        return [.. Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToInt64(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))];
    }
}

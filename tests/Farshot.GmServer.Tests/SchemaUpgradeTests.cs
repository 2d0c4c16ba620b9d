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
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = GmSchema.SqliteSteps[0] + "\nPRAGMA user_version = 1;";
            command.ExecuteNonQuery();
        }
        GmProvisioning.EnsureGame(path, TestGames.GameId, TestGames.Secret);

        Assert.Single(GmProvisioning.ListGames(path));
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
        Assert.Equal(0L, count.ExecuteScalar());
    }
}

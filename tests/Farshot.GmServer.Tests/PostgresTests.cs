namespace Farshot.GmServer.Tests;

using System.Net;
using System.Text.Json;
using Farshot.GmServer.Storage;
using Farshot.GmServer.Tests.Support;
using Npgsql;

/// <summary>Two GM servers on one PostgreSQL database serve the same games with the same answers.</summary>
public sealed class PostgresTests : IClassFixture<PostgresServersFixture>
{
    private readonly PostgresServersFixture _servers;

    public PostgresTests(PostgresServersFixture servers)
    {
        _servers = servers;
    }

    [Fact]
    public async Task ADeviceIsOnePlayerWithOneAssignmentWhicheverServerItReaches()
    {
        var first = await _servers.PostAsync(0, "initialize", TrackerForms.Initialize("shared-device"));
        var second = await _servers.PostAsync(1, "initialize", TrackerForms.Initialize("shared-device"));
        var both = await Task.WhenAll(Enumerable.Range(0, 10).Select(i =>
            _servers.PostAsync(i % 2, "initialize", TrackerForms.Initialize("shared-new-device"))));

        Assert.Equal((first.Long("playerId"), first.Long("abTestId"), first.Long("abTestGroup")),
            (second.Long("playerId"), second.Long("abTestId"), second.Long("abTestGroup")));
        Assert.Single(both.Select(r => r.Long("playerId")).Distinct());
        Assert.Equal(1, _servers.Scalar("SELECT count(*) FROM players WHERE device_id = 'shared-new-device'"));
    }

    [Theory]
    [MemberData(nameof(EndpointCase.Names), MemberType = typeof(EndpointCase))]
    public async Task EveryEndpointAnswersOnPostgres(string endpoint)
    {
        var playerId = (await _servers.PostAsync(0, "initialize", TrackerForms.Initialize("pg-" + endpoint))).Long("playerId");

        var reply = await _servers.PostAsync(1, endpoint, EndpointCase.Named(endpoint).GoodForm(playerId));

        Assert.Equal((HttpStatusCode.OK, 0), (reply.Status, reply.ReturnCode));
    }

    [Fact]
    public async Task EveryQueryViewShowsWhatTheOtherServerStored()
    {
        var playerId = (await _servers.PostAsync(0, "initialize", TrackerForms.Initialize("pg-query", advertiserId: "ad-9"))).Long("playerId");
        foreach (var endpoint in new[] { "updatePlayerProgress", "payment", "updateSessionData", "performance" })
        {
            Assert.Equal(0, (await _servers.PostAsync(0, endpoint, EndpointCase.Named(endpoint).GoodForm(playerId))).ReturnCode);
        }
        var members = new Dictionary<string, string>
        {
            ["players"] = "players", ["progress"] = "steps", ["sessions"] = "sessions", ["payments"] = "payments", ["performance"] = "reports",
        };

        foreach (var (view, array) in members)
        {
            var filter = view == "performance" ? "" : $"?playerId={playerId}";
            using var request = new HttpRequestMessage(HttpMethod.Get, $"{_servers.Hosts[1].BaseUrl}/query/games/{TestGames.GameId}/{view}{filter}");
            request.Headers.Authorization = new("Bearer", TestGames.QueryToken);
            using var response = await _servers.Http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();

            Assert.True(response.StatusCode == HttpStatusCode.OK, body);
            Assert.NotEmpty(JsonDocument.Parse(body).RootElement.GetProperty(array).EnumerateArray());
        }
    }

    [Fact]
    public async Task ServersStartingAtOnceOnAnEmptyDatabaseMakeTheSchemaOnce()
    {
        var connectionString = PostgresCluster.CreateDatabase();

        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            GmStore.Open(GmDatabaseLocation.Postgres(connectionString)))));
        foreach (var store in stores)
        {
            store.Dispose();
        }

        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*), max(version) FROM farshot_schema;";
        using var reader = command.ExecuteReader();
        reader.Read();
        Assert.Equal((1L, GmSchema.Version), (reader.GetInt64(0), reader.GetInt32(1)));
    }

    [Fact]
    public void ADatabaseOfANewerSchemaIsRefusedWithTheReason()
    {
        var connectionString = PostgresCluster.CreateDatabase();
        GmStore.Open(GmDatabaseLocation.Postgres(connectionString)).Dispose();
        using (var connection = new NpgsqlConnection(connectionString))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE farshot_schema SET version = 99;";
            command.ExecuteNonQuery();
        }

        var refusal = Assert.Throws<GmDatabaseException>(() => GmStore.Open(GmDatabaseLocation.Postgres(connectionString)));

        Assert.Contains("schema version 99", refusal.Message);
    }

    [Theory]
    [InlineData("SELECT @value::text;", "NUL\u0000in text")]
    [InlineData("SELECT sum(x) FROM (VALUES (@value::double precision), (@value::double precision)) AS v (x);", "1.7e308")]
    [InlineData("SELECT @value::integer;", "99999999999")]
    public void A_value_PostgreSQL_refuses_is_a_permanent_failure_never_one_a_retry_can_cure(string sql, string value)
    {
        using var connection = new NpgsqlConnection(_servers.ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("value", value);

        var failure = Assert.ThrowsAny<PostgresException>(() => command.ExecuteScalar());

        Assert.True(StoreFailures.IsPermanent(failure), failure.SqlState);
        Assert.False(StoreFailures.IsTransient(failure), failure.SqlState);
    }
}

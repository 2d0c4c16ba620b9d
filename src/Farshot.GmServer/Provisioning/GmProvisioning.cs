namespace Farshot.GmServer.Provisioning;

using Farshot.GmProtocol;
using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;

/// <summary>Creates and updates games in a GM database; the command line and the desktop program both go through here.</summary>
public static class GmProvisioning
{
    /// <summary>
    /// Makes sure the game exists and accepts <paramref name="secret"/> (and <paramref name="queryToken"/> when given):
    /// creates it with the default game data, or replaces only the credential hashes that no longer match, keeping its
    /// settings and players.
    /// </summary>
    /// <exception cref="ProvisioningException">A credential or the game id is unusable.</exception>
    /// <exception cref="GmDatabaseException">The database file cannot be used.</exception>
    public static ProvisionOutcome EnsureGame(string dbPath, int gameId, string secret, string? queryToken = null) =>
        EnsureGame(GmDatabaseLocation.Sqlite(dbPath), gameId, secret, queryToken);

    /// <inheritdoc cref="EnsureGame(string, int, string, string?)"/>
    public static ProvisionOutcome EnsureGame(GmDatabaseLocation database, int gameId, string secret, string? queryToken = null)
    {
        CheckGameId(gameId);
        CredentialRules.Check(secret, "game secret");
        if (queryToken is not null)
        {
            CredentialRules.Check(queryToken, "query token");
        }
        using var store = GmStore.Open(database);
        var hash = CredentialHash.Load(store);
        using var connection = store.Connect();
        using var transaction = store.BeginWrite(connection);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var stored = GameStore.Find(connection, transaction, gameId);
        if (stored is null)
        {
            GameStore.Insert(connection, transaction, NewGame(gameId, hash.Make(secret), queryToken is null ? null : hash.Make(queryToken)), now);
            transaction.Commit();
            return ProvisionOutcome.Created;
        }
        var updated = stored;
        if (!hash.Matches(secret, stored.SecretHash))
        {
            updated = updated with { SecretHash = hash.Make(secret) };
        }
        if (queryToken is not null && (stored.QueryTokenHash is null || !hash.Matches(queryToken, stored.QueryTokenHash)))
        {
            updated = updated with { QueryTokenHash = hash.Make(queryToken) };
        }
        if (ReferenceEquals(updated, stored))
        {
            return ProvisionOutcome.Unchanged;
        }
        GameStore.Update(connection, transaction, updated, now);
        transaction.Commit();
        return ProvisionOutcome.Updated;
    }

    /// <summary>Creates the game or updates the values that <paramref name="request"/> sets.</summary>
    /// <exception cref="ProvisioningException">A value is unusable, or a new game has no secret; nothing is written.</exception>
    /// <exception cref="GmDatabaseException">The database file cannot be used.</exception>
    public static ProvisionOutcome Provision(string dbPath, GameProvisioning request) =>
        Provision(GmDatabaseLocation.Sqlite(dbPath), request);

    /// <inheritdoc cref="Provision(string, GameProvisioning)"/>
    public static ProvisionOutcome Provision(GmDatabaseLocation database, GameProvisioning request)
    {
        CheckGameId(request.GameId);
        CheckRequest(request);
        using var store = GmStore.Open(database);
        var hash = CredentialHash.Load(store);
        var secretHash = request.Secret is null ? null : hash.Make(request.Secret);
        var queryTokenHash = request.QueryToken is null ? null : hash.Make(request.QueryToken);
        using var connection = store.Connect();
        using var transaction = store.BeginWrite(connection);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var stored = GameStore.Find(connection, transaction, request.GameId);
        if (stored is null)
        {
            if (secretHash is null)
            {
                throw new ProvisioningException($"Game {request.GameId} does not exist yet; a new game needs a secret.");
            }
            GameStore.Insert(connection, transaction, Apply(NewGame(request.GameId, secretHash, queryTokenHash), request), now);
            transaction.Commit();
            return ProvisionOutcome.Created;
        }
        var updated = Apply(stored, request) with
        {
            SecretHash = secretHash ?? stored.SecretHash,
            QueryTokenHash = queryTokenHash ?? stored.QueryTokenHash,
        };
        GameStore.Update(connection, transaction, updated, now);
        transaction.Commit();
        return ProvisionOutcome.Updated;
    }

    /// <summary>The A/B tests that JSON lists (an array of {"id": N, "groups": M} objects).</summary>
    /// <exception cref="ProvisioningException">The text is not such an array, or a test is out of range or repeated.</exception>
    public static IReadOnlyList<AbTest> ReadAbTests(string json)
    {
        try
        {
            return AbTestList.Parse(json);
        }
        catch (FormatException e)
        {
            throw new ProvisioningException(e.Message);
        }
    }

    /// <summary>Every provisioned game, without any credential.</summary>
    public static IReadOnlyList<GameSummary> ListGames(string dbPath) => ListGames(GmDatabaseLocation.Sqlite(dbPath));

    /// <inheritdoc cref="ListGames(string)"/>
    public static IReadOnlyList<GameSummary> ListGames(GmDatabaseLocation database)
    {
        using var store = GmStore.Open(database);
        using var connection = store.Connect();
        return GameStore.List(connection);
    }

    private static GameRecord NewGame(int gameId, string secretHash, string? queryTokenHash) => new(
        gameId,
        secretHash,
        queryTokenHash,
        DefaultGameData.GameSettings,
        DefaultGameData.RemoteSettings,
        [],
        null);

    private static GameRecord Apply(GameRecord game, GameProvisioning request) => game with
    {
        GameSettings = request.GameSettingsJson ?? game.GameSettings,
        RemoteSettings = request.RemoteSettingsJson ?? game.RemoteSettings,
        AbTests = request.AbTests ?? game.AbTests,
        QualitySetting = request.ClearQualitySetting ? null : request.QualitySetting ?? game.QualitySetting,
    };

    private static void CheckRequest(GameProvisioning request)
    {
        if (request.Secret is not null)
        {
            CredentialRules.Check(request.Secret, "game secret");
        }
        if (request.QueryToken is not null)
        {
            CredentialRules.Check(request.QueryToken, "query token");
        }
        if (request.GameSettingsJson is not null)
        {
            GameSettingsValidator.Validate(request.GameSettingsJson);
        }
        if (request.RemoteSettingsJson is not null)
        {
            RemoteSettingsValidator.Validate(request.RemoteSettingsJson);
        }
        if (request.AbTests is not null)
        {
            ReadAbTests(AbTestList.ToJson(request.AbTests));
        }
        if (request.QualitySetting is { } quality && (quality < TrackerLimits.MinQualitySetting || quality > TrackerLimits.MaxQualitySetting))
        {
            throw new ProvisioningException($"The quality setting must be between {TrackerLimits.MinQualitySetting} and {TrackerLimits.MaxQualitySetting}.");
        }
        if (request.QualitySetting is not null && request.ClearQualitySetting)
        {
            throw new ProvisioningException("A quality setting cannot be set and cleared at once.");
        }
    }

    private static void CheckGameId(int gameId)
    {
        if (gameId < 1)
        {
            throw new ProvisioningException("The game id must be 1 or more (the client refuses 0).");
        }
    }
}

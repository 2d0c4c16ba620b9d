/*
 * Answers an HTTP query about one game with JSON. HandleAsync checks in a fixed order and stops at
 * the first failure: game id (404), presence of a bearer token (401), paging parameters (400), the
 * token itself (403), view name (404). The view name then selects a QueryStore writer, which runs
 * inside one store read and fills a memory buffer. The status and body are sent only after that
 * read has ended, so a slow client does not prolong it.
 */
namespace Farshot.GmServer.Query;

using System.Buffers;
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;

/// <summary>
/// GET /query/games/{gameId}/{players|progress|sessions|payments|performance}, authenticated with the game's query token as
/// "Authorization: Bearer TOKEN". The game secret does not open it: every copy of the game carries that secret.
/// </summary>
internal sealed class QueryApi
{
    private const string BearerPrefix = "Bearer ";

    /// <summary>
    /// Each writer adds its members to an object that is already open and must leave it open. Keys
    /// match case-sensitively, so "Players" is not a view; a new key also belongs in the 404 text
    /// below.
    /// </summary>
    private static readonly Dictionary<string, Action<DbConnection, DbTransaction, int, QueryPage, Utf8JsonWriter>> Views = new(StringComparer.Ordinal)
    {
        ["players"] = QueryStore.WritePlayers,
        ["progress"] = QueryStore.WriteProgress,
        ["sessions"] = QueryStore.WriteSessions,
        ["payments"] = QueryStore.WritePayments,
        ["performance"] = QueryStore.WritePerformance,
    };

    private readonly IGmStore _store;
    private readonly CredentialVerifier _verifier;
    private readonly ILogger _log;

    public QueryApi(IGmStore store, CredentialVerifier verifier, ILogger<QueryApi> log)
    {
        _store = store;
        _verifier = verifier;
        _log = log;
    }

    public async Task HandleAsync(HttpContext context, string gameIdText, string view)
    {
        var response = context.Response;
        // NumberStyles.None takes digits alone: "7" and "007" give 7, while "+7", " 7", an empty
        // text and a number beyond int all end in the 404.
        if (!int.TryParse(gameIdText, NumberStyles.None, CultureInfo.InvariantCulture, out var gameId) || gameId < 1)
        {
            await WriteErrorAsync(response, StatusCodes.Status404NotFound, "The game id must be a whole number of 1 or more.");
            return;
        }
        var token = ReadBearerToken(context.Request);
        if (token is null)
        {
            response.Headers.WWWAuthenticate = "Bearer";
            await WriteErrorAsync(response, StatusCodes.Status401Unauthorized, "A bearer query token is required.");
            return;
        }
        var page = QueryPage.Read(context.Request.Query, out var pageError);
        if (page is null)
        {
            await WriteErrorAsync(response, StatusCodes.Status400BadRequest, pageError!);
            return;
        }
        // The token is checked before the page's snapshot is taken: a token stored by an earlier build costs a key
        // derivation, a quarter of a second, and a snapshot held that long under writes keeps the write-ahead log from
        // being checkpointed.
        var game = _store.ReadOne(connection => GameStore.Find(connection, null, gameId));
        // An unknown game and a game without a query token skip the verifier, yet get the same 403
        // text as a wrong token, so the answer does not tell them apart.
        if (game?.QueryTokenHash is null || !await _verifier.VerifyAsync(token, game.QueryTokenHash, context.Connection.RemoteIpAddress?.ToString(), context.RequestAborted))
        {
            _log.LogInformation("A query of game {GameId} was refused: unknown game or wrong query token.", gameId);
            await WriteErrorAsync(response, StatusCodes.Status403Forbidden, "Unknown game or wrong query token.");
            return;
        }
        // Looked up after the token check, so a misspelled view gives 404 only to a caller whose
        // token was accepted.
        if (!Views.TryGetValue(view, out var writeView))
        {
            await WriteErrorAsync(response, StatusCodes.Status404NotFound, "The views are players, progress, sessions, payments and performance.");
            return;
        }
        var buffer = new ArrayBufferWriter<byte>();
        _store.Read((connection, snapshot) =>
        {
            // Disposing the writer as the callback returns flushes its last bytes into the buffer;
            // the body sent below would otherwise be incomplete.
            using var json = new Utf8JsonWriter(buffer);
            json.WriteStartObject();
            json.WriteNumber("gameId", gameId);
            writeView(connection, snapshot, gameId, page, json);
            json.WriteEndObject();
            return true;
        });
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        await response.Body.WriteAsync(buffer.WrittenMemory);
    }

    private static string? ReadBearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization;
        // Exactly one Authorization header is accepted. The scheme is compared without case, so
        // "bearer abc" yields "abc".
        if (header.Count != 1 || header[0] is not { } value || !value.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var token = value[BearerPrefix.Length..].Trim();
        // An empty or overlong token counts as missing: the caller gets 401 before the database is
        // read.
        return token.Length is > 0 and <= Provisioning.CredentialRules.MaxLength ? token : null;
    }

    private static async Task WriteErrorAsync(HttpResponse response, int status, string error)
    {
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        var buffer = new ArrayBufferWriter<byte>();
        // The block form disposes, and so flushes, the writer before WrittenMemory is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("error", error);
            json.WriteEndObject();
        }
        await response.Body.WriteAsync(buffer.WrittenMemory);
    }
}

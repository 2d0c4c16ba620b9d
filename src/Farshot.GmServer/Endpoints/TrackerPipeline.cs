namespace Farshot.GmServer.Endpoints;

using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;
using Microsoft.Net.Http.Headers;

/// <summary>
/// The path every tracker request takes: form checks, envelope, authentication, then the endpoint. Any refusal is
/// answered with the JSON envelope and happens before the endpoint writes; form bodies are never logged.
/// </summary>
internal sealed class TrackerPipeline
{
    /// <summary>How long the refusal of an unknown game or a wrong secret is held back.</summary>
    public static readonly TimeSpan WrongSecretDelay = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// How often a request whose game changed while it ran is checked again against the game read anew, before it is
    /// asked to retry: each time means another change of the same game within one request's few milliseconds.
    /// </summary>
    private const int MaxGameReadings = 4;

    private readonly Dictionary<string, ITrackerEndpoint> _endpoints;
    private readonly IGmStore _store;
    private readonly TrackerGames _games;
    private readonly CredentialVerifier _verifier;
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    public TrackerPipeline(IEnumerable<ITrackerEndpoint> endpoints, IGmStore store, CredentialVerifier verifier,
        TimeProvider time, ILogger<TrackerPipeline> log)
    {
        _endpoints = endpoints.ToDictionary(e => e.Protocol.Path, StringComparer.Ordinal);
        _store = store;
        _games = new TrackerGames(store);
        _verifier = verifier;
        _time = time;
        _log = log;
    }

    public async Task HandleAsync(HttpContext context, string endpointName)
    {
        var answer = await AnswerAsync(context, endpointName);
        if (answer.HttpStatus == TrackerHttpStatus.MethodNotAllowed)
        {
            context.Response.Headers.Allow = "POST";
        }
        await answer.WriteAsync(context.Response);
    }

    private async Task<TrackerAnswer> AnswerAsync(HttpContext context, string endpointName)
    {
        if (!_endpoints.TryGetValue(endpointName, out var endpoint))
        {
            // The requested name is not logged: it is whatever the caller wrote into the path.
            return Refuse("An unknown endpoint", new TrackerRequestException(TrackerHttpStatus.NotFound,
                ServerReturnCode.UnknownEndpoint, "There is no tracker endpoint of that name."));
        }
        var name = endpoint.Protocol.Path;
        try
        {
            var fields = new FormFields(await ReadFormAsync(context, name, context.RequestAborted));
            var envelope = TrackerEnvelope.Read(fields);
            for (var reading = 1; ; reading++)
            {
                var game = await AuthenticateAsync(envelope.GameId, envelope.Secret, context.Connection.RemoteIpAddress?.ToString(),
                    fresh: reading > 1, context.RequestAborted);
                var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
                try
                {
                    return await endpoint.HandleAsync(new TrackerCall(name, game, envelope.ClientApiVersion, fields, _store, now, context.RequestAborted));
                }
                catch (StaleGameException) when (reading < MaxGameReadings)
                {
                    // Nothing of the request was stored: it is checked again, from its secret on, against the game as it is now.
                }
            }
        }
        catch (TrackerRequestException refusal)
        {
            return Refuse(name, refusal);
        }
        catch (StaleGameException)
        {
            _log.LogWarning("{Endpoint}: the game changed {Times} times while the request ran; asking the client to retry.", name, MaxGameReadings);
            return TrackerAnswer.Refusal(TrackerHttpStatus.ServiceUnavailable, ServerReturnCode.TryAgain,
                "The server is busy; try again.");
        }
        catch (Exception e) when (StoreFailures.IsTransient(e))
        {
            _log.LogWarning("{Endpoint}: the database was busy or unreachable ({Error}); asking the client to retry.",
                name, e.GetType().Name);
            return TrackerAnswer.Refusal(TrackerHttpStatus.ServiceUnavailable, ServerReturnCode.TryAgain,
                "The server is busy; try again.");
        }
        catch (Exception e) when (StoreFailures.IsPermanent(e))
        {
            // Checked fields keep such values out; should one get through, a retry is no cure and must not be asked for.
            _log.LogWarning("{Endpoint}: the database cannot keep a value of the request ({Error}).", name, e.GetType().Name);
            return TrackerAnswer.Refusal(TrackerHttpStatus.BadRequest, ServerReturnCode.BadRequest,
                "A value of the request cannot be stored.");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _log.LogError("{Endpoint} failed: {Error}: {Message}", name, e.GetType().Name, e.Message);
            return TrackerAnswer.Refusal(TrackerHttpStatus.InternalServerError, ServerReturnCode.TryAgain,
                "The server failed; try again later.");
        }
    }

    private async Task<IFormCollection> ReadFormAsync(HttpContext context, string endpointName, CancellationToken cancellation)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method))
        {
            throw new TrackerRequestException(TrackerHttpStatus.MethodNotAllowed, ServerReturnCode.BadRequest,
                "Tracker endpoints take POST requests only.");
        }
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var contentType)
            || !contentType.MediaType.Equals(TrackerEndpoints.FormContentType, StringComparison.OrdinalIgnoreCase))
        {
            _log.LogInformation("{Endpoint}: a body of type {ContentType} is not a form.", endpointName, LogText.Quote(request.ContentType ?? ""));
            throw new TrackerRequestException(TrackerHttpStatus.UnsupportedMediaType, ServerReturnCode.BadRequest,
                $"The body must be a form of type {TrackerEndpoints.FormContentType}.");
        }
        if (request.ContentLength > GmServerLimits.MaxDrainedBodyBytes)
        {
            throw TooLarge();
        }
        byte[]? body;
        try
        {
            body = await TrackerBody.ReadAsync(context, cancellation);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge();
        }
        catch (BadHttpRequestException)
        {
            throw TrackerRequestException.BadRequest("The body cannot be read.");
        }
        if (body is null)
        {
            throw TooLarge();
        }
        return UrlEncodedForm.Parse(body);
    }

    /// <summary>
    /// The request's game, its secret checked: the kept game, or with <paramref name="fresh"/> the stored one. A secret
    /// the kept game refuses is checked against the stored game before it is refused, as it may have been replaced since.
    /// </summary>
    private async Task<GameRecord> AuthenticateAsync(int gameId, string secret, string? address, bool fresh, CancellationToken cancellation)
    {
        var game = fresh ? await _games.ReadAsync(gameId, cancellation) : await _games.FindAsync(gameId, cancellation);
        var verified = game is not null && await _verifier.VerifyAsync(secret, game.SecretHash, address, cancellation);
        if (!verified && !fresh && game is not null && await _games.ReadAsync(gameId, cancellation) is { } stored && stored.SecretHash != game.SecretHash)
        {
            game = stored;
            verified = await _verifier.VerifyAsync(secret, game.SecretHash, address, cancellation);
        }
        // One answer for both cases. Game ids are no secret (every copy of a game carries its own), so the faster
        // refusal of an unknown one gives nothing away.
        if (game is null || !verified)
        {
            // A client with the right secret never waits here; one trying secrets, on however many connections, gets
            // each answer late and so costs the server little more than an idle connection.
            await Task.Delay(WrongSecretDelay, cancellation);
            throw new TrackerRequestException(TrackerHttpStatus.Forbidden, ServerReturnCode.NotAuthorized,
                "Unknown game or wrong secret.");
        }
        if (!CredentialHash.IsKeyed(game.SecretHash))
        {
            // The secret of an earlier build's PBKDF2 form is stored in the keyed form on its first good use, unless
            // provisioning replaced it meanwhile; from then on no request of the game costs a key derivation.
            var keyed = _verifier.Hash.Make(secret);
            await _store.WriteAsync((connection, transaction) => GameStore.ReplaceSecretHash(connection, transaction, gameId, game.SecretHash, keyed));
            _log.LogInformation("The secret of game {GameId} is now stored in the keyed form.", gameId);
            _games.Forget(gameId);
            game = game with { SecretHash = keyed };
        }
        return game;
    }

    private TrackerAnswer Refuse(string endpointName, TrackerRequestException refusal)
    {
        _log.LogInformation("{Endpoint} refused with {Status}: {Reason}", endpointName, refusal.HttpStatus, refusal.Message);
        return TrackerAnswer.Refusal(refusal.HttpStatus, refusal.ReturnCode, refusal.Message);
    }

    private static TrackerRequestException TooLarge() => new(TrackerHttpStatus.PayloadTooLarge, ServerReturnCode.BodyTooLarge,
        $"The body is larger than {TrackerLimits.MaxRequestBodyBytes} bytes.");
}

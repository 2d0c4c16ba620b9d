namespace Farshot.GmServer.Endpoints;

using System.Data.Common;
using Farshot.GmProtocol;
using Farshot.GmServer.Protocol;
using Farshot.GmServer.Storage;

/// <summary>An authenticated tracker request: the game it is for, its form and the ways to write what it reports.</summary>
internal sealed class TrackerCall
{
    private readonly IGmStore _store;

    public TrackerCall(string endpoint, GameRecord game, double clientApiVersion, FormFields fields, IGmStore store, long now,
        CancellationToken cancellation = default)
    {
        Cancellation = cancellation;
        Endpoint = endpoint;
        Game = game;
        ClientApiVersion = clientApiVersion;
        Fields = fields;
        _store = store;
        Now = now;
    }

    public string Endpoint { get; }

    public GameRecord Game { get; }

    /// <summary>The envelope's "clientApiVersion".</summary>
    public double ClientApiVersion { get; }

    public FormFields Fields { get; }

    /// <summary>The request's arrival, Unix milliseconds.</summary>
    public long Now { get; }

    /// <summary>Ends the request's reads when its client has gone.</summary>
    public CancellationToken Cancellation { get; }

    /// <summary>Runs a one-statement <paramref name="read"/> on a connection of its own, without waiting for the writer.</summary>
    public Task<T> ReadOneAsync<T>(Func<DbConnection, CancellationToken, Task<T>> read) => _store.ReadOneAsync(read, Cancellation);

    /// <summary>
    /// Runs <paramref name="work"/>, which touches only the rows of <paramref name="key"/>, through the server's writer;
    /// completes once its transaction has committed, so the answer goes out only for what is stored. An exception rolls
    /// back everything the work wrote. When the game changed since the call was checked against it, nothing runs and
    /// the task fails with <see cref="StaleGameException"/>.
    /// </summary>
    public Task<T> WriteAsync<T>(WriteKey key, Func<DbConnection, DbTransaction, T> work) => _store.WriteAsync(key, Game.Stamp, work);

    /// <summary>
    /// Like <see cref="WriteAsync{T}"/> for a report of no player that a client may send again after losing the
    /// answer: a request that carries a "requestKey" seen before is answered with the first answer and writes nothing.
    /// Without the key (older clients) every request is written.
    /// </summary>
    /// <exception cref="TrackerRequestException">The key is malformed, or was used for another endpoint.</exception>
    public Task<TrackerAnswer> WriteOnceAsync(Func<DbConnection, DbTransaction, TrackerAnswer> work)
    {
        var requestKey = ReadRequestKey();
        return WriteOnceAsync(requestKey is null ? WriteKey.Unique() : WriteKey.Request(Game.GameId, requestKey), requestKey, null, work);
    }

    /// <summary>Checks that the call's player belongs to its game, then writes once as <see cref="WriteOnceAsync(Func{DbConnection, DbTransaction, TrackerAnswer})"/>.</summary>
    public Task<TrackerAnswer> WriteOnceForPlayerAsync(long playerId, Func<DbConnection, DbTransaction, TrackerAnswer> work) =>
        WriteOnceAsync(WriteKey.Player(playerId), ReadRequestKey(), playerId, work);

    /// <summary>Checks that the call's player belongs to its game, then writes as <see cref="WriteAsync{T}"/>.</summary>
    public Task<T> WriteForPlayerAsync<T>(long playerId, Func<DbConnection, DbTransaction, T> work) => WriteAsync(WriteKey.Player(playerId), (connection, transaction) =>
    {
        PlayerStore.RequireInGame(connection, transaction, Game.GameId, playerId);
        return work(connection, transaction);
    });

    /// <summary>The key's claim checks the player too, so a keyed report costs no look-up of its own.</summary>
    private Task<TrackerAnswer> WriteOnceAsync(WriteKey key, string? requestKey, long? playerId, Func<DbConnection, DbTransaction, TrackerAnswer> work)
    {
        if (requestKey is null)
        {
            return playerId is { } id ? WriteForPlayerAsync(id, work) : _store.WriteAsync(key, Game.Stamp, work);
        }
        return _store.WriteAsync(key, Game.Stamp, (connection, transaction) =>
        {
            if (RequestKeyStore.Claim(connection, transaction, Game.GameId, requestKey, Endpoint, playerId, Now) is { } first)
            {
                return first.Endpoint == Endpoint
                    ? TrackerAnswer.Stored(first.Answer)
                    : throw TrackerRequestException.BadRequest($"Field \"{TrackerFields.RequestKey}\" was already used for another endpoint.");
            }
            var answer = work(connection, transaction);
            RequestKeyStore.SetAnswer(connection, transaction, Game.GameId, requestKey, answer.ToJson());
            return answer;
        });
    }

    /// <summary>Keys are of the client's making, in the protocol's form (<see cref="RequestKey"/>).</summary>
    private string? ReadRequestKey()
    {
        var key = Fields.OptionalText(TrackerFields.RequestKey, RequestKey.MaxLength);
        if (key is not null && !RequestKey.HasPlainCharacters(key))
        {
            throw TrackerRequestException.BadRequest($"Field \"{TrackerFields.RequestKey}\" must be printable ASCII without spaces.");
        }
        return key;
    }
}

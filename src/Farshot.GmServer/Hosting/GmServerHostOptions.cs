namespace Farshot.GmServer.Hosting;

using Farshot.GmServer.Storage;

/// <summary>How to run a GM server.</summary>
public sealed class GmServerHostOptions
{
    /// <summary>The loopback address with a port the system picks.</summary>
    public const string FreeLoopbackUrl = "http://127.0.0.1:0";

    /// <summary>The SQLite file; created with its tables when missing. Give this or <see cref="PostgresConnectionString"/>.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>
    /// A PostgreSQL server's connection string (Npgsql's form, "Host=...;Database=...;Username=..."), for servers that
    /// share one database; its tables are created or upgraded at start.
    /// </summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The address to listen on; port 0 takes a free port, which <see cref="GmServerHost.BaseUrl"/> reports.</summary>
    public string Url { get; init; } = FreeLoopbackUrl;

    /// <summary>
    /// Where the server's log lines go (level and text); none are written when null. Lines never hold request bodies,
    /// secrets or tokens.
    /// </summary>
    public Action<LogLevel, string>? Log { get; init; }

    /// <summary>The least level passed to <see cref="Log"/>.</summary>
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Information;

    /// <summary>The database the options name.</summary>
    /// <exception cref="GmDatabaseException">Both or neither are given.</exception>
    public GmDatabaseLocation Database => (DatabasePath, PostgresConnectionString) switch
    {
        ({ } path, null) => GmDatabaseLocation.Sqlite(path),
        (null, { } connectionString) => GmDatabaseLocation.Postgres(connectionString),
        _ => throw new GmDatabaseException("Give either a SQLite database path or a PostgreSQL connection string."),
    };

    /// <summary>Secrets and tokens already known to match their stored hashes (secret, stored hash): an embedded
    /// server passes its own, so its client's first request costs no key derivation.</summary>
    internal IReadOnlyList<(string Secret, string StoredHash)> KnownCredentials { get; init; } = [];

    /// <summary>Serve the GM console under "/console/"; the game program's embedded server leaves it out, so its first
    /// request does not wait for the console's pages to be found.</summary>
    public bool ServeConsole { get; init; } = true;

    /// <summary>
    /// How long the console serves the figures of its overview, funnel and A/B pages before adding them up again (in the
    /// background, while the old figures are still shown); zero adds them up on every view.
    /// </summary>
    public TimeSpan ConsoleFiguresFreshFor { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a server trusts its last look at a console session (still signed in, its role, the game's token); a
    /// sign-out, password or role change, account removal or token rotation made on another server of the same
    /// database ends the session there within this time, and at once on the server where it was made. Zero looks on every request.
    /// </summary>
    public TimeSpan ConsoleSessionsFreshFor { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The proxies in front of the server (a TLS terminator, a load balancer) whose "X-Forwarded-For" and
    /// "X-Forwarded-Proto" are believed: a request from one of them counts as coming from the address and over the
    /// scheme it forwards, for the console's Secure cookie, its lock-out and the log. Those headers from any other peer
    /// are ignored, so that no client can claim another's address. None by default.
    /// </summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>The clock behind "serverTime" and every stored time.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}

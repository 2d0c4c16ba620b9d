namespace Farshot.GmServer.Tests.Support;

using System.Collections.Concurrent;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.Security;
using Farshot.GmServer.Storage;

/// <summary>The console accounts the test servers provision: one of each role in the main game, an admin and an editor of the other.</summary>
public static class TestAccounts
{
    public const string Admin = "ada";
    public const string Editor = "eddie";
    public const string Viewer = "vic";
    public const string OtherGameAdmin = "otto";
    public const string OtherGameEditor = "olga";

    /// <summary>A hash takes a quarter of a second; every test database gets the same few.</summary>
    private static readonly ConcurrentDictionary<string, Lazy<string>> Hashes = new(StringComparer.Ordinal);

    public static string PasswordOf(string name) => name + "-has-a-long-password";

    internal static void Provision(GmDatabaseLocation database)
    {
        using var store = GmStore.Open(database);
        foreach (var (name, gameId, role) in new[]
        {
            (Admin, TestGames.GameId, ConsoleRole.Admin), (Editor, TestGames.GameId, ConsoleRole.Editor),
            (Viewer, TestGames.GameId, ConsoleRole.Viewer), (OtherGameAdmin, TestGames.OtherGameId, ConsoleRole.Admin),
            (OtherGameEditor, TestGames.OtherGameId, ConsoleRole.Editor),
        })
        {
            store.WriteAsync((connection, transaction) => AccountStore.Find(connection, transaction, name) is null
                ? AccountChanges.Add(connection, transaction, AccountActor.CommandLine(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), name, Hash(name), gameId, role)
                : 0).GetAwaiter().GetResult();
        }
    }

    internal static string Hash(string name) => Hashes.GetOrAdd(name, key => new Lazy<string>(() => SecretHasher.Hash(PasswordOf(key)))).Value;
}

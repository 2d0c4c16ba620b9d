/*
 * Applies the rules for changing console accounts on top of AccountStore, which does the plain
 * reads and writes. A change first runs its checks, which throw AccountException before anything
 * is written, then calls the store, then writes its audit entry through Record. All steps use the
 * caller's connection and transaction, and committing is left to the caller. An actor with a
 * ConsoleGameId is held to narrower rules than the command line, whose ConsoleGameId is null.
 */
namespace Farshot.GmServer.GmConsole.Access;

using System.Data.Common;
using System.Globalization;
using Farshot.GmServer.Storage;

/// <summary>
/// The account changes the command line and a game's admin make, each with its audit entry in the same transaction.
/// Passwords come already hashed: a derivation takes a quarter of a second and must not run inside the writer. Each
/// returns the changed account's id.
/// </summary>
internal static class AccountChanges
{
    /// <summary>
    /// Creates the account and gives it its first role, so a new account starts with access to
    /// exactly one game. The name is stored as passed in; bringing it into its stored form is up to
    /// the caller.
    /// </summary>
    public static long Add(DbConnection connection, DbTransaction transaction, AccountActor actor, string name, string passwordHash, int gameId, ConsoleRole role)
    {
        RequireGame(connection, transaction, gameId);
        if (AccountStore.Find(connection, transaction, name) is not null)
        {
            throw new AccountException($"There is already an account named {name}.");
        }
        var id = AccountStore.Create(connection, transaction, name, passwordHash, actor.Now);
        AccountStore.SetRole(connection, transaction, id, gameId, role);
        Record(connection, transaction, actor, gameId, $"added account {name} as {ConsoleRoles.Name(role)} of game {Game(gameId)}");
        return id;
    }

    /// <summary>
    /// Replaces the password of a named account. It works for the whole account, not for one game,
    /// which is why the roles are read before anything changes.
    /// </summary>
    public static long Reset(DbConnection connection, DbTransaction transaction, AccountActor actor, string name, string passwordHash)
    {
        var account = Existing(connection, transaction, name);
        var roles = AccountStore.Roles(connection, transaction, account.AccountId);
        // A game's admin may reset only accounts that open no other game, since the new password
        // would open those games too. With console game 7, roles in 7 alone pass, while roles in 7
        // and 9 are refused. From the command line the pattern does not match and the check is
        // skipped.
        if (actor.ConsoleGameId is { } gameId && roles.Keys.Any(game => game != gameId))
        {
            throw new AccountException($"{name} also opens other games; reset that password with the server's \"user reset\" command.");
        }
        AccountStore.SetPassword(connection, transaction, account.AccountId, passwordHash, actor.Now);
        Record(connection, transaction, actor, OnlyGame(roles.Keys, actor), $"reset the password of {name}; its sessions ended");
        return account.AccountId;
    }

    /// <summary>The actor's own new password (checked against the old one by the caller).</summary>
    public static long ChangeOwnPassword(DbConnection connection, DbTransaction transaction, AccountActor actor, string passwordHash)
    {
        var account = Existing(connection, transaction, actor.Name);
        AccountStore.SetPassword(connection, transaction, account.AccountId, passwordHash, actor.Now);
        Record(connection, transaction, actor, actor.ConsoleGameId, $"{actor.Name} changed their own password; its sessions ended");
        return account.AccountId;
    }

    /// <summary>Sets the account's role in the game; null takes its access to the game away.</summary>
    public static long SetRole(DbConnection connection, DbTransaction transaction, AccountActor actor, string name, int gameId, ConsoleRole? role)
    {
        RequireGame(connection, transaction, gameId);
        var account = Existing(connection, transaction, name);
        // Applies in the console only, so the command line can still change any account's role.
        // The names are compared exactly, so name must come in the stored lower-case form.
        if (actor.ConsoleGameId is not null && name == actor.Name)
        {
            throw new AccountException("You cannot change your own role; another admin or the server's command line can.");
        }
        AccountStore.SetRole(connection, transaction, account.AccountId, gameId, role);
        // Names are bound by the pattern: given is the new role, and a null role records the loss
        // of access instead.
        Record(connection, transaction, actor, gameId, role is { } given
            ? $"set the role of {name} in game {Game(gameId)} to {ConsoleRoles.Name(given)}; its sessions there ended"
            : $"took the access of {name} to game {Game(gameId)} away; its sessions there ended");
        return account.AccountId;
    }

    /// <summary>
    /// Deletes the whole account, including its roles in all games. Refusing an admin's own account
    /// keeps admins from locking themselves out through the console.
    /// </summary>
    public static long Remove(DbConnection connection, DbTransaction transaction, AccountActor actor, string name)
    {
        var account = Existing(connection, transaction, name);
        // Must be read before the removal, which deletes these rows; the audit entry below still
        // needs them to find its game.
        var roles = AccountStore.Roles(connection, transaction, account.AccountId);
        if (actor.ConsoleGameId is { } gameId && roles.Keys.Any(game => game != gameId))
        {
            throw new AccountException($"{name} also opens other games; take its access to this game away instead, or remove it with the server's \"user remove\" command.");
        }
        if (actor.ConsoleGameId is not null && name == actor.Name)
        {
            throw new AccountException("You cannot remove your own account; another admin or the server's command line can.");
        }
        AccountStore.Remove(connection, transaction, account.AccountId);
        Record(connection, transaction, actor, OnlyGame(roles.Keys, actor), $"removed account {name}; its sessions ended");
        return account.AccountId;
    }

    /// <summary>
    /// Turns a missing account into a message for the person who asked, so callers can use the
    /// result without a null check.
    /// </summary>
    private static AccountRecord Existing(DbConnection connection, DbTransaction transaction, string name) =>
        AccountStore.Find(connection, transaction, name) ?? throw new AccountException($"There is no account named {name}.");

    /// <summary>
    /// Checked before a role is written, so that no role is given in a game that does not exist.
    /// </summary>
    private static void RequireGame(DbConnection connection, DbTransaction transaction, int gameId)
    {
        if (GameStore.Find(connection, transaction, gameId) is null)
        {
            throw new AccountException($"There is no game {Game(gameId)}.");
        }
    }

    /// <summary>The game an entry about the whole account belongs to: the console's, or the account's only game; else none.</summary>
    private static int? OnlyGame(IEnumerable<int> games, AccountActor actor)
    {
        var list = games.ToList();
        // On the command line, roles in game 7 alone give 7, while roles in 7 and 9, or no roles
        // at all, give null. An entry with null shows up in the audit log of every game.
        return actor.ConsoleGameId ?? (list.Count == 1 ? list[0] : null);
    }

    /// <summary>
    /// Runs in the transaction of the change, so a rollback takes the entry away together with the
    /// change.
    /// </summary>
    private static void Record(DbConnection connection, DbTransaction transaction, AccountActor actor, int? gameId, string detail) =>
        AuditLog.Write(connection, transaction, new AuditEntry(gameId, actor.Now, actor.Name, actor.Address, AuditActions.AccountChange, detail));

    /// <summary>
    /// The invariant culture keeps ids in messages and audit entries the same whatever the server's
    /// locale.
    /// </summary>
    private static string Game(int gameId) => gameId.ToString(CultureInfo.InvariantCulture);
}

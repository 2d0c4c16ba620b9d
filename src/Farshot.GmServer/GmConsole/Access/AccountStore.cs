/*
 * Holds the SQL for the console_accounts and console_roles tables. It checks no permissions and
 * writes no audit entries; AccountChanges does both before and after calling it. Changes run in
 * the caller's transaction, so a change and the end of the sessions it concerns take effect
 * together. Role texts are turned into ConsoleRole on reading, and rows whose text does not parse
 * are left out.
 */
namespace Farshot.GmServer.GmConsole.Access;

using System.Data.Common;
using System.Globalization;
using Farshot.GmServer.Storage;

/// <summary>Reads and writes console accounts and their roles. Every change that may take access away ends the sessions it concerns.</summary>
internal static class AccountStore
{
    /// <summary>
    /// Looks the name up as given, without lowering its case, so callers pass the form
    /// AccountRules.Name produces. Returns null when no account has it.
    /// </summary>
    public static AccountRecord? Find(DbConnection connection, DbTransaction? transaction, string name)
    {
        using var command = connection.Command(transaction, "SELECT account_id, name, password_hash FROM console_accounts WHERE name = @name;");
        command.Bind("name", name);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new AccountRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    public static long Create(DbConnection connection, DbTransaction transaction, string name, string passwordHash, long now)
    {
        // RETURNING hands back the new id from the insert itself, so no second query is needed to
        // learn it.
        using var command = connection.Command(transaction, """
            INSERT INTO console_accounts (name, password_hash, created_at, updated_at) VALUES (@name, @hash, @now, @now)
            RETURNING account_id;
            """);
        command.Bind("name", name);
        command.Bind("hash", passwordHash);
        command.Bind("now", now);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Stores a hash the caller has already derived and ends the account's sessions in all games,
    /// so that a session opened with the old password does not outlive it.
    /// </summary>
    public static void SetPassword(DbConnection connection, DbTransaction transaction, long accountId, string passwordHash, long now)
    {
        using var command = connection.Command(transaction, "UPDATE console_accounts SET password_hash = @hash, updated_at = @now WHERE account_id = @id;");
        command.Bind("hash", passwordHash);
        command.Bind("now", now);
        command.Bind("id", accountId);
        command.ExecuteNonQuery();
        ConsoleSessions.EndAll(connection, transaction, accountId);
    }

    /// <summary>
    /// Gives the account <paramref name="role"/> in the game, or takes its access to the game away (null); its sessions
    /// in that game end, those in other games go on.
    /// </summary>
    public static void SetRole(DbConnection connection, DbTransaction transaction, long accountId, int gameId, ConsoleRole? role)
    {
        // Deleting first lets one path serve a first role, a changed role and a removal, and
        // leaves at most one row for the account and game. Without it, changing a role would add a
        // second row beside the old one.
        using (var remove = connection.Command(transaction, "DELETE FROM console_roles WHERE account_id = @id AND game_id = @gameId;"))
        {
            remove.Bind("id", accountId);
            remove.Bind("gameId", gameId);
            remove.ExecuteNonQuery();
        }
        // With null the deletion above is the whole change.
        if (role is { } given)
        {
            using var insert = connection.Command(transaction, "INSERT INTO console_roles (account_id, game_id, role) VALUES (@id, @gameId, @role);");
            insert.Bind("id", accountId);
            insert.Bind("gameId", gameId);
            insert.Bind("role", ConsoleRoles.Name(given));
            insert.ExecuteNonQuery();
        }
        // Runs even when the new role equals the old one, so the account has to sign in to this
        // game again in any case.
        ConsoleSessions.EndAll(connection, transaction, accountId, gameId);
    }

    /// <summary>
    /// Removes the account with everything that hangs on it here: first its sessions, then its
    /// roles, and the account row last, so that no step leaves rows pointing to an account already
    /// gone.
    /// </summary>
    public static void Remove(DbConnection connection, DbTransaction transaction, long accountId)
    {
        ConsoleSessions.EndAll(connection, transaction, accountId);
        foreach (var sql in new[] { "DELETE FROM console_roles WHERE account_id = @id;", "DELETE FROM console_accounts WHERE account_id = @id;" })
        {
            using var command = connection.Command(transaction, sql);
            command.Bind("id", accountId);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The account's role in each game it may open.</summary>
    public static IReadOnlyDictionary<int, ConsoleRole> Roles(DbConnection connection, DbTransaction? transaction, long accountId)
    {
        // An account without roles, or an unknown id, gives an empty dictionary rather than null.
        using var command = connection.Command(transaction, "SELECT game_id, role FROM console_roles WHERE account_id = @id;");
        command.Bind("id", accountId);
        using var reader = command.ExecuteReader();
        var roles = new Dictionary<int, ConsoleRole>();
        while (reader.Read())
        {
            // A row whose role text does not parse grants nothing: its game is missing from the
            // result, as if the account had no role there.
            if (ConsoleRoles.Parse(reader.GetString(1)) is { } role)
            {
                roles[reader.GetInt32(0)] = role;
            }
        }
        return roles;
    }

    /// <summary>The accounts that may open the game, by name, with how many other games each may open.</summary>
    public static IReadOnlyList<GameAccount> OfGame(DbConnection connection, DbTransaction transaction, int gameId)
    {
        // The join keeps only accounts with a role in this game, while the subquery counts their
        // role rows elsewhere: an account with roles in games 1, 2 and 3 is listed for game 1 with
        // 2 others.
        using var command = connection.Command(transaction, """
            SELECT a.name, r.role, (SELECT count(*) FROM console_roles o WHERE o.account_id = a.account_id AND o.game_id <> @gameId)
            FROM console_accounts a JOIN console_roles r ON r.account_id = a.account_id AND r.game_id = @gameId
            ORDER BY a.name;
            """);
        command.Bind("gameId", gameId);
        using var reader = command.ExecuteReader();
        var accounts = new List<GameAccount>();
        while (reader.Read())
        {
            // Accounts whose role in this game does not parse are left off the list, in line with
            // Roles.
            if (ConsoleRoles.Parse(reader.GetString(1)) is { } role)
            {
                accounts.Add(new GameAccount(reader.GetString(0), role, reader.GetInt64(2)));
            }
        }
        return accounts;
    }
}

/*
 * Lists the accounts of one game and lets an admin change them. The add, role, reset and remove
 * handlers are thin: each hands ChangeAsync its input, two flags for what is required, a delegate
 * that does the write and a success text. ChangeAsync calls Load, validates, hashes, writes,
 * forgets the account's sessions and redirects; a refusal renders the page at once with the list
 * Load has filled. Rotating the query token bypasses ChangeAsync, because the new token must
 * appear in the same answer and would be lost on a redirect.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using System.Data.Common;
using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Security;
using Microsoft.AspNetCore.Mvc;

/// <summary>
/// The game's accounts, for its admins: add one, set its role, reset its password, take its access away; and a new
/// query token for the game. A change ends the sessions it concerns on every server; it is written to the audit log
/// with the change itself.
/// </summary>
[RequiresRole(ConsoleRole.Admin)]
public sealed class AccountsModel : ConsolePageModel
{
    private readonly ConsoleSessionCheck _sessions;

    public AccountsModel(ConsoleContext context)
        : base(context)
    {
        _sessions = context.Sessions;
    }

    internal IReadOnlyList<GameAccount> Accounts { get; private set; } = [];

    /// <summary>
    /// Stays null on a GET. A refused post sets it along with the status: 400 for input that fails
    /// a check here, 409 when the change itself throws AccountException.
    /// </summary>
    internal string? Problem { get; private set; }

    /// <summary>
    /// Held in TempData because a successful change answers with a redirect, and the model that
    /// handled the post is gone when the list is requested again.
    /// </summary>
    [TempData]
    public string? Message { get; set; }

    /// <summary>The game's new query token, shown in the one answer that made it.</summary>
    internal string? NewQueryToken { get; private set; }

    public void OnGet() => Load();

    /// <summary>
    /// Both flags are true, so ChangeAsync has already refused a missing role and has made a hash
    /// before the delegate runs; the two null-forgiving operators rely on that.
    /// </summary>
    public Task<IActionResult> OnPostAddAsync(string? name, string? password, string? role) =>
        ChangeAsync(name, password, role, needsPassword: true, needsRole: true,
            (connection, transaction, actor, account, hash, given) => AccountChanges.Add(connection, transaction, actor, account, hash!, GameId, given!.Value),
            account => $"Account {account} added.");

    /// <summary>
    /// The role is required here, so a bad choice cannot reach SetRole as null; a null role is what
    /// OnPostRemoveAsync passes to take the access away.
    /// </summary>
    public Task<IActionResult> OnPostRoleAsync(string? name, string? role) =>
        ChangeAsync(name, null, role, needsPassword: false, needsRole: true,
            (connection, transaction, actor, account, _, given) => AccountChanges.SetRole(connection, transaction, actor, account, GameId, given),
            account => $"Role of {account} set; its sessions in this game ended.");

    public Task<IActionResult> OnPostResetAsync(string? name, string? password) =>
        ChangeAsync(name, password, null, needsPassword: true, needsRole: false,
            (connection, transaction, actor, account, hash, _) => AccountChanges.Reset(connection, transaction, actor, account, hash!),
            account => $"Password of {account} reset; its sessions ended.");

    /// <summary>Takes the account's access to this game away; an account left with no game is removed.</summary>
    public Task<IActionResult> OnPostRemoveAsync(string? name) =>
        ChangeAsync(name, null, null, needsPassword: false, needsRole: false,
            (connection, transaction, actor, account, _, _) => AccountStore.Find(connection, transaction, account) is { } found
                && AccountStore.Roles(connection, transaction, found.AccountId).Keys.All(game => game == GameId)
                    ? AccountChanges.Remove(connection, transaction, actor, account)
                    : AccountChanges.SetRole(connection, transaction, actor, account, GameId, null),
            account => $"{account} can no longer open this game; its sessions in it ended.");

    /// <summary>Gives the game a new query token once the admin ticked that they know what it ends.</summary>
    public async Task<IActionResult> OnPostRotateTokenAsync(string? confirmed)
    {
        // Loaded before the check, since both the refusal and the success render this page without
        // a redirect.
        Load();
        if (confirmed != "yes")
        {
            Problem = "Tick the box first: a new query token stops the old one and signs everyone out of this game.";
            Response.StatusCode = StatusCodes.Status400BadRequest;
            return Page();
        }
        var token = QueryTokenRotation.NewToken();
        // Only the hash is handed to the store, so the token itself exists just in this request
        // and cannot be shown again later.
        var hash = SecretHasher.Hash(token);
        var actor = new AccountActor(UserName, ConsoleUser.Address(HttpContext), Time.GetUtcNow().ToUnixTimeMilliseconds(), GameId);
        var gameId = GameId;
        // WriteAsync wants a result from its delegate; the 0 is a filler that nobody reads.
        await Store.WriteAsync((connection, transaction) =>
        {
            QueryTokenRotation.Store(connection, transaction, actor, gameId, hash);
            return 0;
        });
        // Set only after the write has finished: if it throws, no token is shown that the store
        // does not hold.
        NewQueryToken = token;
        return Page();
    }

    /// <summary>
    /// The long that the change delegate returns is the id of the account it touched, which is
    /// needed to forget its sessions. The done delegate turns the checked account name into the
    /// message.
    /// </summary>
    private async Task<IActionResult> ChangeAsync(string? name, string? password, string? roleName, bool needsPassword, bool needsRole,
        Func<DbConnection, DbTransaction, AccountActor, string, string?, ConsoleRole?, long> change, Func<string, string> done)
    {
        Load();
        var account = AccountRules.Name(name);
        var role = ConsoleRoles.Parse(roleName);
        // The first failing check wins, in the order name, role, password. A role or password that
        // a handler does not require is not checked, so a removal with neither passes on its name
        // alone.
        Problem = account is null ? AccountRules.NameRule
            : needsRole && role is null ? "Choose a role: viewer, editor or admin."
            : needsPassword ? AccountRules.PasswordProblem(password ?? "")
            : null;
        if (Problem is not null)
        {
            Response.StatusCode = StatusCodes.Status400BadRequest;
            return Page();
        }
        // Hashed before the write: a derivation takes a quarter of a second and must not hold up the writer.
        var hash = needsPassword ? SecretHasher.Hash(password!) : null;
        var actor = new AccountActor(UserName, ConsoleUser.Address(HttpContext), Time.GetUtcNow().ToUnixTimeMilliseconds(), GameId);
        try
        {
            var accountId = await Store.WriteAsync((connection, transaction) => change(connection, transaction, actor, account!, hash, role));
            // Reached only when the write succeeded; a change that throws leaves the sessions
            // alone.
            _sessions.Forget(accountId);
        }
        catch (AccountException e)
        {
            // The exception's text is shown to the admin as it is, above the list read before the
            // attempt. Other exceptions are not caught here.
            Problem = e.Message;
            Response.StatusCode = StatusCodes.Status409Conflict;
            return Page();
        }
        Message = done(account!);
        // Redirecting makes the browser fetch the list anew, so it shows the change, and reloading
        // that page does not post the change twice.
        return Redirect($"/console/{GameId.ToString(CultureInfo.InvariantCulture)}/accounts");
    }

    private protected override void Load()
    {
        var gameId = GameId;
        Accounts = Store.Read((connection, snapshot) => AccountStore.OfGame(connection, snapshot, gameId));
        Tables =
        [
            new ConsoleTable("accounts", "Accounts", ["Name", "Role", "Other games"],
                Accounts.Select(account => (IReadOnlyList<string>)
                [
                    account.Name,
                    ConsoleRoles.Name(account.Role),
                    account.OtherGames.ToString(CultureInfo.InvariantCulture),
                ]).ToList()),
        ];
    }
}

/*
 * Lets a signed-in maker replace their password. The post checks the current password, then the
 * new one, writes the new hash, forgets the account's sessions and signs this browser out, so the
 * maker must sign in again.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.Security;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;

/// <summary>
/// Any signed-in maker changes their own password, proving the current one; every session of the account ends with
/// it, this one too, on every server.
/// </summary>
public sealed class PasswordModel : ConsolePageModel
{
    private readonly ConsoleSessionCheck _sessions;
    private readonly ConsoleSignIn _signIn;

    public PasswordModel(ConsoleContext context)
        : base(context)
    {
        _sessions = context.Sessions;
        _signIn = context.SignIn;
    }

    internal string? Problem { get; private set; }

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(string? current, string? password, string? repeated)
    {
        // The name comes from the session and not from the form, so a maker can change no password
        // but their own.
        var name = UserName;
        var (account, wait) = await _signIn.CheckPasswordAsync(HttpContext, name, current ?? "", _ => true);
        // A running wait is reported before anything else, so during it the answer does not tell
        // whether the current password was right. Seconds are rounded up: 0.4 s left reads as 1,
        // not 0.
        Problem = wait > TimeSpan.Zero ? $"Too many wrong tries. Try again in {Math.Ceiling(wait.TotalSeconds)} s."
            : account is null ? "The current password is not right."
            : password != repeated ? "The new password and its repetition differ."
            : AccountRules.PasswordProblem(password ?? "");
        if (Problem is not null)
        {
            Response.StatusCode = StatusCodes.Status400BadRequest;
            return Page();
        }
        // Derived before the write, as the derivation is slow and would hold up the store's
        // writer.
        var hash = SecretHasher.Hash(password!);
        var actor = new AccountActor(name, ConsoleUser.Address(HttpContext), Time.GetUtcNow().ToUnixTimeMilliseconds(), GameId);
        var accountId = await Store.WriteAsync((connection, transaction) => AccountChanges.ChangeOwnPassword(connection, transaction, actor, hash));
        _sessions.Forget(accountId);
        await HttpContext.SignOutAsync();
        return Redirect(ConsoleSetup.SignInPath + "?changed=1");
    }

    /// <summary>The page shows no table.</summary>
    private protected override void Load()
    {
    }
}

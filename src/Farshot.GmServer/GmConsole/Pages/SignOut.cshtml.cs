/*
 * Signs a console user out on POST: when the user carries both a session id and a game id, the
 * session is ended and audited in one store write, then forgotten by the context's sessions. The
 * cookie sign-out and the redirect to the sign-in page follow either way.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

/// <summary>Ends the session on every server: its row goes, so a copy of the cookie opens nothing either.</summary>
public sealed class SignOutModel : PageModel
{
    private readonly ConsoleContext _context;

    public SignOutModel(ConsoleContext context)
    {
        _context = context;
    }

    public async Task<IActionResult> OnPostAsync()
    {
        if (ConsoleUser.SessionId(User) is { } sessionId && ConsoleUser.GameId(User) is { } gameId)
        {
            var entry = new AuditEntry(gameId, _context.Time.GetUtcNow().ToUnixTimeMilliseconds(), ConsoleUser.Name(User),
                ConsoleUser.Address(HttpContext), AuditActions.SignOut, "signed out");
            await _context.Store.WriteAsync((connection, transaction) =>
            {
                // Audited only when End reports true, in the same transaction.
                if (ConsoleSessions.End(connection, transaction, ConsoleSessions.Hash(sessionId)))
                {
                    AuditLog.Write(connection, transaction, entry);
                }
                return 0;
            });
            // Reached only once the write has completed; if it throws, the cookie stays too.
            _context.Sessions.ForgetSession(sessionId);
        }
        await HttpContext.SignOutAsync();
        return Redirect(ConsoleSetup.SignInPath);
    }
}

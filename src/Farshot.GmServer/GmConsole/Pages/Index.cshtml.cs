/*
 * Sends a request on to the overview of the game its user is signed in to, or to the sign-in page
 * when the user carries no game id.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

/// <summary>The console's front door: the session's game.</summary>
public sealed class IndexModel : PageModel
{
    public IActionResult OnGet() => ConsoleUser.GameId(User) is { } gameId
        ? Redirect($"/console/{gameId.ToString(CultureInfo.InvariantCulture)}/overview")
        : Redirect(ConsoleSetup.SignInPath);
}

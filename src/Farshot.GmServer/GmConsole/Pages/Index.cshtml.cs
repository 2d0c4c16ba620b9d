using System.Globalization;
using Farshot.GmServer.GmConsole.Access;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Farshot.GmServer.GmConsole.Pages;

/// <summary>The console's front door: the session's game.</summary>
public sealed class IndexModel : PageModel
{
    public IActionResult OnGet() => ConsoleUser.GameId(User) is { } gameId
        ? Redirect($"/console/{gameId.ToString(CultureInfo.InvariantCulture)}/overview")
        : Redirect(ConsoleSetup.SignInPath);
}

/*
 * Ends the console session and returns to the sign-in page, on POST only, so a GET signs nobody
 * out.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Farshot.GmServer.GmConsole.Pages;

public sealed class SignOutModel : PageModel
{
    public async Task<IActionResult> OnPostAsync()
    {
        await HttpContext.SignOutAsync();
        return Redirect(ConsoleSetup.SignInPath);
    }
}

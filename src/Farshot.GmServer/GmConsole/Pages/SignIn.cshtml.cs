/*
 * Signs a maker in to one game. The post checks the form of the game id and the name first, leaves
 * the password check and the access decision to ConsoleSignIn, and on success signs the user in
 * and redirects to the game's overview.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

public sealed class SignInModel : PageModel
{
    /// <summary>
    /// One text for three causes, so the answer does not reveal whether the name exists.
    /// </summary>
    public const string Refused = "Unknown name, wrong password, or no access to this game.";
    private readonly ConsoleSignIn _signIn;

    public SignInModel(ConsoleContext context)
    {
        _signIn = context.SignIn;
    }

    public string? Error { get; private set; }

    /// <summary>
    /// Keeps the text as typed, even when it is no number, so that the form can show it again.
    /// </summary>
    public string GameIdText { get; private set; } = "";

    public string Name { get; private set; } = "";

    /// <summary>The maker comes from changing their own password.</summary>
    [BindProperty(SupportsGet = true, Name = "changed")]
    public bool PasswordChanged { get; set; }

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(string? gameId, string? name, string? password)
    {
        GameIdText = gameId ?? "";
        Name = (name ?? "").Trim();
        // NumberStyles.None takes digits only: "+5", "-1" and " 5" fail, as does a number too
        // large for an int. "0" parses and is refused by the second test.
        if (!int.TryParse(gameId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
        {
            Error = "The game id is a whole number of 1 or more.";
            return Page();
        }
        if (AccountRules.Name(Name) is not { } account)
        {
            Error = AccountRules.NameRule;
            return Page();
        }
        var result = await _signIn.SignInAsync(HttpContext, id, account, password ?? "");
        if (result.User is null)
        {
            // A wait above zero means too many tries and answers 429; a refusal without a wait
            // answers 403.
            Response.StatusCode = result.Wait > TimeSpan.Zero ? StatusCodes.Status429TooManyRequests : StatusCodes.Status403Forbidden;
            Error = result.Wait > TimeSpan.Zero
                ? $"Too many wrong tries. Try again in {Math.Ceiling(result.Wait.TotalSeconds)} s."
                : Refused;
            return Page();
        }
        await HttpContext.SignInAsync(result.User);
        return Redirect($"/console/{id.ToString(CultureInfo.InvariantCulture)}/overview");
    }
}

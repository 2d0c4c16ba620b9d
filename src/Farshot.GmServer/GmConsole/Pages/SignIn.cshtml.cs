namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

public sealed class SignInModel : PageModel
{
    private const int MaxNameLength = 60;
    private readonly ConsoleSignIn _signIn;

    public SignInModel(ConsoleContext context)
    {
        _signIn = context.SignIn;
    }

    public string? Error { get; private set; }

    public string GameIdText { get; private set; } = "";

    public string Name { get; private set; } = "";

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(string? gameId, string? token, string? name)
    {
        GameIdText = gameId ?? "";
        Name = (name ?? "").Trim();
        if (!int.TryParse(gameId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
        {
            Error = "The game id is a whole number of 1 or more.";
            return Page();
        }
        if (Name.Length > MaxNameLength || Name.Any(char.IsControl))
        {
            Error = $"The name is at most {MaxNameLength} characters of plain text.";
            return Page();
        }
        var address = HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var result = await _signIn.CheckAsync(address, id, token ?? "", HttpContext.RequestAborted);
        if (!result.IsAccepted)
        {
            Response.StatusCode = result.Wait > TimeSpan.Zero ? StatusCodes.Status429TooManyRequests : StatusCodes.Status403Forbidden;
            Error = result.Wait > TimeSpan.Zero
                ? $"Too many wrong tries. Try again in {Math.Ceiling(result.Wait.TotalSeconds)} s."
                : "Unknown game or wrong token.";
            return Page();
        }
        await HttpContext.SignInAsync(ConsoleUser.Create(id, Name.Length > 0 ? Name : "query token"));
        return Redirect($"/console/{id.ToString(CultureInfo.InvariantCulture)}/overview");
    }
}

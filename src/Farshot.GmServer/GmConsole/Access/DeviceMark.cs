namespace Farshot.GmServer.GmConsole.Access;

using System.Security.Cryptography;
using Microsoft.AspNetCore.DataProtection;

/// <summary>
/// A long-lived cookie a browser gets when it signs in: the account's name and a random mark, sealed with the
/// console's keys so no one can make one up. It only changes how sign-in tries are counted (<see cref="SignInKeys"/>);
/// it signs no one in by itself.
/// </summary>
internal sealed class DeviceMark
{
    public const string CookieName = "farshot-console-device";
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(180);
    private readonly IDataProtector _protector;

    public DeviceMark(IDataProtectionProvider protection)
    {
        _protector = protection.CreateProtector("farshot-console-device");
    }

    /// <summary>The browser's mark when it signed in to <paramref name="account"/> before; null otherwise.</summary>
    public string? Read(HttpContext context, string account)
    {
        if (context.Request.Cookies[CookieName] is not { Length: > 0 } sealedText)
        {
            return null;
        }
        try
        {
            var parts = _protector.Unprotect(sealedText).Split('\n');
            return parts.Length == 2 && parts[0] == account ? parts[1] : null;
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    /// <summary>Gives the browser a mark for <paramref name="account"/>, keeping the one it has for it.</summary>
    public void Give(HttpContext context, string account)
    {
        var mark = Read(context, account) ?? Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
        context.Response.Cookies.Append(CookieName, _protector.Protect(account + "\n" + mark), new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Path = ConsoleSetup.SignInPath,
            Secure = LoopbackRule.NeedsSecureCookie(context),
            MaxAge = Lifetime,
        });
    }
}

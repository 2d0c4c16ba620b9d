/*
 * Wires the console into the web application in two steps: AddGmConsole registers its services,
 * cookies and pages before the application is built, and UseGmConsole then adds its middleware and
 * maps the pages. A console request gets its response headers first, then its user from the
 * session cookie, then the authorization check, and reaches a page last. The session check can
 * replace or reject the cookie's user on the way.
 */
namespace Farshot.GmServer.GmConsole;

using Farshot.GmServer.GmConsole.Access;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;

/// <summary>
/// The GM console under "/console/": server-rendered pages over the store, one signed-in game per session, every
/// request's session checked against the database (<see cref="ConsoleSessionCheck"/>).
/// </summary>
internal static class ConsoleSetup
{
    public const string SignInPath = "/console/signin";

    /// <summary>
    /// The store and the TimeProvider must be registered elsewhere; the factories below ask for
    /// them when a service is first created. A figuresFreshFor of zero makes FigureCache work
    /// figures out on every view.
    /// </summary>
    public static void AddGmConsole(this IServiceCollection services, TimeSpan figuresFreshFor, TimeSpan sessionsFreshFor)
    {
        // The keys live in the GM database, so a session holds across restarts and across servers sharing the database.
        services.AddDataProtection().SetApplicationName("farshot-gm-console");
        services.AddSingleton<StoreKeyRepository>();
        services.AddOptions<KeyManagementOptions>().Configure<StoreKeyRepository>((keys, repository) => keys.XmlRepository = repository);
        services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(cookie =>
        {
            cookie.Cookie.Name = "farshot-console";
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            // The browser sends the session only to this path and below, so a console page placed
            // outside it would see no signed-in user.
            cookie.Cookie.Path = "/console";
            cookie.LoginPath = SignInPath;
            cookie.LogoutPath = "/console/signout";
            // The page model's Forbid() for a game other than the session's leads here; its 403
            // for too low a role is a plain status code and does not redirect.
            cookie.AccessDeniedPath = SignInPath;
            cookie.ExpireTimeSpan = TimeSpan.FromHours(12);
            // A request in the second half of the 12 hours renews the cookie: signed in at 08:00,
            // a request at 13:00 leaves the end at 20:00, one at 15:00 moves it to 03:00.
            cookie.SlidingExpiration = true;
            cookie.Events.OnSigningIn = context =>
            {
                // Decided per request, just before the cookie is written, which one fixed setting
                // could not do.
                context.CookieOptions.Secure = LoopbackRule.NeedsSecureCookie(context.HttpContext);
                return Task.CompletedTask;
            };
            cookie.Events.OnValidatePrincipal = async context =>
            {
                var check = context.HttpContext.RequestServices.GetRequiredService<ConsoleSessionCheck>();
                if (context.Principal is { } user && check.Check(user) is { } current)
                {
                    // Pages take the game, role and name from this user, so they see what the
                    // check returned, not what the cookie held.
                    context.ReplacePrincipal(current);
                    return;
                }
                // Rejecting makes this request anonymous; signing out also deletes the cookie, so
                // the browser stops sending it.
                context.RejectPrincipal();
                await context.HttpContext.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
            };
        });
        services.AddAuthorization();
        services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = "farshot-console-form";
            antiforgery.Cookie.HttpOnly = true;
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.Path = "/console";
            // Follows the request's scheme, because a policy of Always would make the form tokens
            // fail over plain HTTP.
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
        services.AddRazorPages(pages =>
        {
            pages.RootDirectory = "/GmConsole/Pages";
            pages.Conventions.AuthorizeFolder("/");
            // The folder rule covers the sign-in page too; without this exception its redirect
            // would lead back to itself.
            pages.Conventions.AllowAnonymousToPage("/SignIn");
        });
        services.Configure<Microsoft.AspNetCore.Mvc.CookieTempDataProviderOptions>(tempData =>
        {
            tempData.Cookie.Name = "farshot-console-note";
            tempData.Cookie.Path = "/console";
            tempData.Cookie.SameSite = SameSiteMode.Strict;
            tempData.Cookie.HttpOnly = true;
        });
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<DeviceMark>();
        services.AddSingleton<ConsoleSignIn>();
        services.AddSingleton(provider => new ConsoleSessionCheck(
            provider.GetRequiredService<Storage.IGmStore>(), provider.GetRequiredService<TimeProvider>(), sessionsFreshFor));
        // One instance for the whole application, since the cached figures live in it and must
        // outlast a request.
        services.AddSingleton(provider => new FigureCache(
            figuresFreshFor, provider.GetRequiredService<TimeProvider>(), provider.GetRequiredService<ILogger<FigureCache>>()));
        // Built by hand because the constructor is internal and the container calls only public
        // ones.
        services.AddSingleton(provider => new ConsoleContext(
            provider.GetRequiredService<Storage.IGmStore>(), provider.GetRequiredService<TimeProvider>(),
            provider.GetRequiredService<ConsoleSignIn>(), provider.GetRequiredService<ConsoleSessionCheck>(), provider.GetRequiredService<FigureCache>()));
    }

    public static void UseGmConsole(this WebApplication app)
    {
        // Runs ahead of authentication and authorization so that their redirects to the sign-in
        // carry the headers too. The match is by whole segment: "/console/x" gets them,
        // "/consoles" does not.
        app.UseWhen(context => context.Request.Path.StartsWithSegments("/console"), console => console.Use((context, next) =>
        {
            // The pages run no script and load nothing from elsewhere; a stored text that slipped past encoding could
            // still not run, and no other site can frame the console.
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            headers.CacheControl = "no-store";
            return next(context);
        }));
        // Must come before authorization, which judges the user set here.
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapRazorPages();
    }
}

/*
 * Guards the console with a cookie session: the filter lets a request through once its cookie
 * authenticates, and a posted password is what earns that cookie. Signing in runs in a fixed order
 * of form token, lockout, password and cookie, and a failure at any of the first three shows the
 * same form again with a message and a matching status. The cookie options and the authenticate,
 * sign-in and sign-out calls have to concern the same scheme to work on the same cookie.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server.Admin;

/// <summary>Sign-in, sign-out and the session every other console page and API needs.</summary>
internal sealed class ConsoleAuth(ConsolePage page, SignInGuard guard, ILogger log)
{
    /// <summary>
    /// The cookie handler must be registered under this name; the authentication calls here pass it
    /// explicitly and throw if no such scheme exists.
    /// </summary>
    public const string Scheme = "QuillmarshConsole";
    public const string CookieName = "qm_console";

    /// <summary>Refuses a request without a session: pages send the browser to the sign-in page, the rest get 401.</summary>
    public async ValueTask<object?> RequireSessionAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var session = await http.AuthenticateAsync(Scheme);
        if (!session.Succeeded)
        {
            // Whole segments are compared, so "/admin/api/dashboard" counts as API and
            // "/admin/apix" does not.
            var isApi = http.Request.Path.StartsWithSegments(page.Paths.Root + "/api", StringComparison.Ordinal);
            if (HttpMethods.IsGet(http.Request.Method) && !isApi)
                return Results.Redirect(page.Paths.SignIn);
            return isApi
                ? Results.Json(new { error = "sign in first" }, statusCode: StatusCodes.Status401Unauthorized)
                : page.Refusal(http, StatusCodes.Status401Unauthorized, "Signed out", "Sign in first.", signedIn: false);
        }
        // Anti-forgery tokens are tied to the current user, so the principal must be in place
        // before a handler renders or checks a form.
        http.User = session.Principal!;
        return await next(context);
    }

    public IResult SignInForm(HttpContext http, string? problem = null, int status = StatusCodes.Status200OK)
    {
        var body = $"""
            {(problem is null ? "" : $"<p class=\"problem\" id=\"refusal\">{Html.E(problem)}</p>")}
            <form method="post" action="{page.Paths.SignIn}" class="signin">
              {page.Token(http)}
              <label for="password">Operator password</label>
              <input type="password" id="password" name="password" autocomplete="current-password" autofocus required>
              <button type="submit" id="signin">Sign in</button>
            </form>
            """;
        return page.Render(http, "Sign in", null, body, status);
    }

    public async Task<IResult> SignInAsync(HttpContext http)
    {
        if (!await page.IsFormValidAsync(http))
            return SignInForm(http, "The form was not sent from this console (or it expired); try again.", StatusCodes.Status400BadRequest);
        // Clients without a remote address share the key "unknown", and with it one lockout.
        var client = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Asked before the password is checked, so even the right password is refused during a
        // lockout. Rounding up shows 0.2 s as 1, not 0.
        var wait = guard.LockedFor(client);
        if (wait > TimeSpan.Zero)
            return SignInForm(http, $"Too many wrong passwords; try again in {Math.Ceiling(wait.TotalSeconds)} s.", StatusCodes.Status429TooManyRequests);
        var form = await http.Request.ReadFormAsync(http.RequestAborted);
        if (!guard.Check(client, form["password"]))
        {
            log.LogWarning("Console: wrong operator password from {Client}", client);
            return SignInForm(http, "Wrong password.", StatusCodes.Status401Unauthorized);
        }
        // Passing an authentication type is what makes the identity count as authenticated;
        // without it the cookie sign-in is refused by default.
        var principal = new ClaimsPrincipal(new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, "operator"), new Claim(ClaimTypes.Name, "operator")], Scheme));
        await http.SignInAsync(Scheme, principal);
        if (log.IsEnabled(LogLevel.Information))
            log.LogInformation("Console: operator signed in from {Client}", client);
        return Results.Redirect(page.Paths.Dashboard);
    }

    public async Task<IResult> SignOutAsync(HttpContext http)
    {
        if (!await page.IsFormValidAsync(http))
            return page.Refusal(http, StatusCodes.Status400BadRequest, "Refused", "The form was not sent from this console (or it expired).");
        await http.SignOutAsync(Scheme);
        return Results.Redirect(page.Paths.SignIn);
    }

    /// <summary>The session cookie: script cannot read it, other sites cannot send it, HTTPS keeps it to HTTPS.</summary>
    public static void Configure(CookieAuthenticationOptions o, ConsolePaths paths)
    {
        o.Cookie.Name = CookieName;
        o.Cookie.HttpOnly = true;
        o.Cookie.SameSite = SameSiteMode.Strict;
        o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        // The browser sends the cookie just for paths under the console root, so the console's
        // pages must stay below it.
        o.Cookie.Path = paths.Root;
        o.ExpireTimeSpan = TimeSpan.FromHours(8);
        // A request in the second half of the lifetime renews the cookie: one after 5 hours starts
        // a new 8 hours, one after 3 leaves it as it is.
        o.SlidingExpiration = true;
    }
}

using Microsoft.AspNetCore.Antiforgery;

namespace Quillmarsh.Server.Admin;

/// <summary>The frame every console page shares: head, navigation, sign-out, and the anti-forgery field of its forms.</summary>
internal sealed class ConsolePage(ConsolePaths paths, IAntiforgery antiforgery)
{
    public ConsolePaths Paths => paths;

    /// <summary>The hidden anti-forgery field every form carries.</summary>
    public string Token(HttpContext http)
    {
        var tokens = antiforgery.GetAndStoreTokens(http);
        return $"<input type=\"hidden\" name=\"{Html.E(tokens.FormFieldName)}\" value=\"{Html.E(tokens.RequestToken)}\">";
    }

    /// <summary>Whether the posted form carries a valid anti-forgery token.</summary>
    public Task<bool> IsFormValidAsync(HttpContext http) => antiforgery.IsRequestValidAsync(http);

    /// <summary>A full page; <paramref name="nav"/> is the page's own entry in the navigation, null on the sign-in page.</summary>
    public IResult Render(HttpContext http, string title, string? nav, string body, int status = StatusCodes.Status200OK)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
          .Append("<title>").Append(Html.E(title)).Append(" · Quillmarsh console</title>")
          .Append("<link rel=\"stylesheet\" href=\"").Append(paths.Stylesheet).Append("\">")
          .Append("<script src=\"").Append(paths.Script).Append("\" defer></script></head><body>");
        sb.Append("<header><span class=\"brand\">Quillmarsh · studio console</span>");
        if (nav is not null)
        {
            sb.Append("<nav>");
            foreach (var (name, href) in new[] { ("Dashboard", paths.Dashboard), ("Catalogue", paths.Catalogue), ("Configuration", paths.Config) })
                sb.Append("<a href=\"").Append(href).Append('"').Append(name == nav ? " class=\"here\"" : "").Append('>').Append(name).Append("</a>");
            sb.Append("</nav><form method=\"post\" action=\"").Append(paths.SignOut).Append("\" class=\"signout\">")
              .Append(Token(http)).Append("<button type=\"submit\" id=\"signout\">Sign out</button></form>");
        }
        sb.Append("</header><main><h1>").Append(Html.E(title)).Append("</h1>").Append(body).Append("</main></body></html>");
        return Results.Content(sb.ToString(), "text/html; charset=utf-8", statusCode: status);
    }

    /// <summary>A short page that says why a request was refused.</summary>
    public IResult Refusal(HttpContext http, int status, string title, string message, bool signedIn = true) =>
        Render(http, title, signedIn ? "" : null, $"<p class=\"problem\" id=\"refusal\">{Html.E(message)}</p>", status);
}

/*
 * Wires up the operator console in two steps: AddServices registers cookie sign-in, key storage
 * and form tokens, and Map later builds the page objects and the routes. Both ask IsOn, so an
 * empty password leaves out services and routes together. The routes sit in two nested groups, the
 * outer adding security headers and the inner the session check. The catalogue and configuration
 * POST handlers check the form token, call an editor, then redirect on success or answer with
 * status 400 on refusal.
 */
using System.Globalization;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server.Admin;

/// <summary>
/// The studio's console at "/admin": on only when an operator password is set. Every page and API but the
/// sign-in page and the two static files needs a session; every form carries an anti-forgery token.
/// </summary>
internal static class OperatorConsole
{
    /// <summary>
    /// Nothing here allows inline code, so browsers ignore inline scripts, style blocks and style
    /// attributes. Styling has to go in console.css and behaviour in console.js, both served from
    /// this origin.
    /// </summary>
    private const string ContentSecurityPolicy =
        "default-src 'self'; img-src 'self'; style-src 'self'; script-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static bool IsOn(ServerSettings settings) => settings.OperatorPassword.Length > 0;

    /// <summary>
    /// Has to run before the app is built, since Map resolves IAntiforgery from these registrations
    /// and GetRequiredService throws when there is none.
    /// </summary>
    public static void AddServices(IServiceCollection services, ServerSettings settings, string dataFolder)
    {
        if (!IsOn(settings))
            return;
        var paths = new ConsolePaths(settings.NormalizedBasePath());
        // Sessions and form tokens are sealed with keys kept in the data folder (readable only as the server's
        // files are), so a restart does not sign the operator out. The framework warns that they are not
        // encrypted at rest on every start; that is the deliberate choice here, so only its errors are logged.
        services.AddDataProtection()
            .SetApplicationName("Quillmarsh.Console")
            .PersistKeysToFileSystem(new DirectoryInfo(Path.Combine(dataFolder, "console-keys")));
        services.AddLogging(b => b.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error));
        services.AddAuthentication().AddCookie(ConsoleAuth.Scheme, o => ConsoleAuth.Configure(o, paths));
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = "qm_console_form";
            // Keeps the form cookie to the console's own paths. It must agree with the root Map
            // uses for the routes, or browsers would not send the cookie back with the forms.
            o.Cookie.Path = paths.Root;
            o.Cookie.SameSite = SameSiteMode.Strict;
            // The cookie is marked Secure when the request came over HTTPS, so forms also work
            // where the server is reached over plain HTTP.
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.FormFieldName = "__form_token";
            // SecurityHeadersAsync sets X-Frame-Options to DENY itself; without this, antiforgery
            // would write its own value for the same header.
            o.SuppressXFrameOptionsHeader = true;
        });
    }

    /// <summary>Maps the console, or logs why it is off (then "/admin" is left to the 404 fallback).</summary>
    public static void Map(WebApplication app, ServerContext server, IConsoleStore store)
    {
        var paths = new ConsolePaths(server.BasePath);
        // Without a password AddServices has registered no sign-in scheme and no antiforgery, so
        // none of the set-up below may run.
        if (!IsOn(server.Settings))
        {
            if (server.Log.IsEnabled(LogLevel.Information))
                server.Log.LogInformation("Operator console is off: no OperatorPassword (QUILLMARSH_OPERATORPASSWORD) is set, so {Path} answers 404", paths.Root);
            return;
        }
        // These objects are built once and captured by the handlers, so concurrent requests share
        // them and state kept in them must allow for that. The sign-in guard's failure counts last
        // as long as the app for the same reason.
        var page = new ConsolePage(paths, app.Services.GetRequiredService<IAntiforgery>());
        var auth = new ConsoleAuth(page, new SignInGuard(server.Settings.OperatorPassword, server.Time), server.Log);
        var catalogue = new CatalogueEditor(server, store, new UploadCheck(server.Settings.FfprobePath));
        var config = new ConfigEditor(server, store);
        var dashboardPage = new DashboardPage(server, store, page);
        var cataloguePage = new CataloguePage(server, store, page);
        var configPage = new ConfigPage(server, store, page);
        var thumbs = new Thumbnails(server.FilesFolder);

        // Filters run from the outer group inwards, so the headers are already set when the
        // session check answers in place of a handler.
        var open = app.MapGroup(paths.Root).AddEndpointFilter(SecurityHeadersAsync);
        open.MapGet("/console.css", () => Asset("console.css", "text/css; charset=utf-8"));
        open.MapGet("/console.js", () => Asset("console.js", "text/javascript; charset=utf-8"));
        open.MapGet("/signin", (HttpContext http) => auth.SignInForm(http));
        open.MapPost("/signin", (Func<HttpContext, Task<IResult>>)auth.SignInAsync);

        // The empty prefix leaves the paths unchanged; the nested group is there to add the
        // session check. A route mapped on the outer group instead can be reached without signing
        // in.
        var secured = open.MapGroup("").AddEndpointFilter(auth.RequireSessionAsync);
        secured.MapPost("/signout", (Func<HttpContext, Task<IResult>>)auth.SignOutAsync);
        secured.MapGet("", (HttpContext http) => dashboardPage.Render(http));
        secured.MapGet("/api/dashboard", () =>
        {
            // Read has to return at least one day, oldest first, because the first and last
            // entries are indexed. They are day numbers since 1970: 20000 comes out as 2024-10-04.
            var (days, numbers) = dashboardPage.Read();
            return Results.Json(new { firstDay = Html.Day(days[0]), lastDay = Html.Day(days[^1]), numbers });
        });
        secured.MapGet("/catalogue", (Func<HttpContext, Task<IResult>>)(http => cataloguePage.RenderAsync(http, notice: AddedNotice(http))));
        secured.MapGet("/thumb/{name}", (string name) =>
            thumbs.PathFor(name) is { } path ? Results.File(path, "image/jpeg") : Results.NotFound());
        secured.MapPost("/catalogue/upload", async (HttpContext http) =>
        {
            // Only a signed-in operator gets past the server's small body cap, and only here.
            if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
                limit.MaxRequestBodySize = CatalogueEditor.MaxUploadBytes + 1024 * 1024;
            // A body over the limit shows up as BadHttpRequestException at whichever call first
            // reads it. The token travels in the form, so the try has to cover the token check as
            // well as ReadFormAsync. The limit is raised before both because it becomes read-only
            // once reading starts; its extra 1,048,576 bytes leave room for the multipart framing
            // and the other fields around a full-size file.
            try
            {
                if (!await page.IsFormValidAsync(http))
                    return Forged(page, http);
                var form = await http.Request.ReadFormAsync(http.RequestAborted);
                var tag = form["tag"].ToString();
                if (form.Files["file"] is not { } file)
                    return await cataloguePage.RenderAsync(http, "Choose a file to upload.", status: StatusCodes.Status400BadRequest);
                await using var content = file.OpenReadStream();
                // A null picture means refusal, and problem then holds the reason to show.
                var (picture, problem) = await catalogue.UploadAsync(tag, content, file.Length, http.RequestAborted);
                // The redirect keeps a page reload from sending the upload again. Its query feeds
                // AddedNotice and its fragment jumps to the tag's section. The tag is escaped
                // because characters such as "&" would split the query: "a&b" travels as "a%26b".
                return picture is null
                    ? await cataloguePage.RenderAsync(http, "Upload refused: " + problem, status: StatusCodes.Status400BadRequest)
                    : Results.Redirect($"{paths.Catalogue}?added={picture.Id}&tag={Uri.EscapeDataString(tag)}#tag-{Uri.EscapeDataString(tag)}");
            }
            catch (BadHttpRequestException e)
            {
                return page.Refusal(http, e.StatusCode, "Upload refused", $"The upload was refused ({e.Message}); at most {CatalogueEditor.MaxUploadBytes / (1024 * 1024)} MB.");
            }
        });
        secured.MapPost("/catalogue/state", async (HttpContext http) =>
        {
            if (!await page.IsFormValidAsync(http))
                return Forged(page, http);
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            var tag = form["tag"].ToString();
            // NumberStyles.None takes digits only, so signs and spaces are refused. Enum.TryParse
            // also accepts numbers, hence IsDefined: "hidden" and "1" both give Hidden, while "7"
            // parses but is turned away.
            if (!long.TryParse(form["id"], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || !Enum.TryParse<PictureState>(form["state"], ignoreCase: true, out var state) || !Enum.IsDefined(state))
                return await cataloguePage.RenderAsync(http, "That change is not understood.", status: StatusCodes.Status400BadRequest);
            var problem = await catalogue.SetStateAsync(tag, id, state);
            return problem is null
                ? Results.Redirect($"{paths.Catalogue}#tag-{Uri.EscapeDataString(tag)}")
                : await cataloguePage.RenderAsync(http, problem, status: StatusCodes.Status400BadRequest);
        });
        secured.MapGet("/config", (HttpContext http) => configPage.Render(http, notice: ConfigNotice(http)));
        secured.MapGet("/config/version/{id:long}", (HttpContext http, long id) => configPage.RenderVersion(http, id));
        secured.MapPost("/config", async (HttpContext http) =>
        {
            if (!await page.IsFormValidAsync(http))
                return Forged(page, http);
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            var text = form["document"].ToString();
            var problems = await config.SaveAsync(text, form["note"].ToString(), http.RequestAborted);
            // On refusal the submitted text goes back into the page with the problems, so the
            // operator's edits are not lost.
            return problems.Count > 0
                ? configPage.Render(http, text, problems, status: StatusCodes.Status400BadRequest)
                : Results.Redirect(paths.Config + "?saved=1");
        });
        secured.MapPost("/config/revert", async (HttpContext http) =>
        {
            if (!await page.IsFormValidAsync(http))
                return Forged(page, http);
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            if (!long.TryParse(form["id"], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                return configPage.Render(http, problems: ["No such version."], status: StatusCodes.Status400BadRequest);
            // The id in the redirect is the version the operator chose, not that of the new
            // version which the revert saves.
            var problems = await config.RevertAsync(id, http.RequestAborted);
            return problems.Count > 0
                ? configPage.Render(http, problems: problems, status: StatusCodes.Status400BadRequest)
                : Results.Redirect(paths.Config + "?reverted=" + id.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// Callers return this before they call an editor, which is what makes "nothing was changed"
    /// true.
    /// </summary>
    private static IResult Forged(ConsolePage page, HttpContext http) =>
        page.Refusal(http, StatusCodes.Status400BadRequest, "Refused", "The form was not sent from this console (or it expired); nothing was changed.");

    /// <summary>
    /// A missing or non-numeric "added" fails to parse and gives null, so an ordinary visit shows
    /// no notice. The result is plain text, not markup.
    /// </summary>
    private static string? AddedNotice(HttpContext http) =>
        long.TryParse(http.Request.Query["added"], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? $"Picture {id} was added to {http.Request.Query["tag"]}; it serves from the next request."
            : null;

    /// <summary>
    /// "saved" is looked at first and needs no particular value; "reverted" must hold digits only.
    /// With neither there is no notice.
    /// </summary>
    private static string? ConfigNotice(HttpContext http) =>
        http.Request.Query.ContainsKey("saved") ? "Saved; the next start-up request gets this document."
        : long.TryParse(http.Request.Query["reverted"], NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? $"Version {id} is served again, saved as a new version."
        : null;

    /// <summary>
    /// The headers are set before the next step runs, because they can no longer change once the
    /// response has started.
    /// </summary>
    private static async ValueTask<object?> SecurityHeadersAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var headers = context.HttpContext.Response.Headers;
        headers.ContentSecurityPolicy = ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        // Says the same as frame-ancestors 'none' in the policy, for browsers that only know this
        // older header.
        headers.XFrameOptions = "DENY";
        // What antiforgery wants on any page with a form, so it need not override and warn.
        headers.CacheControl = "no-cache, no-store";
        headers.Pragma = "no-cache";
        headers["Referrer-Policy"] = "same-origin";
        return await next(context);
    }

    /// <summary>
    /// Reads a file embedded in the assembly, whose resource name must be the fixed prefix plus the
    /// file name, as in "Quillmarsh.Server.Admin.console.css". A missing resource throws when the
    /// file is requested, not at start-up.
    /// </summary>
    private static IResult Asset(string name, string contentType)
    {
        using var stream = typeof(OperatorConsole).Assembly.GetManifestResourceStream("Quillmarsh.Server.Admin." + name)
            ?? throw new InvalidOperationException($"The console's {name} is missing from the assembly.");
        // The bytes are copied out because the result is written after this method returns, when
        // the resource stream is already disposed.
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return Results.Bytes(copy.ToArray(), contentType);
    }
}

/*
 * Renders the configuration editor with its version history, and a read-only page for one saved
 * version. The editor holds the served document, or a draft handed in by the caller, and posts it
 * for checking; ConfigEditor does the saving and reverting. The version list must come newest
 * first, because the first row is taken to be the version in use.
 */
using System.Text;

namespace Quillmarsh.Server.Admin;

/// <summary>The configuration page: the document the start-up request serves, an editor, and every saved version.</summary>
internal sealed class ConfigPage(ServerContext server, IConsoleStore store, ConsolePage page)
{
    /// <summary>
    /// A refused edit is rendered again by passing it as the draft along with its problems, so the
    /// typed text is not lost.
    /// </summary>
    public IResult Render(HttpContext http, string? draft = null, IReadOnlyList<string>? problems = null, string? notice = null, int status = StatusCodes.Status200OK)
    {
        var paths = page.Paths;
        var token = page.Token(http);
        var versions = store.ListConfigVersions();
        var sb = new StringBuilder();
        // The pattern fails for null and for an empty list alike, so the box appears only when
        // there is a reason to show.
        if (problems is { Count: > 0 })
        {
            sb.Append("<div class=\"problem\" id=\"refusal\"><p>Not saved: the game could not use this document.</p><ul>");
            foreach (var p in problems)
                sb.Append("<li>").Append(Html.E(p)).Append("</li>");
            sb.Append("</ul></div>");
        }
        if (notice is not null)
            sb.Append("<p class=\"notice\" id=\"notice\">").Append(Html.E(notice)).Append("</p>");
        // The document is escaped inside the textarea, or a "</textarea>" in one of its texts
        // would end the box early. The note's limit of 200 characters matches the length at which
        // ConfigEditor cuts it.
        sb.Append("<div class=\"config\"><form method=\"post\" action=\"").Append(paths.Config).Append("\" class=\"editor\" id=\"config-form\">")
          .Append(token)
          .Append("<label for=\"document\">Served to every start-up request (version ").Append(versions.Count > 0 ? Html.N(versions[0].Id) : "–").Append(")</label>")
          .Append("<textarea id=\"document\" name=\"document\" spellcheck=\"false\" rows=\"30\">")
          .Append(Html.E(draft ?? ConfigEditor.Text(server.Config.Document))).Append("</textarea>")
          .Append("<label for=\"note\">Note</label><input type=\"text\" id=\"note\" name=\"note\" maxlength=\"200\" placeholder=\"what changed\">")
          .Append("<button type=\"submit\" id=\"config-save\">Check and save</button></form>");

        sb.Append("<div class=\"versions\"><h2>Versions</h2><table class=\"numbers\" id=\"versions\"><thead><tr><th>#</th><th>Saved</th><th>Note</th><th>Size</th><th></th></tr></thead><tbody>");
        for (var i = 0; i < versions.Count; i++)
        {
            var v = versions[i];
            sb.Append("<tr><td><a href=\"").Append(paths.ConfigVersion(v.Id)).Append("\">").Append(Html.N(v.Id)).Append("</a></td><td>")
              .Append(Html.E(Html.Time(v.Saved))).Append("</td><td>").Append(Html.E(v.Note)).Append("</td><td>").Append(Html.N(v.Length)).Append("</td><td>");
            // The first row has no Revert button, as it is already in use. Reverting does not move
            // an old row up: going back to version 4 stores its document again as a new version,
            // noted "back to version 4".
            if (i == 0)
                sb.Append("served");
            else
                sb.Append("<form method=\"post\" action=\"").Append(paths.Revert).Append("\" data-confirm=\"Serve version ").Append(Html.N(v.Id)).Append(" again?\">")
                  .Append(token).Append("<input type=\"hidden\" name=\"id\" value=\"").Append(v.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("\">")
                  .Append("<button type=\"submit\" class=\"revert\">Revert</button></form>");
            sb.Append("</td></tr>");
        }
        sb.Append("</tbody></table></div></div>");
        return page.Render(http, "Configuration", "Configuration", sb.ToString(), status);
    }

    public IResult RenderVersion(HttpContext http, long id)
    {
        // The text is null when the store has no version with this id, for instance from a
        // mistyped address, and the answer is then a 404 page.
        var text = store.ReadConfigVersion(id);
        if (text is null)
            return page.Refusal(http, StatusCodes.Status404NotFound, "No such version", "There is no saved version with that number.");
        return page.Render(http, $"Configuration version {id}", "Configuration",
            $"<p><a href=\"{page.Paths.Config}\">Back to the configuration</a></p><pre class=\"document\">{Html.E(text)}</pre>");
    }
}

/*
 * Builds the HTML of the catalogue page from the stored catalogue, the picture states and the
 * players' positions, all read anew for each rendering. It writes an upload form, one table row
 * per configured tag, and then a section per tag with thumbnails and the buttons that change a
 * picture's state. Nothing is changed here: the forms post to other console addresses, and a
 * caller can render the page again with a problem or notice on top. Text is escaped as it is
 * appended, since the page is put together as a plain string.
 */
using System.Globalization;
using System.Text;

namespace Quillmarsh.Server.Admin;

/// <summary>The catalogue page: every tag with its pictures and videos, how far players are through it, upload, hide and remove.</summary>
internal sealed class CataloguePage(ServerContext server, IConsoleStore store, ConsolePage page)
{
    public async Task<IResult> RenderAsync(HttpContext http, string? problem = null, string? notice = null, int status = StatusCodes.Status200OK)
    {
        // This is the unfiltered catalogue, not the served one, so hidden pictures still appear
        // and can be shown again.
        var all = await server.Store.LoadCatalogueAsync();
        // The store must give at most one entry per tag and picture, because ToDictionary throws
        // on a repeated key.
        var states = store.LoadPictureStates().ToDictionary(s => (s.Tag, s.PictureId), s => s.State);
        // A lookup yields an empty sequence for an unknown key, so a tag without players needs no
        // special case below.
        var positions = store.ReadServePositions().ToLookup(p => p.Tag, StringComparer.Ordinal);
        var byId = all.Pictures.ToDictionary(p => p.Id);
        var paths = page.Paths;
        var token = page.Token(http);
        var sb = new StringBuilder();
        if (problem is not null)
            sb.Append("<p class=\"problem\" id=\"refusal\">").Append(Html.E(problem)).Append("</p>");
        if (notice is not null)
            sb.Append("<p class=\"notice\" id=\"notice\">").Append(Html.E(notice)).Append("</p>");

        // The multipart encoding is what makes the browser send the file's content. The accept
        // list only narrows the file picker; CatalogueEditor checks the upload itself.
        sb.Append("<form method=\"post\" enctype=\"multipart/form-data\" action=\"").Append(paths.Upload).Append("\" class=\"upload\" id=\"upload\">")
          .Append(token)
          .Append("<label for=\"upload-tag\">Add to tag</label><select id=\"upload-tag\" name=\"tag\">");
        foreach (var t in server.Tags.Tags)
            sb.Append("<option value=\"").Append(Html.E(t.Tag)).Append("\">").Append(Html.E(t.Tag)).Append(" (").Append(Html.E(t.Kind.ToString())).Append(")</option>");
        sb.Append("</select><label for=\"upload-file\">Picture (JPEG, PNG) or video (MP4, H.264)</label>")
          .Append("<input type=\"file\" id=\"upload-file\" name=\"file\" accept=\".jpg,.jpeg,.png,.mp4,image/jpeg,image/png,video/mp4\" required>")
          .Append("<button type=\"submit\" id=\"upload-send\">Upload</button></form>");

        sb.Append(Html.Table("numbers overview", ["Tag", "Kind", "Served", "Hidden", "Players", "Median position", $"≤ {ListProgress.NearEndLeft} left", "Seen all (repeats)"],
            server.Tags.Tags.Select(t =>
            {
                // A configured tag with no stored list is shown with zero pictures instead of
                // failing.
                var ids = all.TagPictures.TryGetValue(t.Tag, out var l) ? l : [];
                // Served means having no state entry, the same rule CatalogueEditor.Served
                // applies. Of 10 ids with 2 hidden and 1 removed, 7 count as served.
                var served = ids.Count(id => !states.ContainsKey((t.Tag, id)));
                // A picture without an entry yields the enum's zero value here, so neither Hidden
                // nor Removed may be that value.
                var hidden = ids.Count(id => states.GetValueOrDefault((t.Tag, id)) == PictureState.Hidden);
                var p = ListProgress.Of(positions[t.Tag], served);
                return (IReadOnlyList<string>)[t.Tag, t.Kind.ToString(), Html.N(served), Html.N(hidden), Html.N(p.Players), Html.N(p.Median), Html.N(p.NearEnd), Html.N(p.SeenAll)];
            })));

        foreach (var t in server.Tags.Tags)
        {
            var ids = all.TagPictures.TryGetValue(t.Tag, out var l) ? l : [];
            var served = ids.Count(id => !states.ContainsKey((t.Tag, id)));
            var removed = ids.Count(id => states.GetValueOrDefault((t.Tag, id)) == PictureState.Removed);
            var p = ListProgress.Of(positions[t.Tag], served);
            sb.Append("<section class=\"tag\" id=\"tag-").Append(Html.E(t.Tag)).Append("\"><h2>").Append(Html.E(t.Tag))
              .Append(" <small>").Append(Html.E(t.Kind.ToString())).Append(" · ").Append(Html.N(served)).Append(" served")
              .Append(removed > 0 ? $" · {Html.N(removed)} removed" : "").Append("</small></h2>");
            // The meter's maximum is at least 1 even when nothing is served, and its value is
            // capped at the maximum. A median of 55 with 40 served reads "55 of 40" and shows a
            // full meter.
            if (p.Players > 0)
                sb.Append("<p class=\"progress\">Median player at ").Append(Html.N(p.Median)).Append(" of ").Append(Html.N(served))
                  .Append(" <meter min=\"0\" max=\"").Append(Math.Max(served, 1)).Append("\" value=\"").Append(Math.Min(p.Median, served)).Append("\"></meter> ")
                  .Append(Html.N(p.NearEnd)).Append(" about to run out, ").Append(Html.N(p.SeenAll)).Append(" getting repeats</p>");
            sb.Append("<div class=\"thumbs\">");
            foreach (var id in ids)
            {
                var state = states.GetValueOrDefault((t.Tag, id));
                // Removed pictures get no figure and so no button to bring them back. An id
                // without a picture record is skipped too, as there is no image to show.
                if (state == PictureState.Removed || !byId.TryGetValue(id, out var picture))
                    continue;
                var idText = id.ToString(CultureInfo.InvariantCulture);
                // For a video, Image is the poster frame, so an img element serves both kinds.
                sb.Append("<figure class=\"pic").Append(state == PictureState.Hidden ? " hidden" : "").Append("\" data-id=\"").Append(idText).Append("\">")
                  .Append("<img src=\"").Append(paths.Thumb(picture.Image)).Append("\" alt=\"picture ").Append(idText).Append("\" loading=\"lazy\" width=\"90\" height=\"160\">")
                  .Append("<figcaption>").Append(idText).Append(picture.Video is null ? "" : " · video").Append(state == PictureState.Hidden ? " · hidden" : "").Append("</figcaption>");
                // The buttons depend on the present state: a hidden picture offers Show and
                // Remove, any other one Hide and Remove.
                foreach (var (label, next) in state == PictureState.Hidden
                    ? new[] { ("Show", PictureState.Served), ("Remove", PictureState.Removed) }
                    : new[] { ("Hide", PictureState.Hidden), ("Remove", PictureState.Removed) })
                {
                    // Each button is a form of its own that carries tag, id and the state to
                    // change to, in lower case, such as "hidden". Only removal asks for
                    // confirmation.
                    sb.Append("<form method=\"post\" action=\"").Append(paths.PictureState).Append('"')
                      .Append(next == PictureState.Removed ? " data-confirm=\"Remove this picture from the tag?\"" : "").Append('>')
                      .Append(token)
                      .Append("<input type=\"hidden\" name=\"tag\" value=\"").Append(Html.E(t.Tag)).Append("\">")
                      .Append("<input type=\"hidden\" name=\"id\" value=\"").Append(idText).Append("\">")
                      .Append("<input type=\"hidden\" name=\"state\" value=\"").Append(next.ToString().ToLowerInvariant()).Append("\">")
                      .Append("<button type=\"submit\">").Append(label).Append("</button></form>");
                }
                sb.Append("</figure>");
            }
            sb.Append("</div></section>");
        }
        return page.Render(http, "Catalogue", "Catalogue", sb.ToString(), status);
    }
}

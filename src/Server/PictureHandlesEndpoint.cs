/*
 * Turns a list of picture handles into file addresses. The uid and the handle count are checked
 * first, then the player is touched in the store and the catalogue resolves the handles one by
 * one. The answer keeps the order asked but may be shorter than the list, so callers match entries
 * by "hid" and not by index.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>"/m/sl": addresses of pictures by handle, in the order asked. Unknown handles are left out and logged.</summary>
internal sealed class PictureHandlesEndpoint(ServerContext server)
{
    public Task<Reply> HandleAsync(PictureHandlesRequest body, RequestMeta meta) => Task.FromResult(Handle(body, meta));

    private Reply Handle(PictureHandlesRequest body, RequestMeta meta)
    {
        if (!BodyRules.IsUid(body.Uid))
            return Reply.BadBody("uid is missing or too long");
        if (body.Hids.Count > BodyRules.MaxHandles)
            return Reply.BadBody($"at most {BodyRules.MaxHandles} handles");

        // Comes after both checks, so a refused body leaves the store alone.
        server.Store.TouchPlayer(body.Uid, meta.DeviceId, meta.Now);
        var items = new JsonArray();
        foreach (var hid in body.Hids)
        {
            // The null and length tests must precede the lookup. A repeated handle is answered
            // again each time.
            if (hid is null || hid.Length > 64 || !server.Catalogue.TryResolveHandle(hid, out var picture, out var servedId))
            {
                server.Log.LogWarning("Unknown picture handle asked for; left out of the answer");
                continue;
            }
            var still = ServerContext.FileUrl(meta.PublicBase, picture.Image);
            var video = picture.Video is null ? "" : ServerContext.FileUrl(meta.PublicBase, picture.Video);
            items.Add(new JsonObject
            {
                ["hid"] = hid,
                ["id"] = servedId.ToString(CultureInfo.InvariantCulture),
                // A video handle downloads the video itself; "v" says it is one.
                ["l"] = video.Length > 0 ? video : still,
                ["v"] = video,
            });
        }
        return Reply.Ok(items);
    }
}

/*
 * Deals out pictures by tag from positions reserved in the store. The whole body is checked first,
 * then one reservation covers all items, and each reserved position is mapped to a catalogue
 * picture and a served id. The lists wants, kinds and starts run in parallel, so index i means the
 * same item in each.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>"/m/v3/ul": pictures by tag. Each player walks each tag's list in turn, so a refill brings new pictures.</summary>
internal sealed class PictureListEndpoint(ServerContext server)
{
    public async Task<Reply> HandleAsync(PictureListRequest body, RequestMeta meta)
    {
        if (!BodyRules.IsUid(body.Uid))
            return Reply.BadBody("uid is missing or too long");
        if (body.Items.Count is 0 or > BodyRules.MaxItems)
            return Reply.BadBody($"items must hold 1 to {BodyRules.MaxItems} entries");

        var wants = new List<KeyValuePair<string, int>>(body.Items.Count);
        var kinds = new List<TagKind>(body.Items.Count);
        // A bad entry returns before anything is reserved, so a refused request uses up no
        // positions.
        foreach (var item in body.Items)
        {
            if (item is null || !server.Tags.TryGet(item.Tag, out var definition))
                return Reply.Refuse(StatusCodes.Status400BadRequest, AnswerCodes.UnknownTag, "unknown tag");
            if (item.Digest is null || !definition.Digests.Contains(item.Digest))
                return Reply.Refuse(StatusCodes.Status400BadRequest, AnswerCodes.BadDigest, "bad digest for tag");
            if (item.Count < 0)
                return Reply.BadBody("n must not be negative");
            wants.Add(new(item.Tag, Math.Min(item.Count, BodyRules.MaxPerItem)));
            kinds.Add(definition.Kind);
        }

        var starts = await server.Store.ReserveAsync(body.Uid, meta.DeviceId, wants, meta.Now);
        var urls = new JsonObject();
        for (var i = 0; i < wants.Count; i++)
        {
            var (tag, count) = wants[i];
            // Items that repeat a tag append to the same array.
            if (urls[tag] is not JsonArray list)
                urls[tag] = list = new JsonArray();
            var pictures = server.Catalogue.ForTag(tag);
            // Leaves an empty array for the tag and keeps the modulo below from dividing by zero.
            if (pictures.Count == 0)
                continue;
            for (var k = 0L; k < count; k++)
            {
                // The remainder picks the picture and the quotient counts finished laps. With 5
                // pictures, start 4 and count 3, positions 4, 5, 6 give indexes 4, 0, 1 on laps 0,
                // 1, 1.
                var position = starts[i] + k;
                var picture = pictures[(int)(position % pictures.Count)];
                var served = PictureCatalogue.ServedId(picture.Id, position / pictures.Count);
                list.Add(ItemNode(picture, served, kinds[i] == TagKind.Egg, meta.PublicBase));
            }
        }
        return Reply.Ok(new JsonObject { [PictureListRequest.UrlsMember] = urls });
    }

    /// <summary>
    /// The picture's own handle goes out only when the served id equals its id; other ids get one
    /// derived from the served id.
    /// </summary>
    private static JsonObject ItemNode(CataloguePicture picture, long servedId, bool eggTag, string publicBase)
    {
        var still = ServerContext.FileUrl(publicBase, picture.Image);
        var video = picture.Video is null ? "" : ServerContext.FileUrl(publicBase, picture.Video);
        // Egg unlocks are stored and played as videos from "l", so their "l" is the video itself.
        var l = eggTag && video.Length > 0 ? video : still;
        return new JsonObject
        {
            ["id"] = servedId,
            ["l"] = l,
            ["v"] = video,
            ["hid"] = servedId == picture.Id ? picture.Hid : PictureCatalogue.AutoHid(servedId),
        };
    }
}

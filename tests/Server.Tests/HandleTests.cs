/*
 * Checks that the handles given out in a picture list can be turned back into picture addresses.
 * Each test first gets real handles for a new player, or makes up false ones, and posts them to
 * the handle endpoint. The answer is compared with the list items the handles came from.
 */
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

[Collection(ServerCollection.Name)]
public class HandleTests(TestServer server)
{
    [Fact]
    public async Task Group_handles_from_a_picture_list_resolve_to_addresses_in_order()
    {
        var uid = Guid.NewGuid().ToString();
        var group = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(uid, (Tags.Group, 4)));
        var items = PictureListTests.Items(group, "hero_group");
        Assert.Equal(4, items.Count);
        var hids = items.Select(i => (string)i!["hid"]!).ToList();

        // Handles are sent out of list order with an unknown one between them. The answer must
        // follow the order asked and leave out the unknown one, giving two entries.
        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureHandles, new PictureHandlesRequest("2.2", uid, [hids[2], "nope", hids[0]]));

        var answer = exchange.Data.AsArray();
        Assert.Equal([hids[2], hids[0]], answer.Select(a => (string)a!["hid"]!));
        for (var k = 0; k < 2; k++)
        {
            // Answer 0 belongs to list item 2 and answer 1 to item 0, as asked.
            var source = items[k == 0 ? 2 : 0]!;
            Assert.Equal(((long)source["id"]!).ToString(System.Globalization.CultureInfo.InvariantCulture), (string)answer[k]!["id"]!);
            var video = (string)source["v"]!;
            Assert.Equal(video, (string)answer[k]!["v"]!);
            // For a picture with a video, "l" in the answer holds the video's address too, unlike
            // in the list, where it holds the still.
            Assert.Equal(video.Length > 0 ? video : (string)source["l"]!, (string)answer[k]!["l"]!);
        }
    }

    [Fact]
    public async Task Handles_of_a_later_round_still_resolve()
    {
        var uid = Guid.NewGuid().ToString();
        var perTag = PictureListTests.Items(await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(uid, (Tags.Group, 50))), "hero_group");
        var late = perTag.Last()!;
        // Asking for 50 must reach ids above IdStride; otherwise the handle below would not be
        // from a later round and the test would prove nothing.
        Assert.True((long)late["id"]! > PictureCatalogue.IdStride);

        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureHandles, new PictureHandlesRequest("2.2", uid, [(string)late["hid"]!]));
        Assert.Single(exchange.Data.AsArray());
    }

    [Fact]
    public async Task Too_many_handles_are_refused()
    {
        // Seventeen handles, h0 to h16, must be refused as a whole, although unknown handles in a
        // short request are merely left out.
        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureHandles,
            new PictureHandlesRequest("2.2", "u", Enumerable.Range(0, 17).Select(i => "h" + i).ToList()));
        Assert.Equal(AnswerCodes.BadRequest, exchange.RefusalCode);
    }
}

/*
 * Checks that a player's place in a tag's picture list is stored, so that a restarted server hands
 * out the next pictures instead of beginning again.
 */
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

public class ServingPositionTests
{
    [Fact]
    public async Task A_restart_goes_on_where_each_player_left_off()
    {
        await using var own = await OwnServer.StartAsync(s => { s.VideoCount = 0; s.PicturesPerTag = 4; });
        var server = own.Server;
        var first = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("keeper", (Tags.Level, 3)));
        var before = PictureListTests.Items(first, "dawn_meadow").Select(i => (long)i!["id"]!).ToList();

        await server.RestartAsync();
        // Three of the four pictures went out before the restart, at positions 0 to 2, so this
        // request gets positions 3, 4 and 5.
        var second = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("keeper", (Tags.Level, 3)));
        var after = PictureListTests.Items(second, "dawn_meadow").Select(i => (long)i!["id"]!).ToList();

        Assert.Empty(before.Intersect(after));
        // Fourth picture of the list, then the first two again under second-round ids.
        Assert.Equal([before[0] + 3, before[0] + PictureCatalogue.IdStride, before[1] + PictureCatalogue.IdStride], after);
    }
}

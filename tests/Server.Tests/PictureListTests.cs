/*
 * Exercises the picture list request against the server shared by the collection: how many
 * pictures come back per tag, which ids a player gets, what is refused and whether the addresses
 * work. Tests post a body built by Tags.Ask through server.Client and read the deciphered answer
 * from Exchange.Data, which throws when the request was not accepted. The server remembers what
 * each player has had, so tests that count or compare pictures take a new uid and don't depend on
 * what ran before.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

[Collection(ServerCollection.Name)]
public class PictureListTests(TestServer server)
{
    private static readonly string[] MediaTypes = ["image/jpeg", "image/png", "video/mp4"];

    private static string NewUid() => Guid.NewGuid().ToString();

    [Fact]
    public async Task Answers_the_asked_number_of_pictures_per_tag()
    {
        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(NewUid(), (Tags.Level, 2), (Tags.Level2, 1), (Tags.Explore, 0)));

        Assert.Equal(HttpStatusCode.OK, exchange.Status);
        Assert.Equal(1, (int)exchange.Answer!["code"]!);
        var urls = exchange.Data["urls"]!.AsObject();
        // The keys are compared in order, so the answer must list tags as they were asked. A tag
        // asked with count 0 still gets its key, with an empty array.
        Assert.Equal(["dawn_meadow", "fern_valley", "explore_wild"], urls.Select(u => u.Key));
        Assert.Equal(2, urls["dawn_meadow"]!.AsArray().Count);
        Assert.Single(urls["fern_valley"]!.AsArray());
        Assert.Empty(urls["explore_wild"]!.AsArray());
        foreach (var item in urls["dawn_meadow"]!.AsArray())
        {
            Assert.True((long)item!["id"]! > 0);
            Assert.StartsWith(server.Server.BaseUrl + "/files/", (string)item["l"]!);
            // Only null is ruled out here: a still carries an empty string in v, as the download
            // test relies on.
            Assert.NotNull((string?)item["v"]);
            Assert.False(string.IsNullOrEmpty((string?)item["hid"]));
        }
    }

    [Fact]
    public async Task Each_request_brings_pictures_the_player_has_not_had_yet()
    {
        var uid = NewUid();
        var seen = new HashSet<long>();
        // With PicturesPerTag at 3, for example, this is 4 and the loop below makes 12 requests of
        // one picture each, which must bring 12 different ids.
        var perTag = server.Settings.PicturesPerTag + 1; // stills plus the video mixed in
        // Three rounds through the tag: ids must never repeat, so the client never stalls on known files.
        for (var i = 0; i < perTag * 3; i++)
        {
            var exchange = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(uid, (Tags.Level, 1)));
            var id = (long)exchange.Data["urls"]!["dawn_meadow"]![0]!["id"]!;
            // Add returns false for an id already in the set, so the first repeat fails and is
            // named.
            Assert.True(seen.Add(id), $"id {id} came twice");
        }

        // Another player starts from the beginning of the list.
        var other = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(NewUid(), (Tags.Level, 1)));
        // This holds only if ids are shared between players; ids made up for each player would not
        // be in the set.
        Assert.Contains((long)other.Data["urls"]!["dawn_meadow"]![0]!["id"]!, seen);
    }

    [Fact]
    public async Task Requests_at_the_same_time_never_hand_out_the_same_id()
    {
        var uid = NewUid();
        // All 40 requests are started before any is awaited, so they overlap on one player's
        // history. Each asks for 2 pictures, which gives the 80 ids expected below.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ =>
            server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(uid, (Tags.Level, 2)))));
        var ids = answers.SelectMany(a => Items(a, "dawn_meadow")).Select(i => (long)i!["id"]!).ToList();
        // The total is checked first, because answers that came back short could still be free of
        // duplicates.
        Assert.Equal(80, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public async Task Egg_pictures_are_videos_when_ffmpeg_made_some()
    {
        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(NewUid(), (Tags.Egg, 1)));
        var item = exchange.Data["urls"]!["egg_hatch"]![0]!;
        if (TestEnvironment.HasFfmpeg)
        {
            Assert.EndsWith(".mp4", (string)item["l"]!);
            // A video item gives the same address in l and v, whereas a still leaves v empty.
            Assert.Equal((string)item["l"]!, (string)item["v"]!);
        }
        else
        {
            Assert.Equal("", (string)item["v"]!);
        }
    }

    /// <summary>
    /// Each row holds a label, a body, and the status and code expected for it. An unknown tag and
    /// a known tag with the wrong key have different codes. The garbage digest row builds its item
    /// by hand to put arbitrary text where the digest belongs.
    /// </summary>
    public static TheoryData<string, PictureListRequest, HttpStatusCode, int> Refusals => new()
    {
        { "unknown tag", Tags.Ask("u", (new TagEntry("no_such_tag", "k"), 1)), HttpStatusCode.BadRequest, AnswerCodes.UnknownTag },
        { "wrong key", Tags.Ask("u", (new TagEntry("dawn_meadow", "wrong"), 1)), HttpStatusCode.BadRequest, AnswerCodes.BadDigest },
        { "garbage digest", new PictureListRequest("2.2", "u", [new PictureRequestItem("dawn_meadow", "not-a-digest", 1)]), HttpStatusCode.BadRequest, AnswerCodes.BadDigest },
        { "negative count", Tags.Ask("u", (Tags.Level, -1)), HttpStatusCode.BadRequest, AnswerCodes.BadRequest },
        { "no items", Tags.Ask("u"), HttpStatusCode.BadRequest, AnswerCodes.BadRequest },
        { "empty uid", Tags.Ask("", (Tags.Level, 1)), HttpStatusCode.BadRequest, AnswerCodes.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refuses_bad_items(string why, PictureListRequest body, HttpStatusCode status, int code)
    {
        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureList, body);
        // Assert.True is used for its message: a failure then names the row by its label.
        Assert.True(exchange.Status == status, why);
        Assert.Equal(code, exchange.RefusalCode);
        // The client fills Answer only for status 200, so a refusal leaves it null and its code is
        // read from the plain text.
        Assert.Null(exchange.Answer);
    }

    [Fact]
    public async Task A_huge_count_is_capped()
    {
        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(NewUid(), (Tags.Level, 100000)));
        // Asking for too many is not an error: 100000 is cut to 50 and the request is still
        // accepted.
        Assert.Equal(50, exchange.Data["urls"]!["dawn_meadow"]!.AsArray().Count);
    }

    [Fact]
    public async Task Picture_addresses_can_be_downloaded()
    {
        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(NewUid(), (Tags.Level, 4)));
        foreach (var item in exchange.Data["urls"]!["dawn_meadow"]!.AsArray())
        {
            var video = (string)item!["v"]!;
            // The video address is taken when there is one, otherwise the picture's own, so both
            // kinds of file are fetched.
            var address = video.Length > 0 ? video : (string)item["l"]!;
            using var response = await server.Client.Http.GetAsync(address);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Contains(response.Content.Headers.ContentType!.MediaType, MediaTypes);
            Assert.True((await response.Content.ReadAsByteArrayAsync()).Length > 1000);
        }
    }

    [Fact]
    public async Task Players_are_stored_with_their_device()
    {
        var uid = NewUid();
        // The body has no device field; the device id travels with the envelope, so this also
        // shows that the server takes it from there.
        await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(uid, (Tags.Level, 1)), deviceId: "pc-42");
        // The next line reads the database directly, past the server, so writes still pending have
        // to be flushed first.
        await server.Server.FlushAsync();
        Assert.Equal("pc-42", Database.Scalar(server.Server.DatabasePath, "SELECT device_id FROM players WHERE uid = $p", uid));
    }

    internal static JsonArray Items(Exchange exchange, string tag) => exchange.Data["urls"]![tag]!.AsArray();
}

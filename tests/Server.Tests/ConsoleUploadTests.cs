/*
 * Drives the console's catalogue page from sign-in to upload and state change, and checks each
 * step by asking for pictures as the game would. UploadAsync returns the new picture's id, which
 * ServedItemAsync then looks up in the list given to a new player. Refused uploads are checked the
 * other way round, by showing that the files folder and the catalogue page have not grown. The
 * server is a class fixture, so the tests here share it with each other but with no other class.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>Uploads through the console, checked by ffprobe, and what the game's picture list serves after them.</summary>
public sealed partial class ConsoleUploadTests(ConsoleServer fixture, ConsoleMedia media) : IClassFixture<ConsoleServer>, IClassFixture<ConsoleMedia>
{
    private static readonly TagEntry Meadow = new("level_meadow", "qm-level-meadow");

    private TestServer Server => fixture.Server;

    private string FilesFolder => Path.Combine(Server.DataFolder, "files");

    /// <summary>
    /// The extension and first bytes describe the still, not the uploaded file. That is why
    /// clip.mp4 expects "jpg" and FF D8, the start of a JPEG: its still is the poster.
    /// </summary>
    [Theory]
    [InlineData("still.png", "png", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' })]
    [InlineData("still.jpg", "jpg", new byte[] { 0xFF, 0xD8 })]
    [InlineData("clip.mp4", "jpg", new byte[] { 0xFF, 0xD8 })]
    public async Task An_accepted_upload_is_served_to_the_next_picture_request(string file, string extension, byte[] stillStartsWith)
    {
        using var client = await ConsoleClient.SignedInAsync(Server.Server.BaseUrl);
        var id = await UploadAsync(client, Meadow.Tag, file);

        var item = await ServedItemAsync(id) ?? throw new Xunit.Sdk.XunitException($"picture {id} is not served");
        var still = await Server.Client.Http.GetByteArrayAsync((string)item["l"]!);
        // The still's file name is "u", the id and the extension, so picture 12 uploaded as a PNG
        // ends in /files/u12.png. The thumbnail address below uses the same name.
        Assert.EndsWith($"/files/u{id}.{extension}", (string)item["l"]!, StringComparison.Ordinal);
        Assert.Equal(stillStartsWith, still[..stillStartsWith.Length]);
        if (file.EndsWith(".mp4", StringComparison.Ordinal))
        {
            // The video as uploaded, with a poster made from its first frame.
            Assert.Equal(media.Bytes(file), await Server.Client.Http.GetByteArrayAsync((string)item["v"]!));
        }
        else
        {
            // A still picture must come back byte for byte, with its video address "v" empty or
            // absent.
            Assert.Equal(media.Bytes(file), still);
            Assert.True(string.IsNullOrEmpty((string?)item["v"]));
        }
        var page = await client.GetAsync("admin/catalogue");
        Assert.Contains($"data-id=\"{id}\"", page.Text, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"admin/thumb/u{id}.{extension}")).Status);
    }

    [Theory]
    [InlineData("mpeg4.mp4", "level_meadow", "The video is mpeg4; only H.264 videos are served.")]
    [InlineData("clip.mov", "level_meadow", "A QuickTime movie, not MP4")]
    [InlineData("still.gif", "level_meadow", "A gif file; only JPEG, PNG and MP4 (H.264) are served.")]
    [InlineData("tiny.png", "level_meadow", "The picture is 8 x 8; each side must be 16 to 8192 pixels.")]
    [InlineData("tone.wav", "level_meadow", "without a picture in it")]
    [InlineData("notes.png", "level_meadow", "Not a picture or video that ffprobe can read.")]
    [InlineData("still.png", "no_such_tag", "Choose one of the configured tags.")]
    public async Task Anything_else_is_refused_with_the_reason_and_nothing_is_added(string file, string tag, string reason)
    {
        using var client = await ConsoleClient.SignedInAsync(Server.Server.BaseUrl);
        // Exact counts before and after can be compared because xUnit runs the tests of one class
        // one at a time and no other class uses this server.
        var filesBefore = Directory.GetFiles(FilesFolder).Length;
        var figuresBefore = Figures(await client.GetAsync("admin/catalogue"));

        var answer = await client.UploadAsync(tag, media.Bytes(file), file, await client.TokenAsync("admin/catalogue"));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Contains("Upload refused: ", answer.Text, StringComparison.Ordinal);
        Assert.Contains(System.Net.WebUtility.HtmlEncode(reason), answer.Text, StringComparison.Ordinal);
        Assert.Equal(filesBefore, Directory.GetFiles(FilesFolder).Length);
        // An upload that left a file behind or a row in the catalogue would raise one of these two
        // counts, even though the answer was a refusal.
        Assert.Equal(figuresBefore, Figures(await client.GetAsync("admin/catalogue")));
    }

    [Fact]
    public async Task Hiding_showing_and_removing_change_what_the_next_request_serves()
    {
        using var client = await ConsoleClient.SignedInAsync(Server.Server.BaseUrl);
        var id = await UploadAsync(client, Meadow.Tag, "still.jpg");
        Assert.NotNull(await ServedItemAsync(id));

        // The order matters, since each state starts from the one before. Hidden takes the picture
        // out of the game's list but keeps it on the page, served brings it back, and removed
        // takes it out of both.
        foreach (var (state, served, onPage) in new[] { ("hidden", false, true), ("served", true, true), ("removed", false, false) })
        {
            // Each post carries a token read from the catalogue page just before it.
            var answer = await client.PostFormAsync("admin/catalogue/state", await client.TokenAsync("admin/catalogue"),
                ("tag", Meadow.Tag), ("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("state", state));
            Assert.Equal(HttpStatusCode.Redirect, answer.Status);
            Assert.Equal(served, await ServedItemAsync(id) is not null);
            Assert.Equal(onPage, (await client.GetAsync("admin/catalogue")).Text.Contains($"data-id=\"{id}\"", StringComparison.Ordinal));
        }

        // A picture that is not in the tag is refused, not silently added to it.
        var stray = await client.PostFormAsync("admin/catalogue/state", await client.TokenAsync("admin/catalogue"),
            ("tag", "level_lagoon"), ("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("state", "hidden"));
        // The id is a real one, but it was uploaded to level_meadow while the form names
        // level_lagoon, so the refusal rests on the pairing of tag and id.
        Assert.Equal(HttpStatusCode.BadRequest, stray.Status);
        Assert.Contains("That picture is not in this tag.", stray.Text, StringComparison.Ordinal);
    }

    private async Task<long> UploadAsync(ConsoleClient client, string tag, string file)
    {
        var answer = await client.UploadAsync(tag, media.Bytes(file), file, await client.TokenAsync("admin/catalogue"));
        // A refusal answers with a page instead of a redirect, so its text goes into the failure
        // message to show the reason.
        Assert.True(answer.Status == HttpStatusCode.Redirect, $"{file}: {answer.Status} {answer.Text}");
        // A Location ending in "?added=42" gives 42. Without a match the group is empty and
        // long.Parse throws, which fails the test here rather than at a later lookup.
        return long.Parse(AddedPattern().Match(answer.Location ?? "").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>What a new player asking for the whole tag gets for this picture, or null.</summary>
    private async Task<JsonNode?> ServedItemAsync(long id)
    {
        // The random player id has no earlier requests behind it, and the largest allowed count is
        // asked for so that the picture is not left out by a short list.
        var exchange = await Server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(Guid.NewGuid().ToString(), (Meadow, BodyRules.MaxPerItem)));
        return exchange.Data["urls"]![Meadow.Tag]!.AsArray().FirstOrDefault(i => (long)i!["id"]! == id);
    }

    /// <summary>
    /// The number of figure elements on the page stands for the number of pictures listed.
    /// </summary>
    private static int Figures(ConsoleClient.Answer page) => FigurePattern().Count(page.Text);

    /// <summary>
    /// The leading ? or &amp; makes "added" match only as a whole parameter name, not as the end of
    /// a longer one.
    /// </summary>
    [GeneratedRegex(@"[?&]added=(\d+)")]
    private static partial Regex AddedPattern();

    /// <summary>
    /// The trailing space limits the match to opening tags with attributes, so closing tags are not
    /// counted.
    /// </summary>
    [GeneratedRegex("<figure ")]
    private static partial Regex FigurePattern();
}

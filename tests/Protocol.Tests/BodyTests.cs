/*
 * Pins the JSON form of the request, answer and report bodies: member names, their order, number
 * types and which members are required. Bodies are written with ProtocolJson.Serialize and
 * compared as text, or read with TryDeserialize and compared as values. The endpoint paths these
 * bodies go to are checked at the end.
 */
namespace Quillmarsh.Protocol.Tests;

public class BodyTests
{
    [Fact]
    public void Picture_request_is_indented_with_members_in_order()
    {
        // The item's "s" member is the MD5 digest of the entry's second value, "quillmarsh", and
        // not the value itself.
        var body = new PictureListRequest("2.2", "u-1", [PictureRequestItem.For(new TagEntry("meadow", "quillmarsh"), 3)]);
        var expected = """
            {
              "version": "2.2",
              "uid": "u-1",
              "items": [
                {
                  "tg": "meadow",
                  "s": "5385d5bfdc53fa12c991a84aaa775649",
                  "n": 3,
                  "in": true
                }
              ]
            }
            """;
        // Line breaks are evened out on both sides, because those of the raw literal follow the
        // source file and those of the serializer may follow the platform.
        Assert.Equal(expected.ReplaceLineEndings("\n"), ProtocolJson.Serialize(body).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The two kinds of answer differ in their id: a number in PictureItem, text in HandleItem.
    /// </summary>
    [Fact]
    public void Picture_answers_read_their_short_wire_names()
    {
        Assert.True(ProtocolJson.TryDeserialize<PictureItem>("""{"id":7,"l":"a.jpg","v":"a.mp4","hid":"h"}""", out var picture));
        Assert.Equal(new PictureItem(7, "a.jpg", "a.mp4", "h"), picture);
        Assert.True(ProtocolJson.TryDeserialize<HandleItem>("""{"hid":"h","id":"7","l":"b.mp4","v":""}""", out var handle));
        Assert.Equal(new HandleItem("h", "7", "b.mp4", ""), handle);
    }

    /// <summary>
    /// A missing key counts as empty text, so the digest is still 32 digits and not null or blank.
    /// </summary>
    [Fact]
    public void Entry_without_key_sends_the_digest_of_empty_text()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", PictureRequestItem.For(new TagEntry("t"), 1).Digest);
    }

    [Fact]
    public void Event_report_follows_the_member_order_and_keeps_numbers_as_numbers()
    {
        var report = EventReport.Create(ProductInfo.Default, "dev", new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), "like_image", "u-9", 1042);
        var text = ProtocolJson.Serialize(report).ReplaceLineEndings("\n");
        // The fragments include the quotes, so "id": 1042 would not match if the number were sent
        // as text, and "id" can't match inside "device_id".
        var order = new[] { "\"platform\": \"ios\"", "\"product\": \"Quillmarsh\"", "\"device_id\": \"dev\"", "\"event_time\": \"20260102030405\"",
            "\"event_name\": \"like_image\"", "\"event_data\"", "\"uid\": \"u-9\"", "\"count\": 1", "\"id\": 1042" };
        var positions = order.Select(part => text.IndexOf(part, StringComparison.Ordinal)).ToArray();
        // Has to come with the order check: a missing first fragment gives -1, which would still
        // sort to the front and pass.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }

    [Fact]
    public void Startup_request_keeps_non_ascii_and_its_members()
    {
        var request = StartupRequest.Create(ProductInfo.Default, "ja", new DateTime(2026, 1, 2, 9, 0, 0, DateTimeKind.Utc), 1, 12, true);
        // The time is passed as a DateTime and held as a fourteen-digit stamp; country, version
        // and product are not arguments of their own but are filled in by Create.
        Assert.Equal(new StartupRequest("US", "ja", "2.2", "Quillmarsh", "20260102090000", 1, 12, true), request);
        Assert.True(ProtocolJson.TryDeserialize<StartupRequest>(ProtocolJson.Serialize(request), out var back));
        Assert.Equal(request, back);
    }

    /// <summary>
    /// Only "in" may be left out. A missing or null uid, a number given as text, and an object in
    /// place of the items array are each refused, as is text that isn't a JSON object.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"2.2\",\"uid\":\"u\",\"items\":[{\"tg\":\"a\",\"s\":\"b\",\"n\":1,\"in\":true}]}", true)]
    [InlineData("{\"version\":\"2.2\",\"uid\":\"u\",\"items\":[{\"tg\":\"a\",\"s\":\"b\",\"n\":1}]}", true)] // "in" defaults to true
    [InlineData("{\"version\":\"2.2\",\"items\":[]}", false)] // no uid
    [InlineData("{\"version\":\"2.2\",\"uid\":null,\"items\":[]}", false)]
    [InlineData("{\"version\":\"2.2\",\"uid\":\"u\",\"items\":[{\"tg\":\"a\",\"s\":\"b\",\"n\":\"3\"}]}", false)] // n as text
    [InlineData("{\"version\":\"2.2\",\"uid\":\"u\",\"items\":{}}", false)]
    [InlineData("[]", false)]
    [InlineData("{not json", false)]
    public void Picture_request_bodies_are_checked_on_reading(string text, bool ok)
    {
        Assert.Equal(ok, ProtocolJson.TryDeserialize<PictureListRequest>(text, out var body));
        // A refused body is null, so a caller never gets a half-filled request.
        Assert.Equal(ok, body is not null);
    }

    [Fact]
    public void Paths_are_the_four_encrypted_endpoints()
    {
        // The comparison covers order as well as content: adding, removing or moving a path in the
        // set means changing this list too.
        Assert.Equal(["/m/v3/ul", "/m/sl", "/event/report", "/u/bind_device", "/m/events"], ProtocolPaths.Encrypted);
        // The base ends in a slash and the path begins with one; Combine must leave just one
        // between them.
        Assert.Equal("http://h:1/api/m/sl", ProtocolPaths.Combine("http://h:1/api/", ProtocolPaths.PictureHandles));
    }
}

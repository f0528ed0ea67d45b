/*
 * Checks that faulty requests are turned away with the right status and code. The tests follow the
 * stages a request can fail at: headers, deciphering, JSON shape, body size, and finally path and
 * method. Each starts from a request built by Envelope, mostly around a ValidBody, and spoils one
 * thing, so that the code in the answer can be traced to that fault. Several repeat the check for
 * each path in ProtocolPaths.Encrypted.
 */
using System.Net;
using System.Text;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

[Collection(ServerCollection.Name)]
public class RefusalTests(TestServer server)
{
    /// <summary>
    /// Takes the JSON as raw text, unlike the client's PostAsync, so that even malformed JSON can
    /// be properly enciphered and sent.
    /// </summary>
    private RequestEnvelope Envelope(string path, string json) =>
        RequestEnvelope.Build(server.Client.BaseUrl, path, json, ProductInfo.Default, "device-1", TestServer.Key);

    /// <summary>
    /// Gives a body that fits the path, so a refusal cannot be blamed on it. Paths not named here
    /// get a bind request; a new encrypted path with another body shape needs its own arm.
    /// </summary>
    private static string ValidBody(string path) => path switch
    {
        ProtocolPaths.PictureList => ProtocolJson.Serialize(Tags.Ask("u", (Tags.Level, 1))),
        ProtocolPaths.PictureHandles => ProtocolJson.Serialize(new PictureHandlesRequest("2.2", "u", [])),
        ProtocolPaths.EventReport => ProtocolJson.Serialize(EventReport.Create(ProductInfo.Default, "d", DateTime.UtcNow, "like_image", "u", 1001)),
        ProtocolPaths.EventBatch => ProtocolJson.Serialize(new EventBatch("u", "d", "2.2", [new EventBatchItem(1, "analytics", "game_start", "20260101120000", null)])),
        _ => ProtocolJson.Serialize(new BindDeviceRequest("u", "2.2", "token", "d", "en")),
    };

    /// <summary>
    /// Pairs each encrypted path with each of four headers, so a failing row names both.
    /// Content-Type is not among the headers tested.
    /// </summary>
    public static TheoryData<string, string> EveryPathAndHeader()
    {
        var data = new TheoryData<string, string>();
        foreach (var path in ProtocolPaths.Encrypted)
        {
            foreach (var header in new[] { ProtocolHeaders.Product, ProtocolHeaders.ProductId, ProtocolHeaders.Encrypt, ProtocolHeaders.DeviceId })
                data.Add(path, header);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPathAndHeader))]
    public async Task A_missing_header_is_refused(string path, string header)
    {
        // The filter drops one header and passes the others on unchanged.
        var exchange = await server.Client.SendAsync(Envelope(path, ValidBody(path)), e => e.Headers.Where(h => h.Key != header));
        Assert.Equal(HttpStatusCode.BadRequest, exchange.Status);
        Assert.Equal(AnswerCodes.MissingHeader, exchange.RefusalCode);
    }

    [Theory]
    [InlineData(ProtocolHeaders.Product, "SomeOtherGame")]
    [InlineData(ProtocolHeaders.ProductId, "229")]
    [InlineData(ProtocolHeaders.Encrypt, "0")]
    public async Task A_wrong_header_value_is_refused(string header, string value)
    {
        // The value is swapped in place and the other headers stay, so the server sees a complete
        // set with one wrong value. The code expected is the same as for a missing header.
        var exchange = await server.Client.SendAsync(Envelope(ProtocolPaths.PictureList, ValidBody(ProtocolPaths.PictureList)),
            e => e.Headers.Select(h => h.Key == header ? new KeyValuePair<string, string>(header, value) : h));
        Assert.Equal(HttpStatusCode.BadRequest, exchange.Status);
        Assert.Equal(AnswerCodes.MissingHeader, exchange.RefusalCode);
    }

    /// <summary>
    /// The first row is not base64, the second is empty, and the third is well-formed base64 that
    /// still has to fail at deciphering.
    /// </summary>
    [Theory]
    [InlineData("this is not base64")]
    [InlineData("")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public async Task A_body_that_does_not_decipher_is_refused(string body)
    {
        foreach (var path in ProtocolPaths.Encrypted)
        {
            // The body is replaced after the envelope is built, so the headers remain those of a
            // valid request.
            var exchange = await server.Client.SendAsync(Envelope(path, "{}") with { Body = body });
            Assert.Equal(HttpStatusCode.BadRequest, exchange.Status);
            Assert.Equal(AnswerCodes.Undecipherable, exchange.RefusalCode);
        }
    }

    [Fact]
    public async Task A_body_made_with_another_key_is_refused()
    {
        var foreign = RequestEnvelope.Build(server.Client.BaseUrl, ProtocolPaths.PictureList, ValidBody(ProtocolPaths.PictureList),
            ProductInfo.Default, "d", "ffffffffffffffffffffffffffffffff");
        var exchange = await server.Client.SendAsync(foreign);
        Assert.Equal(HttpStatusCode.BadRequest, exchange.Status);
        // Deciphering with the wrong key can fail outright or happen to yield garbage that is then
        // refused as a request, so either code is accepted.
        Assert.Contains(exchange.RefusalCode, new[] { AnswerCodes.Undecipherable, AnswerCodes.BadRequest });
    }

    /// <summary>
    /// In turn: no JSON at all, an array instead of an object, an object without its fields, and a
    /// uid that is a number instead of a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"version\":\"2.2\",\"uid\":7,\"items\":[]}")]
    public async Task A_deciphered_body_of_the_wrong_shape_is_refused(string json)
    {
        foreach (var path in ProtocolPaths.Encrypted)
        {
            var exchange = await server.Client.SendAsync(Envelope(path, json));
            Assert.Equal(HttpStatusCode.BadRequest, exchange.Status);
            Assert.Equal(AnswerCodes.BadRequest, exchange.RefusalCode);
        }
    }

    [Fact]
    public async Task An_oversized_body_is_refused()
    {
        // The one handle is already MaxBodyBytes long, so the JSON around it pushes the body over
        // the limit whatever that setting is.
        var huge = ProtocolJson.Serialize(new PictureHandlesRequest("2.2", "u", [new string('h', server.Settings.MaxBodyBytes)]));
        var exchange = await server.Client.SendAsync(Envelope(ProtocolPaths.PictureHandles, huge));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, exchange.Status);
        Assert.Equal(AnswerCodes.TooLarge, exchange.RefusalCode);
    }

    /// <summary>
    /// The rows include a real path with the wrong version or method. GET on the root is refused
    /// too, since the start-up request there is a POST.
    /// </summary>
    [Theory]
    [InlineData("POST", "/m/v2/ul")]
    [InlineData("POST", "/nothing/here")]
    [InlineData("GET", "/m/v3/ul")]
    [InlineData("GET", "/")]
    [InlineData("PUT", "/event/report")]
    public async Task Unknown_paths_and_methods_get_a_clean_refusal(string method, string path)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), server.Client.BaseUrl + path);
        if (method != "GET")
            request.Content = new StringContent("{}", Encoding.UTF8, "application/json");
        using var response = await server.Client.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();

        // Any 4xx status will do, but the text must be a JSON object with a code other than Ok, so
        // a bare or HTML error page fails.
        Assert.InRange((int)response.StatusCode, 400, 499);
        Assert.True(ProtocolJson.TryParseObject(text, out var refusal), text);
        Assert.NotEqual(AnswerCodes.Ok, (int)refusal!["code"]!);
        Assert.DoesNotContain("Exception", text);
    }
}

/*
 * Checks how requests are wrapped for sending and how answers are opened. RequestEnvelope has two
 * forms: Build enciphers the body and marks it with an Encrypt header, while BuildStartup sends
 * plain JSON to the base URL. Ordinary answers go through AnswerEnvelope, which deciphers them and
 * reads a code and data. Start-up answers go through StartupAnswer, which looks for a marker
 * member instead of a code.
 */
using System.Text.Json.Nodes;

namespace Quillmarsh.Protocol.Tests;

public class EnvelopeTests
{
    private static readonly ProductInfo Product = ProductInfo.Default;

    [Fact]
    public void Encrypted_request_has_headers_in_order_and_an_enciphered_body()
    {
        // The base URL ends in a slash on purpose, to show that the joined URL doesn't get two.
        var envelope = RequestEnvelope.Build("https://games.example/", ProtocolPaths.PictureList, TestVectors.IndentedBody,
            Product, "device-7", TestVectors.Key);

        Assert.Equal("https://games.example/m/v3/ul", envelope.Url);
        Assert.Equal(
            [("Content-Type", "application/json"), ("Product", "Quillmarsh"), ("ProductId", "228"), ("Encrypt", "1"), ("DeviceId", "device-7")],
            envelope.Headers.Select(h => (h.Key, h.Value)));
        // Same body as openssl made for this text.
        Assert.Equal("aiRZ+yGIaKGbOxiHVwC1sYhCn/5Mkl1INFtC44tNOJl2dqiY2neDNo8tZZoESAwO", envelope.Body);
        // Lookup ignores case: the header was added as "DeviceId".
        Assert.Equal("device-7", envelope.Header("deviceid"));
    }

    [Fact]
    public void Startup_request_is_plain_and_goes_to_the_base_url()
    {
        var json = ProtocolJson.Serialize(StartupRequest.Create(Product, "en", new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), 2, 1, false));
        var envelope = RequestEnvelope.BuildStartup("https://games.example", json, Product);

        Assert.Equal("https://games.example", envelope.Url);
        Assert.Equal(ProtocolHeaders.StartupOrder, envelope.Headers.Select(h => h.Key));
        Assert.Equal(json, envelope.Body);
        // With no Encrypt header, the receiver can tell that this body is plain text.
        Assert.Null(envelope.Header(ProtocolHeaders.Encrypt));
    }

    /// <summary>
    /// Being readable and being successful are separate: code 406 parses but isn't ok. A code given
    /// as text or missing altogether isn't parsed, and the code then reads as 0.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"data\":{\"urls\":{}}}", true, 1, true)]
    [InlineData("{\"code\":406,\"msg\":\"unknown tag\"}", true, 406, false)]
    [InlineData("{\"code\":\"1\",\"data\":{}}", false, 0, false)]
    [InlineData("{\"data\":{}}", false, 0, false)]
    [InlineData("[1,2,3]", false, 0, false)]
    [InlineData("{broken", false, 0, false)]
    [InlineData("", false, 0, false)]
    public void Answers_are_read_without_throwing(string text, bool parsed, int code, bool ok)
    {
        Assert.Equal(parsed, AnswerEnvelope.TryParse(text, out var readCode, out _));
        Assert.Equal(code, readCode);
        // The result is dropped because IsOk must cope with whatever is left in obj, including
        // null when the text held no object.
        _ = ProtocolJson.TryParseObject(text, out var obj);
        Assert.Equal(ok, AnswerEnvelope.IsOk(obj));
    }

    [Fact]
    public void Ok_answer_carries_code_one_and_the_data()
    {
        var text = AnswerEnvelope.Ok(new JsonArray(1, 2));
        Assert.Equal("{\"code\":1,\"data\":[1,2]}", text);
        Assert.True(AnswerEnvelope.TryParse(text, out var code, out var data));
        Assert.Equal(1, code);
        Assert.Equal(2, data!.AsArray().Count);
        // Null data is written as an empty object, so the "data" member is present in either case.
        Assert.Equal("{\"code\":1,\"data\":{}}", AnswerEnvelope.Ok(null));
    }

    /// <summary>
    /// The marker is compared exactly, including case and the three dots. A value of another type,
    /// such as 1, makes the answer invalid but must not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"loading\":\"loading...\",\"MainUI\":{}}", true)]
    [InlineData("{\"loading\":\"Loading...\"}", false)]
    [InlineData("{\"loading\":\"loading\"}", false)]
    [InlineData("{\"loading\":1}", false)]
    [InlineData("{\"MainUI\":{}}", false)]
    public void Startup_answer_needs_the_exact_marker(string text, bool valid)
    {
        _ = ProtocolJson.TryParseObject(text, out var obj);
        Assert.Equal(valid, StartupAnswer.IsValid(obj));
    }

    /// <summary>
    /// The return value tells whether the marker is right, the out value whether the text was a
    /// JSON object at all. "LOADING..." gives false with an object, "&lt;html&gt;" gives false with
    /// null.
    /// </summary>
    [Theory]
    [InlineData("{\"loading\":\"loading...\"}", true, true)]
    [InlineData("{\"loading\":\"LOADING...\"}", false, true)]
    [InlineData("[\"loading...\"]", false, false)]
    [InlineData("<html>", false, false)]
    public void Reading_a_start_up_answer_keeps_the_object_even_when_invalid(string text, bool valid, bool isObject)
    {
        Assert.Equal(valid, StartupAnswer.TryRead(text, out var parsed));
        Assert.Equal(isObject, parsed is not null);
    }

    [Fact]
    public void Opening_an_encrypted_answer_needs_a_deciphered_json_object()
    {
        // openssl output for {"code":1,"data":{}} under the test key.
        Assert.True(AnswerEnvelope.TryOpen("w8XFFVRCnpLRF9i+GVQvyHh0XkWqn7xr75/LhGtYF70=", TestVectors.Key, out var answer));
        Assert.True(AnswerEnvelope.IsOk(answer));

        // Each of these fails at a different step: deciphered JSON that is an array, deciphered
        // text that isn't JSON, JSON that was never enciphered, and no body at all.
        Assert.False(AnswerEnvelope.TryOpen(BodyCipher.Encrypt("[1]", TestVectors.Key), TestVectors.Key, out _));
        Assert.False(AnswerEnvelope.TryOpen(BodyCipher.Encrypt("not json", TestVectors.Key), TestVectors.Key, out _));
        Assert.False(AnswerEnvelope.TryOpen("{\"code\":1}", TestVectors.Key, out _));
        Assert.False(AnswerEnvelope.TryOpen(null, TestVectors.Key, out _));
    }

    /// <summary>
    /// Mark must return a separate document: the marker appears in the result while config stays
    /// without it, and the members already there are carried over.
    /// </summary>
    [Fact]
    public void Marking_a_document_leaves_the_original_alone()
    {
        var config = new JsonObject { ["HPUI"] = new JsonObject { ["initNum"] = 15 } };
        var marked = StartupAnswer.Mark(config);
        Assert.True(StartupAnswer.IsValid(marked));
        Assert.False(config.ContainsKey(StartupAnswer.MarkerMember));
        Assert.Equal(15, (int)marked["HPUI"]!["initNum"]!);
    }
}

/*
 * Posts start-up requests to the collection's shared server and checks the configuration it
 * answers and the refusals it gives. PostStartupAsync sends a raw body with a chosen product name,
 * so broken input can be sent as it is. The server is shared, so these tests only send requests
 * and read its files and settings.
 */
using System.Net;
using System.Text;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

[Collection(ServerCollection.Name)]
public class StartupTests(TestServer server)
{
    private Task<(HttpStatusCode Status, string Text)> PostStartupAsync(string body, string? product = "Quillmarsh") =>
        server.Client.PostStartupAsync(body, product);

    [Fact]
    public async Task Start_up_answers_the_configuration_with_the_loading_marker()
    {
        var body = ProtocolJson.Serialize(StartupRequest.Create(ProductInfo.Default, "en", DateTime.UtcNow, 2, 1, false));
        var (status, text) = await PostStartupAsync(body);

        Assert.Equal(HttpStatusCode.OK, status);
        // The body is parsed first because IsValid judges the parsed object, not the text.
        Assert.True(ProtocolJson.TryParseObject(text, out var answer));
        Assert.True(StartupAnswer.IsValid(answer));
        Assert.Equal("dawn_meadow", (string?)answer!["PickLevelUI"]!["pick0"]![0]!["tag"]);
        // The stored copy stays without the marker; only the answer carries it.
        Assert.DoesNotContain("loading...", File.ReadAllText(Path.Combine(server.DataFolder, "config.json")));
    }

    [Theory]
    [InlineData("{\"country\":\"US\"}", "Other", HttpStatusCode.BadRequest)]
    [InlineData("{\"country\":\"US\"}", null, HttpStatusCode.BadRequest)]
    [InlineData("not json", "Quillmarsh", HttpStatusCode.BadRequest)]
    [InlineData("[1,2]", "Quillmarsh", HttpStatusCode.BadRequest)]
    public async Task Start_up_refuses_wrong_product_and_broken_bodies(string body, string? product, HttpStatusCode expected)
    {
        var (status, text) = await PostStartupAsync(body, product);
        Assert.Equal(expected, status);
        Assert.True(ProtocolJson.TryParseObject(text, out var refusal));
        // A refusal is a JSON object too, so it must fail the check that a real configuration
        // passes; "[1,2]" is valid JSON but not an object.
        Assert.False(StartupAnswer.IsValid(refusal));
    }

    [Fact]
    public async Task Start_up_refuses_an_oversized_body()
    {
        // The padding alone is MaxBodyBytes long and the JSON around it adds ten characters, so
        // the body is just over the limit.
        var (status, _) = await PostStartupAsync("{\"pad\":\"" + new string('x', server.Settings.MaxBodyBytes) + "\"}");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
    }
}

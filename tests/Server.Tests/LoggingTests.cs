/*
 * Sends one accepted bind and one refused picture request to a private server, then searches its
 * captured log. Each request must have left one line with method, path, status and duration, and
 * the key, push token and user id must appear nowhere.
 */
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

public class LoggingTests
{
    [Fact]
    public async Task One_line_per_request_without_bodies_or_the_key()
    {
        await using var own = await OwnServer.StartAsync(s => { s.VideoCount = 0; s.PicturesPerTag = 1; s.BasePath = "/qm"; });
        var server = own.Server;
        var secretToken = "push-token-" + Guid.NewGuid().ToString("N");

        await server.Client.PostAsync(ProtocolPaths.BindDevice, new BindDeviceRequest("log-user", "2.2", secretToken, "pc", "en"));
        await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("log-user", (new TagEntry("nope", "k"), 1)));

        var lines = server.Logs.Lines.ToArray();
        // Assert.Single fails on a doubled line as well as on a missing one, and the pattern wants
        // the base path /qm in the logged path.
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"POST /qm/u/bind_device 200 [0-9.]+ ms$"));
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"POST /qm/m/v3/ul 400 [0-9.]+ ms$"));
        Assert.DoesNotContain(lines, l => l.Contains(TestServer.Key, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(secretToken, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("log-user", StringComparison.Ordinal));
    }
}

/*
 * Checks that the server holds its limits on body size, body speed and connections per client
 * address, and that picture addresses do not follow the Host header. The network tests each start
 * their own server, with little content and, where needed, a lower limit, so connection counts and
 * log lines belong to that test alone. Where HttpClient would hide the behaviour, they write to
 * raw sockets and read the answer as text. Two more tests check, without a server, the arithmetic
 * that fits the connection cap to the system's file handle limit.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>Clients that send too much, too slowly, too many connections or a forged Host header.</summary>
public class HostileClientTests
{
    /// <summary>
    /// Kept as whole "Name: value" lines because the trickling test writes them to a socket as they
    /// are, while the chunked test splits them again.
    /// </summary>
    private static readonly string[] ProductHeaders =
        [$"{ProtocolHeaders.Product}: {ProductInfo.Default.PackageName}", $"{ProtocolHeaders.ProductId}: {ProductInfo.Default.GameId}",
         $"{ProtocolHeaders.Encrypt}: {ProtocolHeaders.EncryptOn}", $"{ProtocolHeaders.DeviceId}: d"];

    [Theory]
    [InlineData("")]
    [InlineData(ProtocolPaths.PictureList)]
    public async Task A_chunked_body_over_the_cap_is_refused_with_413_in_one_line(string path)
    {
        await using var own = await OwnServer.StartAsync(s => { s.VideoCount = 0; s.PicturesPerTag = 1; });
        // Five times the cap, so that the limit is passed while the body is still being read,
        // whatever the cap is set to.
        using var content = new ChunkedContent(new string('a', own.Server.Settings.MaxBodyBytes * 5));
        using var request = new HttpRequestMessage(HttpMethod.Post, own.Server.Client.BaseUrl + (path.Length == 0 ? "/" : path)) { Content = content };
        // The name ends at the first colon and the value starts two characters later, after the
        // colon and the space: "Name: d" gives "Name" and "d".
        foreach (var header in ProductHeaders)
            request.Headers.TryAddWithoutValidation(header[..header.IndexOf(':')], header[(header.IndexOf(':') + 2)..]);

        using var response = await own.Server.Client.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Contains($"\"code\":{AnswerCodes.TooLarge}", await response.Content.ReadAsStringAsync());
        // The log line may be written after the client has its answer, so the test waits for it
        // before taking a copy of the lines.
        Assert.True(await own.Server.Logs.WaitForAsync(RequestLine413));
        var lines = own.Server.Logs.Lines.ToArray();
        // Lines holding "   at " are stack traces. An oversized body is an expected refusal and
        // must not be logged as a failure.
        Assert.DoesNotContain(lines, l => l.Contains("Request failed", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        Assert.Single(lines, RequestLine413);

        // Matches the request's summary line: a POST with status 413 that ends in the time taken.
        static bool RequestLine413(string l) => l.EndsWith(" ms", StringComparison.Ordinal) && l.Contains("POST ", StringComparison.Ordinal) && l.Contains(" 413 ", StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_body_that_trickles_in_is_refused_with_408()
    {
        await using var own = await OwnServer.StartAsync(s => { s.VideoCount = 0; s.PicturesPerTag = 1; });
        var uri = new Uri(own.Server.Client.BaseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        // The head promises 4000 bytes but the loop sends at most 60, so the body never completes
        // and only the server can end the request.
        var head = $"POST {ProtocolPaths.PictureList} HTTP/1.1\r\nHost: {uri.Authority}\r\n{string.Join("\r\n", ProductHeaders)}\r\nContent-Length: 4000\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));

        // One byte a second is far under the minimum rate; the server gives up after its grace period.
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        // Runs for about a minute at most and stops early once any answer arrives or the server
        // closes the connection.
        for (var second = 0; second < 60 && answer.Length == 0; second++)
        {
            // A write can fail because the server has already closed its side. The failure is
            // ignored because the answer may still be waiting to be read.
            try
            {
                await stream.WriteAsync("a"u8.ToArray());
            }
            catch (IOException)
            {
            }
            // Waiting up to a second for an answer also sets the pace: when nothing arrives, the
            // wait is cancelled and the next byte is sent.
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            try
            {
                var read = await stream.ReadAsync(buffer, wait.Token);
                answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
                if (read == 0)
                    break;
            }
            catch (OperationCanceledException)
            {
            }
        }

        Assert.StartsWith("HTTP/1.1 408", answer.ToString(), StringComparison.Ordinal);
        Assert.True(await own.Server.Logs.WaitForAsync(l => l.Contains(" 408 ", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Connections_over_the_per_client_cap_are_closed_and_other_clients_are_served()
    {
        await using var own = await OwnServer.StartAsync(s => { s.VideoCount = 0; s.PicturesPerTag = 1; s.MaxConnectionsPerClient = 3; });
        var port = new Uri(own.Server.Client.BaseUrl).Port;
        var held = new List<Socket>();
        try
        {
            for (var i = 0; i < 4; i++)
                held.Add(await ConnectFromAsync(IPAddress.Loopback, port));
            // The server takes connections in on several threads, so any one of the four may be the one it closes.
            Socket? closed = null;
            // Each round waits up to 50 ms on each of four sockets, so 50 rounds give the server
            // about ten seconds to close one.
            for (var round = 0; round < 50 && closed is null; round++)
            {
                foreach (var socket in held)
                {
                    if (await ClosedByServerAsync(socket, TimeSpan.FromMilliseconds(50)))
                    {
                        closed = socket;
                        break;
                    }
                }
            }
            Assert.True(closed is not null, "one of four connections from one address is closed");
            // The closed socket leaves the list so that the checks below see only the three that
            // should stay open.
            held.Remove(closed!);
            closed!.Dispose();
            foreach (var socket in held)
                Assert.False(await ClosedByServerAsync(socket, TimeSpan.FromMilliseconds(100)), "the three within the cap stay open");

            using var other = await ConnectFromAsync(IPAddress.Parse("127.0.0.2"), port);
            Assert.StartsWith("HTTP/1.1 200", await StartupOverAsync(other, port), StringComparison.Ordinal);

            // A connection that ends gives its place back.
            held[0].Dispose();
            held.RemoveAt(0);
            var answer = "";
            // The server may notice the closed connection only after a moment, so the request is
            // repeated until a place is free, at most 50 times.
            for (var attempt = 0; attempt < 50 && !answer.StartsWith("HTTP/1.1 200", StringComparison.Ordinal); attempt++)
            {
                using var again = await ConnectFromAsync(IPAddress.Loopback, port);
                try
                {
                    answer = await StartupOverAsync(again, port);
                }
                catch (SocketException)
                {
                    // Still counted as open for a moment: the server closed this one; try again.
                    await Task.Delay(100);
                }
            }
            Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
        }
        finally
        {
            held.ForEach(s => s.Dispose());
        }
        // The refusal must also be visible to the operator in the log.
        Assert.Contains(own.Server.Logs.Lines, l => l.Contains("Connection limit reached", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Picture_addresses_ignore_a_forged_host_header()
    {
        await using var own = await OwnServer.StartAsync(s => { s.VideoCount = 0; s.PicturesPerTag = 1; });
        // The request is built for the real address and only its Host header is changed, so it
        // still reaches this server.
        var exchange = await own.Server.Client.SendAsync(
            RequestEnvelope.Build(own.Server.Client.BaseUrl, ProtocolPaths.PictureList, ProtocolJson.Serialize(Tags.Ask("host-user", (Tags.Level, 1))),
                ProductInfo.Default, "d", TestServer.Key),
            e => e.Headers.Append(new KeyValuePair<string, string>("Host", "attacker.example:80")));

        Assert.Equal(HttpStatusCode.OK, exchange.Status);
        var address = (string)exchange.Data["urls"]![Tags.Level.Tag]![0]!["l"]!;
        // The address must start with the server's own base address, whatever the Host header
        // said.
        Assert.StartsWith(own.Server.Server.BaseUrl + "/files/", address, StringComparison.Ordinal);
    }

    /// <summary>
    /// The columns are the soft limit, the hard limit and the unit. A number is returned as it is,
    /// while "unlimited" and lines about other limits give null.
    /// </summary>
    [Theory]
    [InlineData("Max open files            20000                20000                files", 20000L)]
    [InlineData("Max open files            unlimited            unlimited            files", null)]
    [InlineData("Max processes             100                  100                  processes", null)]
    public void The_file_handle_limit_is_read_from_proc(string line, long? expected) =>
        Assert.Equal(expected, FileHandleLimit.Parse([line]));

    /// <summary>
    /// The results fit half the handle limit, but at least 64 and at most the setting: 1024 gives
    /// 512, 100 would give 50 and is raised to 64, and 20000 gives the full 10000. Without a known
    /// limit the setting stands.
    /// </summary>
    [Theory]
    [InlineData(10_000, 20_000L, 10_000)]
    [InlineData(10_000, 1_024L, 512)]
    [InlineData(10_000, 100L, 64)]
    [InlineData(10_000, null, 10_000)]
    public void The_connection_cap_stays_under_the_file_handle_limit(int setting, long? limit, int expected) =>
        Assert.Equal(expected, ConnectionLimits.EffectiveOverall(setting, limit));

    private static async Task<Socket> ConnectFromAsync(IPAddress source, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Binding first chooses the address the server sees as the client; port 0 lets the system
        // pick a free port.
        socket.Bind(new IPEndPoint(source, 0));
        await socket.ConnectAsync(IPAddress.Loopback, port);
        return socket;
    }

    private static async Task<bool> ClosedByServerAsync(Socket socket, TimeSpan? within = null)
    {
        using var wait = new CancellationTokenSource(within ?? TimeSpan.FromSeconds(10));
        try
        {
            // A read of 0 bytes means the server closed the connection in order. A reset raises
            // SocketException and counts as closed too, while running out of time means it is
            // still open. A received byte would be consumed and also count as open.
            return await socket.ReceiveAsync(new byte[1], wait.Token) == 0;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    private static async Task<string> StartupOverAsync(Socket socket, int port)
    {
        // The smallest startup request: Content-Length 2 matches the body "{}", and "Connection:
        // close" lets the read loop end when the server is done.
        var request = $"POST / HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n{ProtocolHeaders.Product}: {ProductInfo.Default.PackageName}\r\n" +
                      "Content-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}";
        await socket.SendAsync(Encoding.ASCII.GetBytes(request));
        var answer = new StringBuilder();
        var buffer = new byte[8192];
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        int read;
        // Reads until the server closes. A reset is passed on as SocketException, which the retry
        // loop above relies on, and an answer that takes over 20 seconds ends in a cancellation
        // that fails the test.
        while ((read = await socket.ReceiveAsync(buffer, wait.Token)) > 0)
            answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
        return answer.ToString();
    }

    /// <summary>A body without a length, so the server only learns its size while reading.</summary>
    private sealed class ChunkedContent(string text) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so it sends the body
        /// chunked with no Content-Length. With a length, the server could refuse from the header
        /// alone and the reading path would not be tested.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = -1;
            return false;
        }
    }
}

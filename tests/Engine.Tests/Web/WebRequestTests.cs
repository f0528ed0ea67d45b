/*
 * Runs WebRequest end to end against a loopback HTTP server whose Handle method picks a canned
 * answer by path. Transfers run in the background and publish their outcome when MainThreadQueue
 * is drained, so a test must either wait for idle and drain, or pump until the request is done.
 * The echo route stores what it received in fields that the test reads once the request has
 * finished. The hang route parks on a semaphore, which Dispose releases before stopping the
 * server.
 */
using System.Net;
using System.Text;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Tests.Loop;
using Quillmarsh.Engine.Web;
using Xunit;
using WebRequest = Quillmarsh.Engine.Web.WebRequest;

namespace Quillmarsh.Engine.Tests.Web;

/// <summary>
/// MainThreadQueue is static, so test classes that drain it share one xUnit collection and run one
/// after another; a parallel drain could run these callbacks on another test's thread.
/// </summary>
[Collection(MainThreadCollection.Name)]
public sealed class WebRequestTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly LoopbackServer server;
    private readonly SemaphoreSlim release = new(0);
    /// <summary>
    /// Written by the echo handler while serving, so read these three fields only after the request
    /// is done. xUnit builds a new instance per test case, so nothing carries over.
    /// </summary>
    private List<string> lastHeaderNames = new();
    private NameValueSnapshot lastHeaders = new();
    private string lastBody = "";

    public WebRequestTests()
    {
        // Assigned here because a field initializer cannot refer to the instance method Handle.
        server = new LoopbackServer(Handle);
    }

    public void Dispose()
    {
        // Must come before the server is disposed: a handler parked in the hang route resumes at
        // once instead of sitting out its 20 seconds.
        release.Release(100);
        server.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void GetPublishesStatusBodyAndHeadersOnlyAtTheNextDrain()
    {
        // No managed thread has id -1, so the later comparison also fails if Completed never
        // fires.
        var completedOn = -1;
        var request = WebRequest.Get(server.BaseUrl + "text");
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        request.Send();

        // Waits for the transfer to end without running its callbacks; the two checks before Drain
        // prove that a finished transfer is still unpublished.
        Assert.True(MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.False(request.IsDone);
        Assert.Equal(WebResult.InProgress, request.Result);
        MainThreadQueue.Drain();

        Assert.True(request.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.True(request.IsSuccess);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal("héllo 한", request.Text);
        Assert.Equal("text/plain; charset=utf-8", request.ContentType);
        // The server sends "X-Custom", so the lower-case lookup also checks that header names
        // ignore case.
        Assert.Equal("yes", request.GetResponseHeader("x-custom"));
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void PostSendsTheBodyAndHeadersInOrder()
    {
        var request = WebRequest.Post(server.BaseUrl + "echo", "{\"a\":\"ü\"}", "application/json")
            .SetRequestHeader("Product", "com.example")
            .SetRequestHeader("ProductId", "7")
            .SetRequestHeader("Encrypt", "1")
            .SetRequestHeader("DeviceId", "dev-1")
            .Send();
        MainThreadPump.Until(() => request.IsDone);

        Assert.True(request.IsSuccess, request.Error);
        Assert.Equal("{\"a\":\"ü\"}", lastBody);
        Assert.Equal("application/json", lastHeaders["Content-Type"]);
        Assert.Equal("7", lastHeaders["ProductId"]);
        // Filtering keeps arrival order and drops headers the client adds itself, such as Host. A
        // missing, repeated or reordered name fails the comparison.
        Assert.Equal(OrderedHeaders, lastHeaderNames.Where(OrderedHeaders.Contains));
        Assert.Equal("echo", request.Text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void ErrorStatusIsAProtocolErrorWithItsBody(int status)
    {
        var request = WebRequest.Get(server.BaseUrl + "status/" + status).Send();
        MainThreadPump.Until(() => request.IsDone);
        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.False(request.IsSuccess);
        Assert.Equal(status, request.StatusCode);
        Assert.Contains(status.ToString(), request.Error);
        Assert.Equal("nope", request.Text);
    }

    [Fact]
    public void RefusedConnectionIsAConnectionError()
    {
        var request = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/x").Send();
        MainThreadPump.Until(() => request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        // No response ever arrived, so the status stays 0 rather than an HTTP code.
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void DownloadToFileReportsRisingProgressOnTheMainThread()
    {
        var target = dir.File("Images/big.bin");
        var updates = new List<(float Progress, int Thread)>();
        var request = WebRequest.DownloadToFile(server.BaseUrl + "big", target);
        request.ProgressChanged += r => updates.Add((r.Progress, Environment.CurrentManagedThreadId));
        request.Send();
        MainThreadPump.Until(() => request.IsDone);

        Assert.True(request.IsSuccess, request.Error);
        Assert.Equal(BigBody, File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".part"));
        // The body went to the file, so memory holds nothing, while DownloadedBytes still counts
        // the full 600,000.
        Assert.Empty(request.Bytes);
        Assert.Equal(BigBody.Length, request.DownloadedBytes);
        // The server flushes six chunks 20 ms apart; asking for only three updates leaves room for
        // several chunks to merge into one.
        Assert.True(updates.Count >= 3, $"only {updates.Count} progress updates");
        Assert.Equal(1f, updates[^1].Progress);
        Assert.True(updates[0].Progress < 1f);
        // Pairs each update with its successor; the strict comparison also rejects a repeated
        // value.
        Assert.All(updates.Zip(updates.Skip(1)), p => Assert.True(p.First.Progress < p.Second.Progress));
        Assert.All(updates, u => Assert.Equal(Environment.CurrentManagedThreadId, u.Thread));
    }

    [Fact]
    public void FailedDownloadLeavesNoFile()
    {
        var target = dir.File("missing.jpg");
        var request = WebRequest.DownloadToFile(server.BaseUrl + "status/404", target).Send();
        MainThreadPump.Until(() => request.IsDone);
        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.False(File.Exists(target));
        Assert.False(File.Exists(target + ".part"));
    }

    [Fact]
    public void AbortEndsAHangingRequestAndItsPartialFile()
    {
        var target = dir.File("hang.bin");
        var completed = 0;
        var request = WebRequest.DownloadToFile(server.BaseUrl + "hang", target);
        request.Completed += _ => completed++;
        request.Send();
        // Pumps until the first bytes arrive, so the abort hits a transfer already under way
        // rather than one still connecting.
        MainThreadPump.Until(() => request.DownloadedBytes > 0);

        request.Abort();
        Assert.True(MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(10)));
        MainThreadQueue.Drain();

        Assert.True(request.IsDone);
        Assert.Equal(WebResult.Aborted, request.Result);
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(1, completed);
        Assert.False(File.Exists(target));
        Assert.False(File.Exists(target + ".part"));
        // Aborting a finished request must not raise Completed again, even after another drain.
        request.Abort();
        MainThreadQueue.Drain();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AbortBeforeSendCompletesOnceAndNeverSends()
    {
        var completed = 0;
        var request = WebRequest.Get(server.BaseUrl + "text");
        request.Completed += _ => completed++;
        request.Abort();
        request.Send();
        // Send after Abort must start nothing, so no work is in flight even before the drain.
        Assert.Equal(0, MainThreadQueue.InFlight);
        MainThreadQueue.Drain();
        Assert.Equal(1, completed);
        Assert.Equal(WebResult.Aborted, request.Result);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void SlowServerTimesOut()
    {
        var request = WebRequest.Get(server.BaseUrl + "hang");
        request.TimeoutSeconds = 0.3;
        request.Send();
        MainThreadPump.Until(() => request.IsDone);
        // A timeout counts as a connection error, distinct from Aborted, although both end a
        // hanging transfer.
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void RoutineShapeFinishesWhenTheRequestIs()
    {
        var request = WebRequest.Get(server.BaseUrl + "text").Send();
        var wait = request.WaitUntilDone();
        var frames = 0;
        while (wait.MoveNext())
        {
            frames++;
            // Turns a routine that never finishes into a failure instead of an endless loop.
            Assert.True(frames < 10_000);
            MainThreadQueue.WaitIdle(TimeSpan.FromMilliseconds(5));
            // The request can only become done through this drain, so the first MoveNext must
            // return true, which gives at least one frame.
            MainThreadQueue.Drain();
        }

        Assert.True(request.IsDone);
        Assert.True(frames >= 1);
    }

    [Theory]
    [InlineData("X-Evil", "a\r\nInjected: 1")]
    [InlineData("X-Evil\nB", "v")]
    public void HeaderWithLineBreaksIsRefused(string name, string value)
    {
        var request = WebRequest.Get(server.BaseUrl + "text");
        // The setter itself must throw, before Send. Unchecked, the first case's value would put
        // "Injected: 1" on a header line of its own.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }

    private static readonly string[] OrderedHeaders = ["Product", "ProductId", "Encrypt", "DeviceId"];

    /// <summary>
    /// The cast keeps the low byte: index 37 gives 259, stored as 3. The pattern repeats every 256
    /// bytes, which does not divide 100,000, so the six chunks differ and a swapped one would show.
    /// </summary>
    private static readonly byte[] BigBody = Enumerable.Range(0, 600_000).Select(i => (byte)(i * 7)).ToArray();

    private async Task Handle(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        var response = context.Response;
        if (path == "/text")
        {
            response.ContentType = "text/plain; charset=utf-8";
            response.Headers["X-Custom"] = "yes";
            await Write(response, Encoding.UTF8.GetBytes("héllo 한"));
        }
        else if (path == "/echo")
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            lastBody = await reader.ReadToEndAsync();
            lastHeaderNames = context.Request.Headers.AllKeys.Select(k => k!).ToList();
            lastHeaders = new NameValueSnapshot(context.Request.Headers);
            await Write(response, Encoding.UTF8.GetBytes("echo"));
        }
        else if (path.StartsWith("/status/", StringComparison.Ordinal))
        {
            // The code comes from the path: "/status/404" answers 404.
            response.StatusCode = int.Parse(path["/status/".Length..]);
            await Write(response, Encoding.UTF8.GetBytes("nope"));
        }
        else if (path == "/big")
        {
            // Announcing the total lets the client work out a fraction: the first chunk is 100,000
            // of 600,000, about 0.17.
            response.ContentLength64 = BigBody.Length;
            for (var offset = 0; offset < BigBody.Length; offset += 100_000)
            {
                await response.OutputStream.WriteAsync(BigBody.AsMemory(offset, Math.Min(100_000, BigBody.Length - offset)));
                await response.OutputStream.FlushAsync();
                await Task.Delay(20);
            }
        }
        else if (path == "/hang")
        {
            // Promises 1,000,000 bytes but flushes only 1,000, so the client sees data arrive and
            // then waits for the rest.
            response.ContentLength64 = 1_000_000;
            await response.OutputStream.WriteAsync(new byte[1000]);
            await response.OutputStream.FlushAsync();
            await release.WaitAsync(TimeSpan.FromSeconds(20));
        }
        else
        {
            response.StatusCode = 404;
        }
    }

    private static async Task Write(HttpListenerResponse response, byte[] body)
    {
        // Counts bytes, not characters: "héllo 한" is 7 characters but 10 bytes in UTF-8.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    private sealed class NameValueSnapshot
    {
        private readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

        public NameValueSnapshot()
        {
        }

        public NameValueSnapshot(System.Collections.Specialized.NameValueCollection source)
        {
            // AllKeys lists a repeated header once, and the indexer joins its values with commas.
            foreach (var key in source.AllKeys)
                values[key!] = source[key!]!;
        }

        /// <summary>
        /// Throws KeyNotFoundException for a header that was not sent, which fails the test.
        /// </summary>
        public string this[string name] => values[name];
    }
}

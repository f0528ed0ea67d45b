using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillmarsh.Protocol;

namespace Quillmarsh.FaultMatrix.Tests;

/// <summary>What the proxy does to the answers of one request point.</summary>
public enum Fault
{
    None,
    /// <summary>Reads the request and never answers.</summary>
    Hang,
    /// <summary>200 with random bytes.</summary>
    Garbage,
    /// <summary>200 with an empty body.</summary>
    Empty,
    Status500,
    Status404,
    /// <summary>The real answer enciphered with another key (plain answers pass unchanged).</summary>
    WrongKey,
    /// <summary>The first half of the real answer, without a length, then the connection closes.</summary>
    Truncated,
    /// <summary>Reads the request and resets the connection.</summary>
    Cut,
    /// <summary>200 with an answer far larger than any the game reads.</summary>
    Oversized,
}

/// <summary>
/// A loopback HTTP proxy in front of the real game server that injects one fault per request point: "" (the
/// start-up request), the encrypted paths, and "/files" for every picture download. One request per connection.
/// </summary>
public sealed class FaultProxy : IDisposable
{
    /// <summary>The point of picture downloads.</summary>
    public const string Files = "/files";

    /// <summary>Bytes sent for an oversized answer: above every cap of the game.</summary>
    public const long OversizedBytes = 80L * 1024 * 1024;

    private static readonly HttpClient Upstream = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None })
    {
        Timeout = TimeSpan.FromSeconds(60),
    };

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Fault> faults = new();
    private readonly ConcurrentBag<TcpClient> held = new();
    private readonly ConcurrentQueue<(string Point, Fault Fault)> served = new();
    private readonly string otherKey;
    private int hanging;

    public FaultProxy(string cipherKey)
    {
        CipherKey = cipherKey;
        otherKey = new string(cipherKey.Reverse().ToArray()) == cipherKey ? new string('k', 32) : new string(cipherKey.Reverse().ToArray());
        listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _ = AcceptLoop();
    }

    /// <summary>The proxy's own address: the game talks to it, and the server names it in picture addresses.</summary>
    public string BaseUrl { get; }

    /// <summary>The real server behind the proxy; set once it runs.</summary>
    public string UpstreamUrl { get; set; } = "";

    public string CipherKey { get; }

    /// <summary>Requests held open without an answer right now (until the game gives up on them).</summary>
    public int Hanging => Volatile.Read(ref hanging);

    /// <summary>Every request that reached the proxy, with the fault it got.</summary>
    public IReadOnlyList<(string Point, Fault Fault)> Served => served.ToArray();

    /// <summary>Sets the fault of one point (Fault.None clears it); every other point passes through.</summary>
    public void Inject(string point, Fault fault)
    {
        faults.Clear();
        if (fault != Fault.None) faults[point] = fault;
    }

    public void Clear() => faults.Clear();

    /// <summary>
    /// Closes the requests held for earlier games: a finished game's request stays in flight in its own queue,
    /// so <see cref="Hanging"/> must count only the running game's.
    /// </summary>
    public void ReleaseHeld()
    {
        while (held.TryTake(out var client)) client.Dispose();
        if (!SpinWait.SpinUntil(() => Hanging == 0, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException($"{Hanging} held requests did not close");
    }

    public static string PointOf(string method, string path)
    {
        var bare = path.Split('?')[0];
        if (method == "GET" && bare.StartsWith(Files + "/", StringComparison.Ordinal)) return Files;
        return bare == "/" ? "" : bare;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        bool keep = false;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request is null) return;
            var point = PointOf(request.Value.Method, request.Value.Path);
            var fault = faults.TryGetValue(point, out var f) ? f : Fault.None;
            served.Enqueue((point, fault));
            switch (fault)
            {
                case Fault.Hang:
                    keep = true;
                    held.Add(client);
                    Interlocked.Increment(ref hanging);
                    _ = HoldUntilClosed(stream);
                    return;
                case Fault.Cut:
                    client.LingerState = new LingerOption(true, 0);
                    return;
                case Fault.Garbage:
                    await Write(stream, 200, "application/octet-stream", RandomBytes(4096));
                    return;
                case Fault.Empty:
                    await Write(stream, 200, "application/json", []);
                    return;
                case Fault.Status500:
                    await Write(stream, 500, "text/plain", "Internal Server Error"u8.ToArray());
                    return;
                case Fault.Status404:
                    await Write(stream, 404, "text/plain", "Not Found"u8.ToArray());
                    return;
                case Fault.Oversized:
                    await WriteEndless(stream);
                    return;
            }
            var (status, type, body) = await Forward(request.Value);
            if (fault == Fault.WrongKey && point.StartsWith('/') && point != Files && status == 200 &&
                BodyCipher.TryDecrypt(Encoding.UTF8.GetString(body), CipherKey, out var plain))
                body = Encoding.UTF8.GetBytes(BodyCipher.Encrypt(plain, otherKey));
            if (fault == Fault.Truncated)
            {
                await WriteHead(stream, status, type, length: null);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
                return;
            }
            await Write(stream, status, type, body);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or HttpRequestException or OperationCanceledException)
        {
            // The game gave up or went away: nothing to answer.
        }
        finally
        {
            if (!keep) client.Dispose();
        }
    }

    private async Task HoldUntilClosed(NetworkStream stream)
    {
        var one = new byte[1];
        try
        {
            while (await stream.ReadAsync(one, stop.Token) > 0) { }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException) { }
        finally { Interlocked.Decrement(ref hanging); }
    }

    private async Task<(int, string, byte[])> Forward((string Method, string Path, List<(string, string)> Headers, byte[] Body) request)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), UpstreamUrl.TrimEnd('/') + request.Path);
        if (request.Method == "POST") message.Content = new ByteArrayContent(request.Body);
        foreach (var (name, value) in request.Headers)
        {
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) ||
                name.Equals("Connection", StringComparison.OrdinalIgnoreCase)) continue;
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        using var response = await Upstream.SendAsync(message, stop.Token);
        var body = await response.Content.ReadAsByteArrayAsync(stop.Token);
        return ((int)response.StatusCode, response.Content.Headers.ContentType?.ToString() ?? "application/octet-stream", body);
    }

    private static async Task<(string Method, string Path, List<(string, string)> Headers, byte[] Body)?> ReadRequest(NetworkStream stream)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.WriteByte(one[0]);
            if (head.Length > 64 * 1024) return null;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new List<(string, string)>();
        long length = 0;
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0) continue;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            headers.Add((name, value));
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = long.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) return null;
            read += n;
        }
        return (first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(MemoryStream head)
    {
        if (head.Length < 4) return false;
        var b = head.GetBuffer();
        long n = head.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }

    private static async Task WriteHead(NetworkStream stream, int status, string type, long? length)
    {
        var text = new StringBuilder();
        text.Append("HTTP/1.1 ").Append(status).Append(' ').Append(((HttpStatusCode)status).ToString()).Append("\r\n");
        text.Append("Content-Type: ").Append(type).Append("\r\n");
        if (length is { } l) text.Append("Content-Length: ").Append(l).Append("\r\n");
        text.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()));
    }

    private static async Task Write(NetworkStream stream, int status, string type, byte[] body)
    {
        await WriteHead(stream, status, type, body.Length);
        await stream.WriteAsync(body);
    }

    // No length up front: the game must stop reading at its own cap.
    private static async Task WriteEndless(NetworkStream stream)
    {
        await WriteHead(stream, 200, "image/jpeg", length: null);
        var chunk = new byte[1024 * 1024];
        for (long sent = 0; sent < OversizedBytes; sent += chunk.Length)
            await stream.WriteAsync(chunk);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(count).NextBytes(bytes);
        return bytes;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var client in held) client.Dispose();
    }
}

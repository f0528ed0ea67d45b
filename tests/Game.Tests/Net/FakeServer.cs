/*
 * Runs a scripted HTTP server inside the test process. An accept loop hands each request to a task
 * of its own, which reads it, records it in Requests and then asks the test's delegate for the
 * answer. The delegate therefore runs off the test's thread and may run for several requests at
 * once. Dispose closes the listener, which ends both the loop and the requests left hanging.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>An HttpListener on 127.0.0.1 that answers every request with what the test says and records what came.</summary>
internal sealed class FakeServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<Received, Answer?> answer;
    private readonly Task loop;

    public sealed record Received(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
    {
        /// <summary>
        /// A missing header gives null, because the default pair has a null Value. Case is ignored,
        /// as HTTP header names require.
        /// </summary>
        public string? Header(string name) =>
            Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
    }

    /// <summary>What to answer; a null answer keeps the request hanging until the server stops.</summary>
    public sealed record Answer(int Status, string Body);

    public FakeServer(Func<Received, Answer?> answer)
    {
        this.answer = answer;
        (listener, BaseUrl) = LoopbackListener.Start();
        // Task.Run carries the caller's execution context into the loop and on into each handler.
        // A session entered before construction is thus the one the answer delegate sees.
        loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    public void Dispose()
    {
        // Closing comes first because it makes the pending GetContextAsync throw, which lets the
        // loop return. The wait is limited to five seconds.
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a request whose answer blocks or never comes does not hold up the
            // next one.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var headers = context.Request.Headers.AllKeys
                .Select(k => new KeyValuePair<string, string>(k!, context.Request.Headers[k] ?? "")).ToList();
            var received = new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, body);
            // Recorded before the delegate is asked, so a test can see that a request has arrived
            // while its answer is still held back.
            Requests.Enqueue(received);
            var a = answer(received);
            if (a is null) return; // hangs: the listener's close ends it
            context.Response.StatusCode = a.Status;
            var bytes = Encoding.UTF8.GetBytes(a.Body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
        }
    }
}

/*
 * Runs a small loopback HTTP server for tests that download pictures. The constructor starts the
 * listener and a background accept loop; Add registers bytes and returns the URL to fetch them
 * from, and Dispose ends the loop. Requests are answered one at a time, and the test and the loop
 * meet only in two concurrent collections, the file map and the queue of requested paths.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>Serves picture files on 127.0.0.1 by path with a chosen Content-Type; unknown paths get 404.</summary>
internal sealed class PictureFileServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly ConcurrentDictionary<string, (byte[] Bytes, string ContentType)> files = new();
    private readonly Task loop;

    public PictureFileServer()
    {
        (listener, BaseUrl) = LoopbackListener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public ConcurrentQueue<string> Requested { get; } = new();

    public string Add(string path, byte[] bytes, string contentType)
    {
        // Leading slashes are trimmed and one is put back, so "a.jpg" and "/a.jpg" share the key
        // "/a.jpg", which is the form AbsolutePath has.
        files["/" + path.TrimStart('/')] = (bytes, contentType);
        return BaseUrl + "/" + path.TrimStart('/');
    }

    public void Dispose()
    {
        // Closing comes first because it makes the pending GetContextAsync throw, which is what
        // lets the loop return within the wait.
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var path = context.Request.Url!.AbsolutePath;
            // Queued before the lookup, so paths answered with 404 are recorded too.
            Requested.Enqueue(path);
            using var response = context.Response;
            if (files.TryGetValue(path, out var file))
            {
                response.StatusCode = 200;
                response.ContentType = file.ContentType;
                await response.OutputStream.WriteAsync(file.Bytes);
            }
            else response.StatusCode = 404;
        }
    }
}

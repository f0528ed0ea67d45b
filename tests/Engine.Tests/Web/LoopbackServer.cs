/*
 * Serves HTTP inside the test process, so a test can answer requests with its own handler. The
 * constructor finds a port, starts the listener and runs AcceptLoop in the background, which gives
 * each request a task of its own. Dispose closes the listener, and that is what ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Quillmarsh.Engine.Tests.Web;

/// <summary>A tiny HttpListener on 127.0.0.1 with one handler for every request.</summary>
public sealed class LoopbackServer : IDisposable
{
    private HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly Task loop;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // Another process can take the port between the probe and Start, so a failed start is
        // retried with a new port. Five failures are caught; the sixth reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            BaseUrl = $"http://127.0.0.1:{port}/";
            // A listener whose start failed is disposed: each try takes a new one.
            listener = new HttpListener();
            listener.Prefixes.Add(BaseUrl);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }

        loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; private set; } = "";

    public void Dispose()
    {
        // Closing makes the pending accept throw, which AcceptLoop takes as its signal to return.
        // The wait covers that loop only, not handlers still running.
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    public static int FreePort()
    {
        // Port 0 asks the system for any free port. The number has to be read before Stop, and
        // nothing reserves it afterwards.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a slow handler does not hold up the next request.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                    // Ends the response once the handler is done, so handlers need not close it
                    // themselves.
                    context.Response.Close();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
                {
                    // The client went away (an aborted request); nothing to answer.
                }
            });
        }
    }
}

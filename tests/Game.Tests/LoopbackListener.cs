using System.Net;
using System.Net.Sockets;

namespace Quillmarsh.Game.Tests;

/// <summary>Starts an HttpListener on a free 127.0.0.1 port (retrying when another process takes it first).</summary>
internal static class LoopbackListener
{
    public static string Start(HttpListener listener)
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var baseUrl = $"http://127.0.0.1:{port}";
            listener.Prefixes.Clear();
            listener.Prefixes.Add(baseUrl + "/");
            try
            {
                listener.Start();
                return baseUrl;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
    }
}

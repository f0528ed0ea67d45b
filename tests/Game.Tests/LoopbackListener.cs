using System.Net;
using System.Net.Sockets;

namespace Quillmarsh.Game.Tests;

/// <summary>Starts an HttpListener on a free 127.0.0.1 port (retrying when another process takes it first).</summary>
internal static class LoopbackListener
{
    /// <summary>A started listener and its address. A listener whose start failed is disposed, so each try has a new one.</summary>
    public static (HttpListener listener, string baseUrl) Start()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var baseUrl = $"http://127.0.0.1:{port}";
            var listener = new HttpListener();
            listener.Prefixes.Add(baseUrl + "/");
            try
            {
                listener.Start();
                return (listener, baseUrl);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }
}

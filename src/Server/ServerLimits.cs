using Microsoft.AspNetCore.Hosting;

namespace Quillmarsh.Server;

/// <summary>Kestrel's limits for a server open to anyone: body sizes, slow clients, idle and excess connections.</summary>
internal static class ServerLimits
{
    // A game client asks a few times a minute; an idle connection held longer only costs a handle.
    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan HeadersWithin = TimeSpan.FromSeconds(10);

    public static ConnectionLimits Apply(IWebHostBuilder web, ServerSettings settings)
    {
        var overall = ConnectionLimits.EffectiveOverall(settings.MaxConnections, FileHandleLimit.Read());
        var connections = new ConnectionLimits(overall, settings.MaxConnectionsPerClient, TimeProvider.System);
        web.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Our own reader enforces MaxBodyBytes; this stops anything far larger at the door.
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes * 4L;
            k.Limits.KeepAliveTimeout = KeepAlive;
            k.Limits.RequestHeadersTimeout = HeadersWithin;
            // Kestrel's default minimum body rate (240 B/s after 5 s) answers a trickling body with 408.
            k.ConfigureEndpointDefaults(listen => listen.Use(connections.Wrap));
        });
        return connections;
    }
}

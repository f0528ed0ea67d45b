using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server;

/// <summary>The parts every endpoint shares.</summary>
internal sealed record ServerContext(
    ServerSettings Settings,
    string BasePath,
    string FilesFolder,
    IGameStore Store,
    ConfigDocument Config,
    TagIndex Tags,
    LiveCatalogue LiveCatalogue,
    TimeProvider Time,
    ILogger Log)
{
    /// <summary>The catalogue as painted so far.</summary>
    public PictureCatalogue Catalogue => LiveCatalogue.Current;

    /// <summary>
    /// Origin and base path for picture addresses. Without a configured public address, the address this connection
    /// reached is used: the Host header is the client's to write and must not steer where other files are fetched from.
    /// </summary>
    public string PublicBase(HttpRequest request) =>
        string.IsNullOrWhiteSpace(Settings.PublicUrl)
            ? LocalOrigin(request) + BasePath
            : Settings.PublicUrl.TrimEnd('/') + BasePath;

    private static string LocalOrigin(HttpRequest request)
    {
        var connection = request.HttpContext.Connection;
        var address = connection.LocalIpAddress ?? System.Net.IPAddress.Loopback;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        var host = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
        return $"{request.Scheme}://{host}:{connection.LocalPort}";
    }

    /// <summary>Address of a file served by <see cref="FileEndpoint"/>.</summary>
    public static string FileUrl(string publicBase, string fileName) => $"{publicBase}{FileEndpoint.Prefix}/{fileName}";
}
